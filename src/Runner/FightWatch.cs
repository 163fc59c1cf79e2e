using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// Tells the runner's fight as a player follows it. Hits, blocks, dodges and parries are gathered into exchanges: an
/// exchange ends when the fighters leave each other alone for a moment, and is told in one line with every hit
/// counted once and the damage as the HUD's numbers show it (a block's chip damage too), the life it took where that
/// differs (a blow on a fighter with less life left than it deals; a skill cinematic's hits the HUD shows no number
/// for), the criticals and each side's life in whole percent as the HUD's percent texts show it. Life lost to what is
/// no blow (a burn's or a poison's tick, an ability's damage) is told per fighter in one sum of every loss, as the
/// HUD's numbers show it, with the life it took where a loss showed no number. Exchanges of plain hits that move
/// neither side's life past a tenth are gathered into the next, so the line comes as a player would notice the bars go
/// down. What happens during an exchange (a control status, an ability's doing) is told with it; skills,
/// K.O.s with the blow and who dealt it, tag-ins, swaps, transformations and the result are told as they happen,
/// each after the exchange before it. A blow on a fighter already K.O.'d is no part of the fight and is not told.
/// </summary>
internal sealed class FightWatch
{
    /// <summary>Frames without a hit after which an exchange is over.</summary>
    public const int QuietFrames = 60;

    private readonly Host host;
    private readonly TextWriter output;
    private readonly BattleManager battle;
    private readonly FightWorld world;
    private readonly HashSet<CharacterController> watched = new();
    private readonly List<Pair> pairs = new();
    private readonly Dictionary<Fighter, float> lifeLost = new();
    private readonly List<(string What, Fighter? About, Loss? Loss)> notes = new();

    /// <summary>Losses of life no blow has claimed yet, in the order they came: a blow's event follows its loss.</summary>
    private readonly List<Unclaimed> unclaimed = new();

    /// <summary>Each fighter's life lost to what is no blow, not yet in an exchange.</summary>
    private readonly Dictionary<Fighter, Loss> ticks = new();

    /// <summary>Each fighter's life lost to what is no blow in the exchange, told where it was first noted.</summary>
    private readonly Dictionary<Fighter, Loss> losses = new();
    private readonly Dictionary<CharacterController, AttackInfo.AffectControl> statuses = new();
    private readonly Dictionary<Fighter, (Fighter Attacker, string Blow)> lastBlows = new();
    private readonly List<Fighter> knockedOut = new();

    /// <summary>Each fighter's last damage number's clock tick, as it stood before the latest damage with no blow of the package's.</summary>
    private readonly Dictionary<Fighter, float> shownAt = new();

    /// <summary>The defenders' be-hit handlers, taken off when the fight is left.</summary>
    private readonly List<(ControlsScriptHelper Helper, ControlsScriptHelper.OnBeHit Handler)> beHit = new();
    private readonly Dictionary<string, (float Life, float Energy)> gains = new();
    private long lastEventFrame;
    private (int, int) toldTenths = (10, 10);

    /// <summary>The winner has been told.</summary>
    public bool Finished { get; private set; }

    /// <summary>Raised as the result comes in, before it is told: whatever happened before it is told first.</summary>
    public event Action? ResultComing;

    /// <summary>Raised after an exchange's line is told, so that what the HUD showed of it can follow.</summary>
    public event Action? ExchangeTold;

    public FightWatch(Host host, TextWriter output, BattleManager battle, FightWorld world)
    {
        this.host = host;
        this.output = output;
        this.battle = battle;
        this.world = world;
        world.Events.LifeChanged += OnLifeChanged;
        world.Events.Struck += OnStruck;
        world.Events.Blocked += OnBlocked;
        world.Events.GameFinished += OnGameFinished;
        battle.onChangeCharacter += OnChangeCharacter;
        foreach (var member in battle.Team1.Concat(battle.Team2)) Watch(member);
    }

