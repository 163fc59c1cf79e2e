using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// Tells the runner's fight as a player follows it. Hits, blocks, dodges and parries are gathered into exchanges: an
/// exchange ends when the fighters leave each other alone for a moment, and is told in one line with the damage,
/// the criticals and each side's life in whole percent. Exchanges of plain hits that move neither side's life past
/// a tenth are gathered into the next, so the line comes as a player would notice the bars go down. Skills, control statuses, K.O.s, tag-ins, swaps,
/// transformations and the winner are told as they happen.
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
    private readonly List<string> notes = new();
    private readonly Dictionary<CharacterController, AttackInfo.AffectControl> statuses = new();
    private long lastEventFrame;
    private (int, int) toldTenths = (10, 10);

    /// <summary>The winner has been told.</summary>
    public bool Finished { get; private set; }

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
    }

    /// <summary>Ends an exchange that has gone quiet.</summary>
    public void AfterFrame()
    {
        WatchStatus(battle.Player1);
        WatchStatus(battle.Player2);
        if (pairs.Count + notes.Count == 0 || host.Time.FrameNumber - lastEventFrame < QuietFrames) return;
        if (notes.Count > 0 || lifeLost.Count > 0 || pairs.Exists(static p => p.Blocks > 0) || Tenths() != toldTenths) TellExchange();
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
        public float Damage;
    }

    private void Watch(CharacterController fighter)
    {
        if (!watched.Add(fighter) || fighter.CharacterExcuteScript is not { } executor) return;
        string name = NameOf(fighter);
        executor.onDetexity += _ => Note(name + " dodges");
        executor.onSkill1 += _ => Tell(name + " casts " + SkillName(fighter.CharacterData?.skill1));
        executor.onSkill2 += _ => Tell(name + " casts " + SkillName(fighter.CharacterData?.skill2));
        executor.onSkill3 += _ => Tell(name + " casts " + SkillName(fighter.CharacterData?.skill3));
        executor.onParryStun += _ => Note(name + "'s combo is parried");
    }

    /// <summary>A control status is told when it starts; a stronger one replacing it is told too.</summary>
    private void WatchStatus(CharacterController? fighter)
    {
        if (fighter?.CharacterExcuteScript is not { } executor) return;
        var status = executor.affectControl;
        if (statuses.TryGetValue(fighter, out var before) && before == status) return;
        statuses[fighter] = status;
        if (StatusWord(status) is { } word) Note(NameOf(fighter) + " is " + word);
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
        float lost = (before - after).ToFloat();
        if (lost <= 0f) return;
        lifeLost[fighter] = lifeLost.GetValueOrDefault(fighter) + lost;
        lastEventFrame = host.Time.FrameNumber;
        if (after.Raw > 0 || before.Raw <= 0) return;
        // The blow that knocks a fighter out closes the exchange it ended.
        TakeLifeLost(fighter);
        TellExchange();
        Tell(NameOf(fighter) + " is K.O.");
    }

    private void OnStruck(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        // A blow still on its way when its target fell is no part of the fight.
        if (defender.Life.Raw <= 0 && !lifeLost.ContainsKey(defender)) return;
        var pair = PairOf(attacker, defender);
        pair.Hits++;
        if (ControllerOf(attacker)?.CharacterDataSystem is { } stats && stats.isCriticalHitDamage.Value) pair.Criticals++;
        TakeLifeLost(defender);
    }

    private void OnBlocked(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        PairOf(attacker, defender).Blocks++;
        TakeLifeLost(defender);
    }

    /// <summary>The life the defender lost since the last hit goes to the hit that came now.</summary>
    private void TakeLifeLost(Fighter defender)
    {
        lastEventFrame = host.Time.FrameNumber;
        if (!lifeLost.Remove(defender, out float lost)) return;
        var pair = pairs.LastOrDefault(p => ReferenceEquals(p.Defender, defender));
        if (pair is null) Note(NameOf(defender) + " loses " + Whole(lost) + " life");
        else pair.Damage += lost;
    }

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

    private void Note(string what)
    {
        lastEventFrame = host.Time.FrameNumber;
        if (!notes.Contains(what)) notes.Add(what);
    }

    private void OnChangeCharacter(CharacterController characterIn, CharacterController? characterOut)
    {
        Watch(characterIn);
        if (characterOut is null) return;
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

    private void OnGameFinished(Fighter? winner, Fighter? loser)
    {
        TellExchange();
        if (loser is not null) Tell("team " + Num.Text(loser.PlayerNumber) + " is K.O.");
        Tell("winner: " + (winner is null ? "nobody" : "team " + Num.Text(winner.PlayerNumber) + " (" + NameOf(winner) + ")"));
        Finished = true;
    }

    private void TellExchange()
    {
        foreach (var (fighter, lost) in lifeLost) Note(NameOf(fighter) + " loses " + Whole(lost) + " life");
        lifeLost.Clear();
        if (pairs.Count + notes.Count == 0) return;
        var parts = new List<string>();
        foreach (var pair in pairs)
        {
            var part = NameOf(pair.Attacker) + " → " + NameOf(pair.Defender) + ":";
            if (pair.Hits > 0)
                part += " " + Num.Text(pair.Hits) + (pair.Hits == 1 ? " hit" : " hits") + " for " + Whole(pair.Damage) +
                        (pair.Criticals > 0 ? " (" + Num.Text(pair.Criticals) + " critical)" : "");
            if (pair.Blocks > 0) part += (pair.Hits > 0 ? "," : "") + " " + Num.Text(pair.Blocks) + " blocked";
            parts.Add(part);
        }
        parts.AddRange(notes);
        pairs.Clear();
        notes.Clear();
        toldTenths = Tenths();
        Tell(string.Join("; ", parts) + " | life " + Life(battle.Player1) + ", " + Life(battle.Player2));
    }

    private string Life(CharacterController? fighter) =>
        fighter?.ControlsScript is { } f ? NameOf(f) + " " + Num.Text(Percent(f)) + "%" : "-";

    /// <summary>Whole percent of the fighter's life, rounded up: a fighter still standing never reads 0%.</summary>
    private static int Percent(Fighter fighter)
    {
        float max = fighter.MaxLife.ToFloat();
        return max <= 0f ? 0 : (int)Math.Ceiling(Math.Max(0f, fighter.Life.ToFloat()) / max * 100f - 1e-4f);
    }

    private static string Whole(float value) => Num.Text((int)Math.Round(value));

    private CharacterController? ControllerOf(Fighter fighter) =>
        watched.FirstOrDefault(c => ReferenceEquals(c.ControlsScript, fighter));

    private string NameOf(Fighter fighter) => ControllerOf(fighter) is { } c ? NameOf(c) : fighter.Definition.Name;

    private static string NameOf(CharacterController fighter) =>
        fighter.CharacterData?.Name ?? DataCharacter.GetKeyOnName(fighter.Node.Name);

    private void Tell(string what) => output.WriteLine("[frame " + Num.Text(host.Time.FrameNumber) + "] " + what);
}
