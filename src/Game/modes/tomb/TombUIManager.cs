using System.Collections;
using Kavelin.KSDK;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// The tomb's gate map: the gates with the countdown to the daily reset and the boss taunts over them. It generates
/// the roster on the first opening, runs the daily reset, rebuilds tomb data it cannot read, knocks out a team whose
/// fight was abandoned, adds characters unlocked since, and after a win breaks the won gate and opens the next.
/// Its static <see cref="instance"/> stays usable after the screen is hidden and after "Home" is unloaded for a
/// fight: the battle's screens and the quit back to the tomb reach the tomb's state through it.
/// </summary>
public partial class TombUIManager : SceneManager
{
    /// <summary>The state of the tomb fight, stored by number.</summary>
    public enum STATEBATTLE
    {
        INGATE = 0,
        INBATTLE = 1,
        WIN = 2,
        LOSE = 3,
        PAUSE = 4,
    }

    public const string KEY_FIRST_TIME_OPEN = "first_open_tomb";

    public const string KEY_NEED_RESET = "need_reset_tomb";

    public const string KEY_NEXT_GATE = "TombNextGate";

    public const string KEY_STATE_BATTLE = "TombStateBattle";

    public const string KEY_COMPLETED_GATE = "TombCompletedGate";

    /// <summary>The taunts, numbered from 1; each is replaced by the text of "echo_" + its number when that is not empty.</summary>
    public string[] echoStrs =
    [
        "  Come Here ….  ",
        "  I’m waiting for you, qorvath !!  ",
        "  I am Lord  of Humanity .  ",
        "  Weaklings, get out !!  ",
        "  You will die if you stubbornly move forward….  ",
        "  HaHaHa….  ",
        "  I seek someone worthy.",
        "  We will show you what Hell is like.  ",
        "  Damnable demons, just wait …  ",
    ];

    public UiLabel? textTimeRemain;

    /// <summary>The introduction, shown on the first opening.</summary>
    public Node? storyPanel;

    public RoutineHandle? coShowRandomEchoes;

    /// <summary>The pending delayed call of the gate-opening sequence.</summary>
    public Tween? delayedCallTween;

    /// <summary>The last created map screen.</summary>
    private static readonly RunSlot<TombUIManager?> slot = new();

    public static TombUIManager? instance
    {
        get => slot.ValueOrDefault;
        set => slot.Value = value;
    }

    /// <summary>The tomb's live state: the loader's tomb configuration.</summary>
    public TombData? data;

    /// <summary>One gate: child 0 the open look, 1 the closed look, 2 the opening effect, and "Lock".</summary>
    public Node? gateTemplate;

    public Node? containerGates;

    /// <summary>Its children are the gate places, child i for gate i.</summary>
    public Node? postions;

    /// <summary>The gate chosen for the pre-battle screen and the fight.</summary>
    public int curLevelGate;

    /// <summary>The developer reset of the team's health; shown only with the developer tools.</summary>
    public Node? buttonResetForTest;

    /// <summary>Where taunts appear.</summary>
    public Node[] textPositions = [];

    /// <summary>The pool of taunt texts.</summary>
    public UiLabel[] textEchos = [];

    public SoundClip? sfxBreak, sfxUnlock;

    /// <summary>The countdown to the daily reset, copied from the login bonus each frame.</summary>
    public TimeSpan timeRemaining;

    public float delayBetweenEchoes = 5f;

    /// <summary>The taunts' timing unit, in seconds.</summary>
    public float textDuration = 2f;

    /// <summary>Seconds since the last reset check; it starts full, so the first shown frame checks.</summary>
    public float timer = 1f;

    // The whole seconds the countdown shows, so that a frame in which no second passes writes nothing.
    private long shownSeconds = -1;

    // The gate objects of the last show in placing order, reused by the next show; how many this show has placed.
    private readonly List<Node> gateObjects = [];
    private int placedGates;

    // The gates the breaking sequence has animated since the last show, and its call that will open the next gate.
    private readonly List<Node> animated = [];
    private Tween? opening;

    /// <summary>The tomb fight's state; every write is stored and sent to the user document.</summary>
    public STATEBATTLE StateBattle
    {
        get => (STATEBATTLE)StoredSettings.ReadInt(KEY_STATE_BATTLE, 0);
        set
        {
            StoredSettings.WriteInt(KEY_STATE_BATTLE, (int)value);
            CloudSaver.Instance.SaveToCloud("tomb/state", (int)value);
        }
    }