    /// <summary>Stops listening; the fight is left.</summary>
    public void Detach()
    {
        world.Events.LifeChanged -= OnLifeChanged;
        world.Events.Struck -= OnStruck;
        world.Events.Blocked -= OnBlocked;
        world.Events.GameFinished -= OnGameFinished;
        battle.onChangeCharacter -= OnChangeCharacter;
        foreach (var (helper, handler) in beHit) helper.onBeHit -= handler;
        beHit.Clear();
    }

    /// <summary>Tells the frame's K.O.s, then ends an exchange that has gone quiet.</summary>
    public void AfterFrame()
    {
        Settle();
        WatchStatus(battle.Player1);
        WatchStatus(battle.Player2);
        TellKnockOuts();
        if (pairs.Count + notes.Count == 0 || host.Time.FrameNumber - lastEventFrame < QuietFrames) return;
        if (notes.Count > 0 || lifeLost.Count > 0 || ticks.Count > 0 || pairs.Exists(static p => p.Blocks > 0) || Tenths() != toldTenths) TellExchange();
    }

    /// <summary>Each side's life in whole tenths, rounded up.</summary>
    private (int, int) Tenths() => (Tenth(battle.Player1), Tenth(battle.Player2));

    private static int Tenth(CharacterController? fighter) => fighter?.ControlsScript is { } f ? (Percent(f) + 9) / 10 : 0;

    /// <summary>Hits and blocks of one attacker on one defender within the exchange.</summary>
    private sealed class Pair(Fighter attacker, Fighter defender)
    {
        public readonly Fighter Attacker = attacker;
        public readonly Fighter Defender = defender;
        public int Hits;
        public int Criticals;
        public int Blocks;

        /// <summary>The hits' damage as the HUD's numbers show it, each number whole.</summary>
        public float Damage;

        /// <summary>The life the hits took.</summary>
        public float Life;

        public float BlockDamage;
        public float BlockLife;

        /// <summary>A hit or a block took less life than it dealt.</summary>
        public bool LifeDiffers;

        /// <summary>The damage the last blow dealt, until the life it took comes in.</summary>
        public float Pending = float.NaN;
    }

    /// <summary>
    /// A loss of life as it came: whether it knocked the fighter out, whether both fighters stood after it (the HUD
    /// shows no number once one is down), and the fighter's last damage number's clock tick before it and after it.
    /// </summary>
    private sealed class Unclaimed(Fighter fighter, float lost, float mark, bool lethal, bool bothStand)
    {
        public readonly Fighter Fighter = fighter;
        public readonly float Lost = lost;
        public readonly float Mark = mark;
        public readonly bool Lethal = lethal;
        public readonly bool BothStand = bothStand;

        /// <summary>The tick once the loss has decided on its number; NaN while that is still the fighter's latest.</summary>
        public float After = float.NaN;
    }

    /// <summary>
    /// Life a fighter lost to what is no blow (a burn's tick, an ability's damage): the life, the numbers the HUD
    /// showed of it (each written whole, its fraction cut off), and whether some of it showed no number.
    /// </summary>
    private sealed class Loss(Fighter fighter)
    {
        public readonly Fighter Fighter = fighter;
        public float Life;
        public float Shown;
        public bool Unshown;

        public void Add(Loss other)
        {
            Life += other.Life;
            Shown += other.Shown;
            Unshown |= other.Unshown;
        }
    }

    /// <summary>
    /// Something the fight's abilities did: told with the exchange under way, or at once when there is none.
    /// </summary>
    public void Happened(string what)
    {
        // It does not hold the exchange open: abilities that act every few seconds would never let it end.
        if (InExchange) notes.Add((what, null, null));
        else Tell(what);
    }

    /// <summary>
    /// Life and energy an ability gave: summed per fighter into the exchange under way, or told at once when there
    /// is none.
    /// </summary>
    public void Gained(string fighter, float life, float energy)
    {
        if (!InExchange)
        {
            TellGain(fighter, life, energy);
            return;
        }
        var sum = gains.GetValueOrDefault(fighter);
        gains[fighter] = (sum.Life + life, sum.Energy + energy);
    }

    /// <summary>An exchange is under way: hits or happenings gathered and not told yet.</summary>
    public bool InExchange => pairs.Count + notes.Count > 0;

