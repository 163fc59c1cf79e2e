using System.Collections;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle statistics of the battle scene: how often player 1's fighters used each skill and the heavy attack,
/// whether a round runs and has been announced, and the round's length. The level quests read it when a won round
/// ends, before the battle is torn down; at the end of every round of a main-story battle it reports the level to
/// analytics. The counters are never reset within a battle scene.
/// </summary>
public class ZV3BattleTracker : Script
{
    /// <summary>The analytics event sent at the end of every round of a main-story battle.</summary>
    public const string LevelUpEvent = "level_up";

    /// <summary>The tracker of the running battle; null outside a battle and after the battle is torn down.</summary>
    public static ZV3BattleTracker? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    private static readonly RunSlot<ZV3BattleTracker?> instance = new();

    /// <summary>A round is running.</summary>
    public bool m_isInRound;

    /// <summary>An engine alert (the round's announcement) has been shown since the last round end.</summary>
    public bool m_canFight;

    /// <summary>Game clock seconds at the round's beginning.</summary>
    public float startTimeRound;

    /// <summary>Game clock seconds at the round's end.</summary>
    public float endTimeRound;

    public int useSkill1Count;

    public int useSkill2Count;

    public int useSkill3Count;

    /// <summary>Player 1's heavy-attack uses in this battle, one per use.</summary>
    public int useHeavyAtkCount;

    private FightWorld? world;

    private BattleManager? battle;

    public bool IsInRound => m_isInRound;

    /// <summary>True from the round's first engine alert until the round ends; the training room waits for it.</summary>
    public bool CanFight => m_canFight;

    protected override void OnCreated()
    {
        Instance = this;
        world = FightWorld.Current;
        if (world is null) return;
        world.Events.RoundStarted += OnRoundBegin;
        world.Events.RoundFinished += OnRoundEnd;
        world.Events.AlertShown += OnNewAlert;
    }

    protected override void OnFirstFrame() => BeginRoutine(SetUp());

    /// <summary>Counting follows side 1's active fighter once the battle has its fighters.</summary>
    private IEnumerator SetUp()
    {
        yield return Wait.ForCondition(() => m_isInRound);
        yield return Wait.ForCondition(() => GameManager.Instance?.BattleManager is { InitDone: true });
        battle = GameManager.Instance!.BattleManager;
        battle.onChangeCharacterOfTeam1 += OnChangeCharacterTeam1;
        Subscribe(battle.Player1);
    }

    private void OnChangeCharacterTeam1(CharacterController characterIn, CharacterController? characterOut)
    {
        Unsubscribe(characterOut);
        Subscribe(characterIn);
    }

    private void Subscribe(CharacterController? fighter)
    {
        if (fighter?.CharacterExcuteScript is not { } executor) return;
        // Removing first keeps a fighter that is announced twice from counting each use twice.
        Unsubscribe(fighter);
        executor.onSkill1 += CountSkill1;
        executor.onSkill2 += CountSkill2;
        executor.onSkill3 += CountSkill3;
        executor.onHeavelyAttack += CountHeavyAttack;
    }

    private void Unsubscribe(CharacterController? fighter)
    {
        if (fighter?.CharacterExcuteScript is not { } executor) return;
        executor.onSkill1 -= CountSkill1;
        executor.onSkill2 -= CountSkill2;
        executor.onSkill3 -= CountSkill3;
        executor.onHeavelyAttack -= CountHeavyAttack;
    }

    private void CountSkill1(Fighter? controls) => useSkill1Count++;

    private void CountSkill2(Fighter? controls) => useSkill2Count++;

    private void CountSkill3(Fighter? controls) => useSkill3Count++;

    private void CountHeavyAttack(Fighter? controls) => useHeavyAtkCount++;

    private void OnNewAlert(string text, Fighter? fighter) => m_canFight = true;

    private void OnRoundBegin(int round)
    {
        m_isInRound = true;
        startTimeRound = GameTime.Now;
    }

    private void OnRoundEnd(Fighter? winner, Fighter? loser)
    {
        m_isInRound = false;
        m_canFight = false;
        endTimeRound = GameTime.Now;
        var data = GameManager.Instance?.DataManager;
        if (data?.CurrentStoryData is not { IsMainStory: true } story) return;
        var stage = story.CurrentStage;
        bool alive = GameManager.Instance?.BattleManager.Player1?.ControlsScript is { } fighter1 && fighter1.Life > Q32.Zero;
        IAnalytics.Shared.RecordEvent(LevelUpEvent,
            new AnalyticsParam("story_name", story.ID),
            new AnalyticsParam("stage_name", Num.Text(stage.Index + 1)),
            new AnalyticsParam("level_name", stage.CurrentLevel.LevelConfig.Name),
            new AnalyticsParam("level_up_value", alive ? "1" : "0"),
            new AnalyticsParam("play_time", (long)GetBattleTime()),
            new AnalyticsParam("skill_1", Num.Text(useSkill1Count)),
            new AnalyticsParam("skill_2", Num.Text(useSkill2Count)),
            new AnalyticsParam("skill_3", Num.Text(useSkill3Count)),
            new AnalyticsParam("stage_full_completed", stage.IsFullComplete ? "1" : "0"));
    }

    /// <summary>The round's length in whole seconds, truncated.</summary>
    public int GetBattleTime() => (int)(endTimeRound - startTimeRound);

    /// <summary>Player 1's uses of the three skills together.</summary>
    public int GetTotalSkillCount_P1() => useSkill1Count + useSkill2Count + useSkill3Count;

    /// <summary>Player 1's heavy-attack uses in this battle.</summary>
    public int GetHeavyAttackCount_P1() => useHeavyAtkCount;

    protected override void OnRemoved()
    {
        if (world is not null)
        {
            world.Events.RoundStarted -= OnRoundBegin;
            world.Events.RoundFinished -= OnRoundEnd;
            world.Events.AlertShown -= OnNewAlert;
        }
        if (battle is not null)
        {
            battle.onChangeCharacterOfTeam1 -= OnChangeCharacterTeam1;
            Unsubscribe(battle.Player1);
        }
    }

    /// <summary>Forgets the tracker; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;
}