    /// <summary>The gate to fight next; the gate count once the last gate is won.</summary>
    public int NextGate
    {
        get => StoredSettings.ReadInt(KEY_NEXT_GATE, 0);
        set => StoredSettings.WriteInt(KEY_NEXT_GATE, value);
    }

    /// <summary>The gate whose breaking the map shows after a win.</summary>
    public int CompletedGate
    {
        get => StoredSettings.ReadInt(KEY_COMPLETED_GATE, 0);
        set => StoredSettings.WriteInt(KEY_COMPLETED_GATE, value);
    }

    /// <summary>The topic of the errors the tomb handles itself: a stored record it cannot read is made anew.</summary>
    public const string LogTopic = "tomb";

    private static bool DeveloperToolsOn => GameManager.Instance?.GameSetting is { isDeveloperTools: true };

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
        data = GameDataLoader.Instance?.Tomb;
        if (data is null) return;
        // Loading, the first opening and a pending reset write their records, flags and progress in this one frame,
        // so a kill never keeps a generated roster without its flag, nor a reset tomb with its flag still raised.
        try
        {
            data.LoadAll();
            if (StoredSettings.ReadInt(KEY_FIRST_TIME_OPEN, 0) == 0)
            {
                Log.Info("tomb first time open");
                if (storyPanel is not null) storyPanel.Active = true;
                GenDataForFirstTime();
                ResetAllFighterInTomb();
                StoredSettings.WriteInt(KEY_FIRST_TIME_OPEN, 1);
                StoredSettings.Flush();
                CloudSaver.Instance.SaveToCloud("tomb/ft", true);
            }
            if (StoredSettings.ReadInt(KEY_NEED_RESET, 0) == 1)
            {
                Log.Info("tomb reset");
                ConsumeReset();
            }
        }
        catch (Exception e)
        {
            if (e is TombData.DamagedRecordException damaged)
                Data.StoredRecord.ReportUnreadable(damaged.Key, damaged.Message + "; the tomb is built again from its first opening");
            else Log.Error("error tomb data " + e.Message, LogTopic, "the tomb's stored record could not be read; the tomb is made anew");
            GenDataForFirstTime();
            ResetAllFighterInTomb();
            data.LoadAll();
        }
        if (buttonResetForTest is not null) buttonResetForTest.Active = false;
    }

    private void ConsumeReset()
    {
        ResetAllFighterInTomb();
        StoredSettings.WriteInt(KEY_NEED_RESET, 0);
        StoredSettings.Flush();
        CloudSaver.Instance.SaveToCloud("tomb/nreset", false);
    }

    /// <summary>The characters the tomb can field: owned, shown in the collection, without transformation data, in the holder's order.</summary>
    private static List<DataCharacter.CharacterData> Candidates()
    {
        var candidates = new List<DataCharacter.CharacterData>();
        if (Characters is not { } characters) return candidates;
        var keys = StoredSettings.KeySet;
        foreach (var character in characters.charactersDataWithoutTransformData)
            if (IsCandidate(character, keys)) candidates.Add(character);
        return candidates;
    }

    /// <summary>How many characters <see cref="Candidates"/> would give, without listing them; kept while the roster is unchanged.</summary>
    private static int CandidateCount() => Characters is { } characters ? candidateCount.Value.Of(characters, () =>
    {
        var keys = StoredSettings.KeySet;
        int count = 0;
        foreach (var character in characters.charactersDataWithoutTransformData)
            if (IsCandidate(character, keys)) count++;
        return count;
    }) : 0;

    private static readonly RunSlot<KeptByRoster<int>> candidateCount = new(static () => new());

    private static bool IsCandidate(DataCharacter.CharacterData? character, KeySetStamp keys) =>
        character is not null && !character.HideInPlayerCollection && character.IsUnlockedAt(keys);

    private static FighterInfo NewRosterFighter(DataCharacter.CharacterData character)
    {
        float hp = character.BasicIndex_HP;
        return new FighterInfo { id = character.Id, hp = hp, cur_hp = hp, star = 0 };
    }

    /// <summary>Builds the roster from every candidate and a combat team of three of them drawn at random.</summary>
    public void GenDataForFirstTime()
    {
        Log.Info("tomb GenDataForFirstTime");
        if (data is null) return;
        var candidates = Candidates();
        data.myTeam.all_fighter.Clear();
        foreach (var character in candidates) data.myTeam.all_fighter.Add(NewRosterFighter(character));
        var positions = new int[candidates.Count];
        for (int i = 0; i < positions.Length; i++) positions[i] = i;
        data.myTeam.combat_fighter = GetRandomElements(positions, Math.Min(positions.Length, 3));
        data.SaveMyTeam(true);
    }

    /// <summary>The first <paramref name="count"/> elements of a shuffled copy of the array (Fisher–Yates on the host's random source).</summary>
    public List<int> GetRandomElements(int[] sourceArray, int count)
    {
        ArgumentNullException.ThrowIfNull(sourceArray);
        var list = new List<int>(sourceArray);
        for (int k = list.Count; k >= 2; k--)
        {
            int r = Rng.Shared.Int(0, k);
            (list[k - 1], list[r]) = (list[r], list[k - 1]);
        }
        return list.GetRange(0, Math.Min(count, list.Count));
    }

    /// <summary>
    /// The daily reset: every roster fighter back to the character's present health (its maximum kept), every enemy
    /// whole, gate 0 open and the rest locked, the progress back to the first gate, all stored and sent.
    /// </summary>
    public void ResetAllFighterInTomb()
    {
        Log.Info("Reset tomb");
        if (data is null) return;
        foreach (var fighter in data.myTeam.all_fighter)
            if (fighter is not null && Characters?.GetCharacterData(fighter.id) is { } character) fighter.cur_hp = character.BasicIndex_HP;
        for (int i = 0; i < data.gateInfo.Length; i++)
        {
            if (data.gateInfo[i] is not { } gate) continue;
            foreach (var enemy in gate.enemy)
                if (enemy is not null) enemy.cur_hp = enemy.hp;
            gate.locked = i != 0;
        }
        CompletedGate = 0;
        NextGate = 0;
        data.SaveAll(true);

        BeginGates();
        if (postions is not null)
            for (int i = 0; i < postions.ChildCount; i++)
            {
                var gate = PlaceGate(i);
                if (gate is null) continue;
                bool locked = i >= data.gateInfo.Length || data.gateInfo[i]?.locked != false;
                if (locked) LookLocked(gate);
                else LookOpen(gate, i);
            }
        EndGates();
        CloudSaver.Instance.SaveToCloud("tomb/cgate", 0);
        CloudSaver.Instance.SaveToCloud("tomb/ngate", 0);
    }

    /// <summary>Adds every candidate the roster lacks, at its present health; nothing when the counts agree.</summary>
    public void CheckHaveNewFighter()
    {
        if (data is null || data.myTeam.all_fighter.Count == CandidateCount()) return;
        var candidates = Candidates();
        var roster = data.myTeam.ById();
        foreach (var character in candidates)
        {
            if (roster.ContainsKey(character.Id)) continue;
            var fighter = NewRosterFighter(character);
            data.myTeam.all_fighter.Add(fighter);
            roster.Add(character.Id, fighter);
        }
        data.SaveMyTeam(true);
    }

    /// <summary>The characters of the combat fighters in slot order; a fighter whose id names no character is left out.</summary>
    public List<DataCharacter.CharacterData> GetTeamData()
    {
        var team = new List<DataCharacter.CharacterData>(3);
        if (data is null) return team;
        for (int serial = 0; serial < data.myTeam.combat_fighter.Count; serial++)
            if (data.myTeam.getFighter(serial) is { } fighter && Characters?.GetCharacterData(fighter.id) is { } character) team.Add(character);
        return team;
    }

    /// <summary>
    /// Gate <paramref name="index"/> comes next and the one before it is completed, stored and sent; a gate inside the
    /// map past the first is unlocked in memory, to be stored by the caller's next save.
    /// </summary>
    public void UnlockNextGate(int index)
    {
        NextGate = index;
        CompletedGate = index - 1;
        CloudSaver.Instance.SaveToCloud("tomb/ngate", NextGate);
        CloudSaver.Instance.SaveToCloud("tomb/cgate", CompletedGate);
        if (data is not null && index >= 1 && index < data.gateInfo.Length && data.gateInfo[index] is { } gate) gate.locked = false;
    }

    /// <summary>A fight left from the pause menu knocks the combat team out; any other state is left alone.</summary>
    public void CheckForceQuitTomb()
    {
        if (StateBattle != STATEBATTLE.PAUSE) return;
        StateBattle = STATEBATTLE.INGATE;
        SetCombatFighterStateKO();
    }

    /// <summary>Every combat fighter's current health becomes 0, stored and sent to the user document.</summary>
    public void SetCombatFighterStateKO()
    {
        if (data is null) return;
        var team = data.myTeam;
        foreach (int position in team.combat_fighter)
            if (position >= 0 && position < team.all_fighter.Count) team.all_fighter[position].cur_hp = 0f;
        data.SaveMyTeam(false);
        data.SaveMyTeamHpToCloud();
    }

    /// <summary>The developer control: every roster fighter back to the character's present health. Acts only with the developer tools.</summary>
    public void ResetUserFighterNextDay()
    {
        if (!DeveloperToolsOn || data is null) return;
        foreach (var fighter in data.myTeam.all_fighter)
            if (fighter is not null && Characters?.GetCharacterData(fighter.id) is { } character) fighter.cur_hp = character.BasicIndex_HP;
        data.SaveMyTeam(true);
    }

    public void ClickCloseInfoStory()
    {
        if (storyPanel is not null) storyPanel.Active = false;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        for (int i = 0; i < echoStrs.Length; i++)
        {
            string text = LocalizeBase.GetLocalizedString("echo_" + Num.Text(i + 1));
            if (text.Length > 0) echoStrs[i] = text;
        }
        if (coShowRandomEchoes is not null) EndRoutine(coShowRandomEchoes);
        coShowRandomEchoes = BeginRoutine(ShowRandomEchoes());
        if (buttonResetForTest is not null) buttonResetForTest.Active = DeveloperToolsOn;

        CheckForceQuitTomb();
        CheckHaveNewFighter();
        ShowGates();

        foreach (var tween in Node.ScriptsBelow<TweenPlayer>(includeInactive: true))
            ComponentTweens.Restart(tween);
    }

    private void ShowGates()
    {
        BeginGates();
        PlaceShownGates();
        EndGates();
    }

    private void PlaceShownGates()
    {
        int places = postions?.ChildCount ?? 0;
        int next = NextGate;
        if (next >= places) return;
        if (StateBattle == STATEBATTLE.WIN)
        {
            StateBattle = STATEBATTLE.INGATE;
            int completed = CompletedGate;
            Node? toOpen = null;
            for (int i = Math.Max(0, completed); i < places; i++)
            {
                var gate = PlaceGate(i);
                if (gate is null) continue;
                if (i == completed)
                {
                    LookWon(gate);
                    if (next == completed + 1) Break(gate);
                }
                if (i == next) toOpen = gate;
            }
            if (toOpen is not null) OpenLater(toOpen, next);
            return;
        }

        for (int i = next; i < places; i++)
        {
            var gate = PlaceGate(i);
            if (gate is null) continue;
            if (i == next) LookOpen(gate, i);
            else LookLocked(gate);
        }
    }

    /// <summary>The won gate swells and fades away with its sound.</summary>
    private void Break(Node gate)
    {
        animated.Add(gate);
        var sequence = Tweens.Sequence(gate);
        sequence.Then(gate.ScaleTo(1.5f, 0.5f));
        if (gate.Script<UiGroup>() is { } group) sequence.Then(group.FadeTo(0f, 1f));
        AudioManager.Instance?.PlaySfx(sfxBreak);
    }

    /// <summary>
    /// Two seconds later on the unscaled clock the next gate opens; a second after that it becomes the gate chosen
    /// and its pre-battle screen opens. Hiding the map kills whichever call is pending.
    /// </summary>
    private void OpenLater(Node gate, int index)
    {
        delayedCallTween = opening = Tweens.Call(this, 2f, () =>
        {
            opening = null;
            if (!gate.Live) return;
            animated.Add(gate);
            gate.Child(0).Active = true;
            gate.Child(2).Active = true;
            gate.Child(1).Active = false;
            gate.FindChild("Lock")?.ScaleTo(0f, 1f);
            AudioManager.Instance?.PlaySfx(sfxUnlock);
            delayedCallTween = Tweens.Call(this, 1f, () =>
            {
                delayedCallTween = null;
                curLevelGate = NextGate;
                CompletedGate = NextGate;
                CloudSaver.Instance.SaveToCloud("tomb/cgate", CompletedGate);
                UIManager?.LoadScene(typeof(TombBattleUIManager), true, null);
            }).OnRealClock();
        }).OnRealClock();
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        delayedCallTween?.Stop();
        delayedCallTween = null;
        opening = null;
    }

    private void OnGateTap(int i)
    {
        Log.Info("Click gate " + Num.Text(i));
        curLevelGate = i;
        UIManager?.LoadScene(typeof(TombBattleUIManager), true, null);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (LoginBonusController.Instance is { } bonus) timeRemaining = bonus.timeRemaining;
        ShowTimeRemaining();
        timer += GameTime.FrameDelta;
        if (timer <= 1f) return;
        timer = 0f;
        if (StoredSettings.ReadInt(KEY_NEED_RESET, 0) != 0) ConsumeReset();
    }

    private void ShowTimeRemaining()
    {
        long seconds = (long)timeRemaining.TotalSeconds;
        if (seconds == shownSeconds || textTimeRemain is null) return;
        shownSeconds = seconds;
        textTimeRemain.Text = Countdown(timeRemaining);
    }

    /// <summary>Hours, minutes and seconds of the span, each of at least two digits.</summary>
    internal static string Countdown(TimeSpan span) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    // ---- gate objects -------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts placing gates: the last show's gate objects are kept for reuse, so whatever the gate-breaking sequence
    /// still has running on them is stopped first, the pending opening included, since it would act on a gate that
    /// now stands for another.
    /// </summary>
    private void BeginGates()
    {
        if (opening is not null)
        {
            opening.Stop();
            if (ReferenceEquals(delayedCallTween, opening)) delayedCallTween = null;
            opening = null;
        }
        foreach (var gate in animated)
        {
            if (!gate.Live) continue;
            Tweens.StopAllOf(gate);
            if (gate.FindChild("Lock") is { } mark) Tweens.StopAllOf(mark);
        }
        animated.Clear();
        placedGates = 0;
    }

    /// <summary>Discards the gate objects the show did not place.</summary>
    private void EndGates() => DiscardGatesFrom(placedGates);

    private void DiscardGatesFrom(int first)
    {
        for (int k = first; k < gateObjects.Count; k++)
            if (gateObjects[k].Live) Discard(gateObjects[k]);
        gateObjects.RemoveRange(first, gateObjects.Count - first);
    }

    /// <summary>
    /// The next gate object of the show on place <paramref name="i"/>, with the place's position and scale: the last
    /// show's object in that turn put back into the template's look, or a new clone; none without a place or template.
    /// The objects stand in the container in placing order: from a kept one that is gone on, all are cloned anew.
    /// </summary>
    private Node? PlaceGate(int i)
    {
        if (gateTemplate is null || containerGates is null || postions is null || i >= postions.ChildCount) return null;
        Node gate;
        if (placedGates < gateObjects.Count && gateObjects[placedGates] is { Live: true, PendingDestroy: false } kept)
        {
            gate = kept;
            Restore(gate, gateTemplate);
        }
        else
        {
            DiscardGatesFrom(placedGates);
            gate = Node.Clone(gateTemplate, containerGates);
            gateObjects.Add(gate);
        }
        placedGates++;
        var place = postions.Child(i);
        gate.Name = "Gate" + Num.Text(i);
        if (place.Script<UiRect>() is { } from && gate.Script<UiRect>() is { } to)
        {
            to.AnchorMin = from.AnchorMin;
            to.AnchorMax = from.AnchorMax;
            to.AnchoredPosition = from.AnchoredPosition;
            to.SizeDelta = from.SizeDelta;
        }
        gate.LocalScale = place.LocalScale;
        gate.Active = true;
        return gate;
    }

    /// <summary>What the gate-breaking sequence changes on a gate, back to the template's: the children shown, the fade and the lock's scale.</summary>
    private static void Restore(Node gate, Node template)
    {
        for (int c = 0; c < gate.ChildCount && c < template.ChildCount; c++)
            gate.Child(c).Active = template.Child(c).Active;
        if (gate.Script<UiGroup>() is { } group && template.Script<UiGroup>() is { } fresh) group.Alpha = fresh.Alpha;
        if (gate.FindChild("Lock") is { } mark && template.FindChild("Lock") is { } freshMark) mark.LocalScale = freshMark.LocalScale;
    }

    private static void Look(Node gate, bool open, bool closed, bool lockMark)
    {
        gate.Child(0).Active = open;
        gate.Child(1).Active = closed;
        if (gate.FindChild("Lock") is { } mark) mark.Active = lockMark;
        gate.Script<UiButton>()?.Clicked.RemoveAll();
    }

    private static void LookLocked(Node gate) => Look(gate, open: false, closed: true, lockMark: true);

    private static void LookWon(Node gate) => Look(gate, open: false, closed: true, lockMark: false);

    private void LookOpen(Node gate, int i)
    {
        Look(gate, open: true, closed: false, lockMark: false);
        gate.Script<UiButton>()?.Clicked.Add(() => OnGateTap(i));
    }
}