    private void TellGain(string fighter, float life, float energy)
    {
        if (life >= 1f) Tell(fighter + " heals " + Whole(life) + " life");
        if (energy >= 1f) Tell(fighter + " gains " + Whole(energy) + " energy");
    }

    private void Watch(CharacterController fighter)
    {
        if (!watched.Add(fighter)) return;
        if (fighter.ControlsScript is { } body && ControlsScriptHelper.Of(body) is { } helper)
        {
            if (fighter.CharacterDataSystem is { } stats) shownAt[body] = stats.lastTimeShowDamage;
            ControlsScriptHelper.OnBeHit handler = (_, hitBy) => OnCinematicHit(fighter, hitBy);
            helper.onBeHit += handler;
            beHit.Add((helper, handler));
        }
        if (fighter.CharacterExcuteScript is not { } executor) return;
        string name = NameOf(fighter);
        executor.onDetexity += _ => Note(name + " dodges");
        executor.onSkill1 += _ => TellAfterExchange(name + " casts " + SkillName(fighter.CharacterData?.skill1));
        executor.onSkill2 += _ => TellAfterExchange(name + " casts " + SkillName(fighter.CharacterData?.skill2));
        executor.onSkill3 += _ => TellAfterExchange(name + " casts " + SkillName(fighter.CharacterData?.skill3));
        executor.onParryStun += _ => Note(name + "'s combo is parried");
    }

    /// <summary>A control status is told when it starts; a stronger one replacing it is told too.</summary>
    private void WatchStatus(CharacterController? fighter)
    {
        if (fighter?.CharacterExcuteScript is not { } executor || fighter.ControlsScript is { Life.Raw: <= 0 }) return;
        var status = executor.affectControl;
        if (statuses.TryGetValue(fighter, out var before) && before == status) return;
        statuses[fighter] = status;
        if (StatusWord(status) is { } word) Note(NameOf(fighter) + " is " + word, fighter.ControlsScript);
    }

    private static string? StatusWord(AttackInfo.AffectControl status) => status switch
    {
        AttackInfo.AffectControl.Stun => "stunned",
        AttackInfo.AffectControl.Freeze => "frozen",
        AttackInfo.AffectControl.Fainting => "knocked out cold",
        AttackInfo.AffectControl.Float => "thrown in the air",
        AttackInfo.AffectControl.Paralyze => "paralysed",
        AttackInfo.AffectControl.Confuse => "confused",
        _ => null,
    };

    internal static string SkillName(DataCharacter.CharacterData.Skill? skill) =>
        skill?.Info.name is { Length: > 0 } name ? name : "a skill";

    private void OnLifeChanged(Fighter fighter, Q32 before, Q32 after)
    {
        // Damage that is no blow of the package's changes the life before it decides whether to show its number.
        if (shownAt.ContainsKey(fighter) && ControllerOf(fighter)?.CharacterDataSystem is { } stats) shownAt[fighter] = stats.lastTimeShowDamage;
        float lost = (before - after).ToFloat();
        if (lost <= 0f) return;
        lifeLost[fighter] = lifeLost.GetValueOrDefault(fighter) + lost;
        float mark = ControllerOf(fighter)?.CharacterDataSystem?.lastTimeShowDamage ?? float.NaN;
        // The fighter's loss before this one has decided on its number by now.
        if (unclaimed.FindLast(u => ReferenceEquals(u.Fighter, fighter)) is { } earlier && float.IsNaN(earlier.After)) earlier.After = mark;
        unclaimed.Add(new Unclaimed(fighter, lost, mark, after.Raw <= 0, after.Raw > 0 && fighter.Opponent is { Life.Raw: > 0 }));
        lastEventFrame = host.Time.FrameNumber;
        // The blow that knocks a fighter out closes the exchange it ended, once the frame has told who dealt it: the
        // package tells of the life before it tells of the blow.
        if (after.Raw <= 0 && before.Raw > 0 && !knockedOut.Contains(fighter)) knockedOut.Add(fighter);
    }

    /// <summary>A blow on a fighter K.O.'d before this frame is no part of the fight.</summary>
    private bool WasDown(Fighter defender) => defender.Life.Raw <= 0 && !knockedOut.Contains(defender);

