using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The screen between a boss hunt and its fight: the player's one fighter beside the boss, the time the boss stays
/// and the fight button. The fighter is the strongest candidate unless one was chosen (in the hunt team editor or
/// before a warning card's fight). Its back target depends on the screen it was reached from.
/// </summary>
public partial class HunterBattle : SceneManager
{
    /// <summary>The analytics event of each showing, with the hunt's id as "ID".</summary>
    public const string AccessEvent = "HunterBattleAccess";

    /// <summary>The start of the error raised when a display model cannot be put up.</summary>
    public const string ShowCharacterError = "[QV3] Hunter UI Show Char: ";

    /// <summary>The countdown's caption while the boss stays, and once its time is over.</summary>
    public const string TimeLeftKey = "hunt_time_left", TimeLeftText = "Time left";

    public const string TimesUpKey = "hunt_times_up", TimesUpText = "Time's up";

    /// <summary>The screen object, set when it is created.</summary>
    private static readonly RunSlot<HunterBattle?> slot = new();

    public static HunterBattle? instance
    {
        get => slot.ValueOrDefault;
        set => slot.Value = value;
    }

    /// <summary>The hunt fight's arena and computer tuning, handed to the battle unchanged.</summary>
    public HunterMissionLevelConfig? levelConfig;

    /// <summary>Where the fighter's and the boss's display models stand.</summary>
    public Node? transformShowCharacterField, transformShowBossField;

    /// <summary>The display models shown now.</summary>
    public Node? characterGameObj, bossGameObj;

    public UiLabel? textTimeAvailable;

    /// <summary>Id of the chosen fighter; empty when none is chosen.</summary>
    public string myFighterID = "";

    /// <summary>The fighter shown and sent to the fight.</summary>
    public DataCharacter.CharacterData? myFighterData;

    /// <summary>The boss: a fresh copy of the boss character.</summary>
    public DataCharacter.CharacterData? bossData;

    /// <summary>When the boss stops being available.</summary>
    public DateTime timeEnd;

    public Node? btnFight;

    public UiLabel? textNameChara, textStrenChara, textHPChara, textAtkChara;

    public UiPicture? skill1Chara, skill2Chara, skill3Chara;

    public UiLabel? textNameBoss, textStrenBoss, textHPBoss, textAtkBoss;

    public UiPicture? skill1Boss, skill2Boss, skill3Boss;

    /// <summary>The boss record of the current hunt, or none when its boss is not on.</summary>
    public BossInfoForBattle? boss_info_battle;

    /// <summary>The countdown runs; from the first showing on.</summary>
    public bool refreshRemainTime;

    /// <summary>Seconds since the last countdown refresh; starts full, so the first frame refreshes.</summary>
    public float time = 1f;

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    private static DateTime Now => ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;

    /// <summary>The caption whose child the countdown is.</summary>
    private UiLabel? TimeCaption => textTimeAvailable?.Node.Parent?.Script<UiLabel>();