    private void OnStruck(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (WasDown(defender)) return;
        var pair = PairOf(attacker, defender);
        pair.Hits++;
        if (ControllerOf(attacker)?.CharacterDataSystem is { } stats && stats.isCriticalHitDamage.Value) pair.Criticals++;
        lastBlows[defender] = (attacker, BlowOf(attacker));
        pair.Pending = ControlsScriptHelper.Of(attacker)?.Damage ?? float.NaN;
        Claim(defender, pair.Pending);
        TakeLifeLost(defender, blocked: false);
    }

    private void OnBlocked(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (WasDown(defender)) return;
        var pair = PairOf(attacker, defender);
        pair.Blocks++;
        lastBlows[defender] = (attacker, "blocked " + BlowOf(attacker));
        pair.Pending = ControlsScriptHelper.Of(defender)?.RivalDamageOnBlock ?? float.NaN;
        Claim(defender, pair.Pending);
        TakeLifeLost(defender, blocked: true);
    }

    /// <summary>
    /// A hit of the rival's skill cinematic, told by the defender after it took the hit's damage: counted once, for the
    /// number the HUD shows of it. That damage shows only when it is the defender's first damage number of the clock
    /// tick and both fighters still stand after it (so none on the hit that knocks one out); the life it took is
    /// counted whether it shows or not.
    /// </summary>
    private void OnCinematicHit(CharacterController defender, CharacterController? hitBy)
    {
        if (hitBy is not { isPlayingCinematic: true, ControlsScript: { } attacker } || defender.ControlsScript is not { } body) return;
        Claim(body, hitBy.CharacterDataSystem?.returnHitDamage ?? float.NaN);
        float mark = shownAt.GetValueOrDefault(body, float.NegativeInfinity);
        float now = defender.CharacterDataSystem?.lastTimeShowDamage ?? mark;
        shownAt[body] = now;
        if (WasDown(body))
        {
            lifeLost.Remove(body);
            return;
        }
        var pair = PairOf(attacker, body);
        pair.Hits++;
        lifeLost.Remove(body, out float lost);
        float dealt = hitBy.CharacterDataSystem?.returnHitDamage ?? lost;
        // The cinematic's number is the damage as dealt, its fraction cut off as the stacked number writes it.
        float shown = now != mark && body.Life.Raw > 0 && attacker.Life.Raw > 0 && dealt > 0f ? MathF.Truncate(dealt) : 0f;
        if (Math.Abs(lost - shown) >= 0.5f) pair.LifeDiffers = true;
        pair.Damage += shown;
        pair.Life += lost;
        lastBlows[body] = (attacker, BlowOf(attacker));
    }

    /// <summary>
    /// The blow on <paramref name="defender"/> that came now claims its loss of life, the defender's latest that is no
    /// more than it dealt (a block may take none); every other loss no blow claimed is then settled.
    /// </summary>
    private void Claim(Fighter defender, float dealt)
    {
        int at = unclaimed.FindLastIndex(u => ReferenceEquals(u.Fighter, defender) && !(u.Lost > dealt + 0.5f));
        if (at >= 0) unclaimed.RemoveAt(at);
        Settle();
    }

    /// <summary>
    /// Losses of life no blow claimed are no blow's: each goes from the life lost to the fighter's losses, with the
    /// number the HUD showed of it, none when it was not the fighter's first damage number of its clock tick or a
    /// fighter was down. A loss that knocked its fighter out stays with the K.O., which tells whose doing it was.
    /// </summary>
    private void Settle()
    {
        foreach (var loss in unclaimed)
        {
            if (loss.Lethal || !lifeLost.TryGetValue(loss.Fighter, out float left)) continue;
            float after = float.IsNaN(loss.After) ? ControllerOf(loss.Fighter)?.CharacterDataSystem?.lastTimeShowDamage ?? float.NaN : loss.After;
            bool shown = loss.BothStand && (float.IsNaN(loss.Mark) || after != loss.Mark);
            if (left - loss.Lost < 0.01f) lifeLost.Remove(loss.Fighter);
            else lifeLost[loss.Fighter] = left - loss.Lost;
            if (!ticks.TryGetValue(loss.Fighter, out var sum)) ticks[loss.Fighter] = sum = new Loss(loss.Fighter);
            sum.Life += loss.Lost;
            if (shown) sum.Shown += MathF.Truncate(loss.Lost);
            else sum.Unshown = true;
        }
        unclaimed.Clear();
    }

    /// <summary>What the attacker is dealing: the skill it plays, its heavy attack, or its combo.</summary>
    private string BlowOf(Fighter attacker)
    {
        if (ControllerOf(attacker) is not { CharacterExcuteScript: { } executor } fighter) return "blow";
        var data = fighter.CharacterData;
        if (executor.IsSkill1Playing) return SkillName(data?.skill1);
        if (executor.IsSkill2Playing) return SkillName(data?.skill2);
        if (executor.IsSkill3Playing) return SkillName(data?.skill3);
        return executor.IsHeavelyAttackPlaying ? "heavy attack" : "combo";
    }

    /// <summary>
    /// Each fighter K.O.'d this frame closes its exchange and is told with the blow and who dealt it. Life taken with
    /// no blow of the package's (a skill cinematic's hit, an ability's damage) is the rival's doing.
    /// </summary>
    private void TellKnockOuts()
    {
        if (knockedOut.Count == 0) return;
        Settle();
        foreach (var fighter in knockedOut)
        {
            var (attacker, blow) = lastBlows.TryGetValue(fighter, out var last) && !lifeLost.ContainsKey(fighter) ? last : BlowWithoutStrike(fighter);
            TellExchange();
            Tell(NameOf(fighter) + " is K.O. by " + NameOf(attacker) + "'s " + blow);
        }
        knockedOut.Clear();
    }

    private (Fighter Attacker, string Blow) BlowWithoutStrike(Fighter defender)
    {
        var attacker = defender.Opponent ?? defender;
        lifeLost.Remove(defender, out float lost);
        var executor = ControllerOf(attacker)?.CharacterExcuteScript;
        if (executor is { IsSkillPlaying: true })
        {
            var pair = PairOf(attacker, defender);
            pair.Hits++;
            pair.Damage += lost;
            pair.Life += lost;
            return (attacker, BlowOf(attacker));
        }
        Note(NameOf(defender) + " loses " + Whole(lost) + " life to " + NameOf(attacker) + "'s abilities");
        return (attacker, "abilities");
    }

    /// <summary>
    /// The blow that came now counts the damage its number shows; the life the defender lost since the last blow goes
    /// to it. A blow with no number (no game extension on the attacker) counts the life it took.
    /// </summary>
    private void TakeLifeLost(Fighter defender, bool blocked)
    {
        lastEventFrame = host.Time.FrameNumber;
        var pair = pairs.LastOrDefault(p => ReferenceEquals(p.Defender, defender));
        float dealt = pair?.Pending ?? float.NaN;
        if (pair is not null) pair.Pending = float.NaN;
        bool took = lifeLost.Remove(defender, out float lost);
        // The defender's losses to what is no blow since the last exchange are told here, before the blow.
        if (ticks.Remove(defender, out var earlier)) NoteLoss(earlier);
        if (pair is null)
        {
            if (took) NoteLoss(LossOf(defender, lost));
            return;
        }
        if (float.IsNaN(dealt)) dealt = lost;
        // Life the defender lost with this blow beyond what it deals went to something else.
        if (lost > dealt + 0.5f)
        {
            NoteLoss(LossOf(defender, lost - dealt));
            lost = dealt;
        }
        // A blow takes less life than it deals when the defender had less left (or could not go down).
        if (lost < dealt - 0.5f) pair.LifeDiffers = true;
        float shown = Shown(dealt);
        if (blocked)
        {
            pair.BlockDamage += shown;
            pair.BlockLife += lost;
        }
        else
        {
            pair.Damage += shown;
            pair.Life += lost;
        }
    }

    /// <summary>A damage as its floating number shows it: rounded half up to a whole number.</summary>
    private static float Shown(float damage) => (int)(damage + 0.5f);