    /// <summary>The boss panel: the parent of the boss's name.</summary>
    private Node? BossPanel => textNameBoss?.Node.Parent;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        Prepare();
    }

    /// <summary>
    /// The showing: the fighter among the shown, unlocked characters without transformation data (the strongest,
    /// the earliest of equals, when none is chosen), the current hunt's boss, both panels, the end of the boss's
    /// time, the entrance tweens and the access event. A hunt whose boss is not on leaves the boss side empty and
    /// nothing to fight.
    /// </summary>
    private void Prepare()
    {
        myFighterData = ChooseFighter();
        var hunt = MissionController.Instance?.currentHunterMission;
        boss_info_battle = hunt?.GetBossInfoForBattle();
        var start = boss_info_battle is { } record ? StartOf(record.time_start) : null;
        bossData = start is not null && Characters?.GetCharacterData(boss_info_battle!.boss_info.id.Trim()) is { } boss ? boss.CloneAsBoss() : null;
        // A start that does not read, or a boss id that names no character: the boss is not on.
        if (bossData is null) boss_info_battle = null;
        if (MissionController.Instance is { } missions) missions.bossInfoForBattle = boss_info_battle;

        if (myFighterData is { } fighter && bossData is { } shownBoss) ShowCharacter(fighter, shownBoss);
        if (BossPanel is { } panel) panel.Active = bossData is not null;
        if (bossData is null)
        {
            if (bossGameObj is { Live: true } model) Discard(model);
            bossGameObj = null;
        }

        timeEnd = start is { } s && bossData is not null ? s.AddHours(boss_info_battle!.durarion_hour) : DateTime.MinValue;
        refreshRemainTime = true;
        // A hunt whose end lies ahead can be fought, even after an earlier hunt's time ran out on this screen.
        if (Now < timeEnd)
        {
            if (btnFight is not null) btnFight.Active = true;
            SetCaption(TimeLeftKey, TimeLeftText);
        }
        time = 0f;
        RefreshRemainTime();

        if (Node.ChildCount > 1) Node.Child(1).Active = true;
        foreach (var tween in Node.ScriptsBelow<TweenPlayer>(includeInactive: true))
            ComponentTweens.Restart(tween);
        if (hunt is not null) IAnalytics.Shared.RecordEvent(AccessEvent, new AnalyticsParam("ID", hunt.id));
    }

    /// <summary>The chosen fighter, or the strongest candidate when none is chosen (then it becomes the choice).</summary>
    private DataCharacter.CharacterData? ChooseFighter()
    {
        var candidates = new List<DataCharacter.CharacterData>();
        foreach (var character in Characters?.charactersDataWithoutTransformData ?? [])
            if (character is { HideInPlayerCollection: false, IsUnlocked: true }) candidates.Add(character);
        if (string.IsNullOrEmpty(myFighterID))
        {
            DataCharacter.CharacterData? strongest = null;
            // Only a strictly stronger one replaces the first found: the earliest of equals wins.
            foreach (var candidate in candidates)
                if (strongest is null || candidate.Strength > strongest.Strength) strongest = candidate;
            if (strongest is not null) myFighterID = strongest.Id;
            return strongest;
        }
        foreach (var candidate in candidates)
            if (candidate.Id == myFighterID) return candidate;
        return null;
    }

    /// <summary>A start of ticks as decimal text; one that does not read is none, and its boss counts as not on.</summary>
    internal static DateTime? StartOf(string? ticks) =>
        long.TryParse(ticks, NumberStyles.None, CultureInfo.InvariantCulture, out long t) && t <= DateTime.MaxValue.Ticks ? new DateTime(t) : null;

    /// <summary>Both panels (the boss's from its hunt record) and the two display models.</summary>
    public void ShowCharacter(DataCharacter.CharacterData fighter, DataCharacter.CharacterData boss)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        ArgumentNullException.ThrowIfNull(boss);
        Set(textNameChara, fighter.Name);
        Set(textHPChara, string.Format(CultureInfo.InvariantCulture, "{0}", fighter.BasicIndex_HP));
        Set(textStrenChara, HandleText.ShowTextNumber((int)fighter.Strength, '.'));
        Set(textAtkChara, Num.Text(fighter.BasicIndex_ATK));
        SkillTiles.Fill(skill1Chara, fighter, 1, dropMaterial: false);
        SkillTiles.Fill(skill2Chara, fighter, 2, dropMaterial: false);
        SkillTiles.Fill(skill3Chara, fighter, 3, dropMaterial: false);

        Set(textNameBoss, boss.Name);
        if (boss_info_battle?.boss_info is { } info)
        {
            Set(textHPBoss, string.Format(CultureInfo.InvariantCulture, "{0}", info.hp));
            Set(textStrenBoss, HandleText.ShowTextNumber((int)info.strength, '.'));
            Set(textAtkBoss, Num.Text(info.atk));
        }
        SkillTiles.Fill(skill1Boss, boss, 1, dropMaterial: false);
        SkillTiles.Fill(skill2Boss, boss, 2, dropMaterial: false);
        SkillTiles.Fill(skill3Boss, boss, 3, dropMaterial: false);

        characterGameObj = ModelStand.Put(this, fighter, transformShowCharacterField, characterGameObj, ShowCharacterError);
        bossGameObj = ModelStand.Put(this, boss, transformShowBossField, bossGameObj, ShowCharacterError);
    }

    private static void Set(UiLabel? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    private void SetCaption(string key, string english)
    {
        if (TimeCaption is not { } caption) return;
        string text = LocalizeBase.GetLocalizedString(key);
        caption.Text = string.IsNullOrEmpty(text) ? english : text;
    }

    protected override void OnFrame()
    {
        if (!refreshRemainTime) return;
        time += GameTime.FrameDelta;
        if (time <= 1f) return;
        time = 0f;
        RefreshRemainTime();
    }

    /// <summary>The time left over whole hours, minutes and seconds; at its end "00:00:00", "Time's up" and no fight button.</summary>
    private void RefreshRemainTime()
    {
        var now = Now;
        if (now < timeEnd)
        {
            var left = timeEnd - now;
            Set(textTimeAvailable, string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds));
            return;
        }
        Set(textTimeAvailable, "00:00:00");
        if (btnFight is not { Active: true } fight) return;
        SetCaption(TimesUpKey, TimesUpText);
        fight.Active = false;
    }

    /// <summary>The edit button: the hunt team editor.</summary>
    public void ClickEditTEam() => UIManager?.LoadScene(typeof(HunterEditTeam), true, null);

    /// <summary>The chosen fighter alone, or nothing when no character has the chosen id.</summary>
    public DataCharacter.CharacterData[] GetTeamData() =>
        Characters?.GetCharacterData(myFighterID) is { } fighter ? [fighter] : [];

    /// <summary>
    /// The fight button, ignored during a screen switch: the fighter against the boss copy carrying the hunt's
    /// values, on the hunt's level. Without a fighter or without a boss on there is nothing to fight.
    /// </summary>
    public void OnFight()
    {
        if (IsEffectAppearing) return;
        if (myFighterData is not { } fighter || bossData is not { } boss || boss_info_battle is not { } record) return;
        if (GameManager.Instance is not { DataManager: { } data } game) return;
        boss.SetHunterData(new DataCharacter.CharacterData.HunterValueData(record.boss_info));
        var battle = data.DataBattleHunter;
        battle.config = levelConfig;
        battle.SetTeam1([fighter], false);
        battle.characterDatasTeam2 = [boss];
        game.BattleManager.ClearEvent();
        GameManager.Mode = FightMode.HunterBoss;
        game.GoToSceneBattleBase();
    }

    /// <summary>Back goes to the home screen.</summary>
    public void SetBackSeneIsHome() => SetBackTarget(typeof(HomeManager));

    /// <summary>Back goes to the screen that fits the one this screen was opened from.</summary>
    public void SetBackSene(Type? callingScene)
    {
        Log.Info(callingScene?.FullName ?? "");
        SetBackTarget(BackTargetFor(callingScene));
    }

    private void SetBackTarget(Type target)
    {
        backType = BackType.FixedScene;
        backScene = UIManager?.GetScene(target);
    }

    /// <summary>
    /// Where a hunt screen goes back to, told by the calling screen's class name: home and missions give home, the
    /// fight-mode screen itself, the story map itself, the tomb's screens the tomb map, anything else home.
    /// </summary>
    internal static Type BackTargetFor(Type? callingScene) => callingScene?.Name switch
    {
        nameof(FightManager) => typeof(FightManager),
        nameof(StoryGUIManager) => typeof(StoryGUIManager),
        nameof(TombBattleUIManager) or nameof(TombUIManager) => typeof(TombUIManager),
        _ => typeof(HomeManager),
    };
}