    private Pair PairOf(Fighter attacker, Fighter defender)
    {
        lastEventFrame = host.Time.FrameNumber;
        var pair = pairs.Find(p => ReferenceEquals(p.Attacker, attacker) && ReferenceEquals(p.Defender, defender));
        if (pair is null)
        {
            pair = new Pair(attacker, defender);
            pairs.Add(pair);
        }
        return pair;
    }

    /// <summary>Something that happened in the exchange, to <paramref name="about"/> when it is one fighter's.</summary>
    private void Note(string what, Fighter? about = null)
    {
        lastEventFrame = host.Time.FrameNumber;
        if (!notes.Exists(n => n.What == what)) notes.Add((what, about, null));
    }

    /// <summary>
    /// Life lost to what is no blow, added to the fighter's losses in the exchange: every loss counted, told in one
    /// sum where the fighter's first was noted.
    /// </summary>
    private void NoteLoss(Loss loss)
    {
        lastEventFrame = host.Time.FrameNumber;
        if (losses.TryGetValue(loss.Fighter, out var sum))
        {
            sum.Add(loss);
            return;
        }
        losses[loss.Fighter] = loss;
        notes.Add(("", null, loss));
    }

    /// <summary>Life lost that no loss of its own accounts for (a blow took more than it dealt), told at the life it took.</summary>
    private static Loss LossOf(Fighter fighter, float lost) => new(fighter) { Life = lost, Shown = lost };

    /// <summary>"Ironhide loses 12 life", with the life it took beside where part of it showed no number.</summary>
    private string LossText(Loss loss) =>
        NameOf(loss.Fighter) + " loses " + Whole(loss.Shown) + " life" + (loss.Unshown && LifeTaken(loss.Shown, loss.Life) is { } life ? " (" + life + ")" : "");

    /// <summary>A fighter K.O.'d by the exchange: nothing else is told of it, its K.O. follows.</summary>
    private bool IsDown(Fighter? fighter) => fighter is { Life.Raw: <= 0 };

    private bool IsDown(string name) => battle.Team1.Concat(battle.Team2).Any(c => c.ControlsScript is { Life.Raw: <= 0 } && NameOf(c) == name);

    private void OnChangeCharacter(CharacterController characterIn, CharacterController? characterOut)
    {
        Watch(characterIn);
        if (characterOut is null) return;
        TellKnockOuts();
        TellExchange();
        var team = characterIn.PlayerId == 1 ? battle.Team1 : battle.Team2;
        // A transformation puts its form in the fighter's place in the team; a swap or a tag-in keeps both members.
        if (!team.Contains(characterOut))
            Tell(NameOf(characterOut) + " transforms into " + NameOf(characterIn));
        else if (characterOut.ControlsScript is { Life.Raw: <= 0 })
            Tell(NameOf(characterIn) + " tags in for team " + Num.Text(characterIn.PlayerId));
        else
            Tell(NameOf(characterOut) + " swaps out for " + NameOf(characterIn));
    }

    /// <summary>The result, as plainly for a loss as for a win: the losing team, then the outcome and the winner.</summary>
    private void OnGameFinished(Fighter? winner, Fighter? loser)
    {
        ResultComing?.Invoke();
        TellKnockOuts();
        TellExchange();
        if (loser is not null) Tell("team " + Num.Text(loser.PlayerNumber) + " is K.O.");
        string outcome = winner is null ? "nobody wins" : winner.PlayerNumber == 1 ? "the player wins" : "the player loses";
        Tell("result: " + outcome + "; winner: " + (winner is null ? "nobody" : "team " + Num.Text(winner.PlayerNumber) + " (" + NameOf(winner) + ")"));
        Finished = true;
    }

    /// <summary>Tells something after the exchange under way, which happened before it.</summary>
    private void TellAfterExchange(string what)
    {
        TellKnockOuts();
        TellExchange();
        Tell(what);
    }

    private void TellExchange()
    {
        Settle();
        foreach (var (fighter, lost) in lifeLost) NoteLoss(LossOf(fighter, lost));
        lifeLost.Clear();
        foreach (var (_, loss) in ticks) NoteLoss(loss);
        ticks.Clear();
        if (pairs.Count + notes.Count == 0) return;
        var parts = new List<string>();
        foreach (var pair in pairs)
        {
            var part = NameOf(pair.Attacker) + " → " + NameOf(pair.Defender) + ":";
            if (pair.Hits > 0)
                part += " " + Num.Text(pair.Hits) + (pair.Hits == 1 ? " hit" : " hits") + " for " + Whole(pair.Damage) +
                        Aside(pair.LifeDiffers ? LifeTaken(pair.Damage, pair.Life) : null,
                            pair.Criticals > 0 ? Num.Text(pair.Criticals) + " critical" : null);
            if (pair.Blocks > 0)
                part += (pair.Hits > 0 ? "," : "") + " " + Num.Text(pair.Blocks) + " blocked for " + Whole(pair.BlockDamage) +
                        Aside(pair.LifeDiffers ? LifeTaken(pair.BlockDamage, pair.BlockLife) : null, null);
            parts.Add(part);
        }
        parts.AddRange(notes.Where(n => !IsDown(n.About)).Select(n => n.Loss is { } loss ? LossText(loss) : n.What));
        foreach (var (fighter, sum) in gains)
        {
            if (IsDown(fighter)) continue;
            if (sum.Life >= 1f) parts.Add(fighter + " heals " + Whole(sum.Life) + " life");
            if (sum.Energy >= 1f) parts.Add(fighter + " gains " + Whole(sum.Energy) + " energy");
        }
        pairs.Clear();
        notes.Clear();
        losses.Clear();
        gains.Clear();
        if (parts.Count == 0) return;
        toldTenths = Tenths();
        var hud = ZV3BattleGUI.Instance;
        Tell(string.Join("; ", parts) + " | life " + Life(battle.Player1, hud?.player1HealthPercentTxt) + ", " + Life(battle.Player2, hud?.player2HealthPercentTxt));
        ExchangeTold?.Invoke();
    }

    /// <summary>
    /// A side's life as its percent text on the battle HUD shows it; worked out from the fighter's life where no HUD
    /// shows one.
    /// </summary>
    private string Life(CharacterController? fighter, UiLabel? shown) =>
        fighter?.ControlsScript is not { } f ? "-"
        : shown is { Live: true, Text.Length: > 0 } ? NameOf(f) + " " + shown.Text
        : NameOf(f) + " " + Num.Text(Percent(f)) + "%";

    /// <summary>Whole percent of the fighter's life, rounded up: a fighter still standing never reads 0%.</summary>
    private static int Percent(Fighter fighter)
    {
        float max = fighter.MaxLife.ToFloat();
        return max <= 0f ? 0 : (int)Math.Ceiling(Math.Max(0f, fighter.Life.ToFloat()) / max * 100f - 1e-4f);
    }

    private static string Whole(float value) => Num.Text((int)Math.Round(value));

    /// <summary>
    /// The life hits took beside the damage their numbers show, where the two differ: "19 of it life" when a blow found
    /// less life left than it dealt, "148 life taken" when hits the HUD shows no number for took more; null when equal.
    /// </summary>
    private static string? LifeTaken(float damage, float life) =>
        Whole(life) == Whole(damage) ? null : Whole(life) + ((int)Math.Round(life) < (int)Math.Round(damage) ? " of it life" : " life taken");

    /// <summary>What a count of hits adds in brackets: "(19 of it life, 1 critical)"; nothing when neither is said.</summary>
    private static string Aside(string? first, string? second) =>
        first is null && second is null ? "" : " (" + string.Join(", ", new[] { first, second }.Where(static s => s is not null)) + ")";

    private CharacterController? ControllerOf(Fighter fighter)
    {
        foreach (var c in watched)
            if (ReferenceEquals(c.ControlsScript, fighter)) return c;
        return null;
    }

    private string NameOf(Fighter fighter) => ControllerOf(fighter) is { } c ? NameOf(c) : fighter.Definition.Name;

    private static string NameOf(CharacterController fighter) =>
        fighter.CharacterData?.Name ?? DataCharacter.GetKeyOnName(fighter.Node.Name);

    private void Tell(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
