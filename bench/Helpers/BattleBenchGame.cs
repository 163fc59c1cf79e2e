using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Zorvane3D.Play;
using Platform.Fight;

namespace Zorvane3D.Bench;

/// <summary>
/// The shipped game on a headless host with a seeded random source, booted to "Home", for the battle benchmarks: it
/// enters story battles with chosen teams, steps them one fixed step a frame and goes back to "Home".
/// </summary>
internal sealed class BattleBenchGame : IDisposable
{
    /// <summary>The scripted player's touch cycle, one entry per frame: D down on the right half, M swipe, U up, '.' nothing.</summary>
    public const string TouchCycle = "DMU.........D.U.........D.U.........D.U.........D.U.........D" + "......................................U...................";

    /// <param name="settings">The store the game plays on; in memory when not given.</param>
    public BattleBenchGame(IStoredSettings? settings = null)
    {
        // Collections paced as the runner paces them: the battles are timed as a player's game plays them.
        Host = new Host(new HostOptions { ContentRoot = SampleFight.FindContent(), Settings = settings ?? new MemorySettings(), Random = new SeededRandom(7), PacedCollections = true });
        Host.MakeCurrent();
        GameScenes.Register(Host);
        Player = new Player(Host, () => Host.RunFrame(FrameSeconds));
        Player.BootToHome(firstScene: GameScenes.Splash).OrThrow();
        Player.Until("the game is ready to play", () => Player.ReadyToPlay).OrThrow();
    }

    /// <summary>The frame time of the battles: a 60 Hz device's.</summary>
    private const double FrameSeconds = 1.0 / 60.0;

    public Host Host { get; }

    public Player Player { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    /// <summary>The player's characters that have fighters, transformation forms left out when asked.</summary>
    public DataCharacter.CharacterData[] Fighters(bool withoutForms = false)
    {
        var data = Manager.DataManager!.DataCharacter;
        var all = withoutForms ? data.charactersDataWithoutTransformData : data.charactersData;
        return [.. all.Where(static c => c.CharacterInfoUFE is not null)];
    }

    /// <summary>A main-story battle on the current level with these teams, entered and stepped until the fight runs.</summary>
    public BattleManager EnterStoryBattle(IEnumerable<DataCharacter.CharacterData> team1, IEnumerable<DataCharacter.CharacterData> team2, ControlMode? controls = null) =>
        EnterBattle(FightMode.Story, team1, team2, controls);

    /// <summary>
    /// A battle of <paramref name="mode"/> with these teams, its battle data set up as its screen sets it (the hunt
    /// and the tomb on one of their shipped levels), entered and stepped until the fight runs.
    /// </summary>
    public BattleManager EnterBattle(FightMode mode, IEnumerable<DataCharacter.CharacterData> team1, IEnumerable<DataCharacter.CharacterData> team2, ControlMode? controls = null)
    {
        Host.MakeCurrent();
        var manager = Manager;
        var data = manager.DataManager!;
        var story = data.DataMainStory;
        (data.CurrentStoryData, data.CurrentStoryBattleData) = (story, story.StoryBattleData);
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        story.StoryBattleData.SetTeam1([.. team1], false);
        story.StoryBattleData.SetTeam2([.. team2]);
        switch (mode)
        {
            case FightMode.HunterBoss:
                data.DataBattleHunter.config = AssetStore.Load<HunterMissionLevelConfig>("Config/Hunter/Levels/Hunt2");
                data.DataBattleHunter.SetTeam1([.. team1], false);
                data.DataBattleHunter.SetTeam2([.. team2]);
                break;
            case FightMode.TombOfTheUnknowKing:
                data.DataBattleTomb.config = AssetStore.Load<TombLevelConfig>("Config/Tomb/Levels/Gate2");
                data.DataBattleTomb.SetTeam1([.. team1], false);
                data.DataBattleTomb.SetTeam2([.. team2]);
                break;
        }
        manager.BattleManager.ClearEvent();
        GameManager.Mode = mode;
        if (controls is { } control) manager.SetControlMode(control);
        manager.GoToSceneBattleBase();
        RunUntil(() => manager.BattleManager.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
        return manager.BattleManager;
    }

    /// <summary>
    /// The whole-battle benchmark's battle: the first three fighters against the next three (wrapping round), the
    /// computer on both sides.
    /// </summary>
    public BattleManager EnterComputerBattle() => EnterComputerBattle(FightMode.Story);

    /// <summary>
    /// The same teams in a battle of <paramref name="mode"/>, the computer on both sides; a hunt is the first
    /// fighter alone against a boss copy of the fourth, as the hunt screen sends one fighter against its boss.
    /// </summary>
    public BattleManager EnterComputerBattle(FightMode mode)
    {
        var fighters = Fighters(withoutForms: true);
        var battle = mode == FightMode.HunterBoss
            ? EnterBattle(mode, fighters.Take(1), [fighters[3 % fighters.Length].CloneAsBoss()])
            : EnterBattle(mode, fighters.Take(3), fighters.Skip(3).Concat(fighters).Take(3));
        ZV3BattleGUI.Instance!.SetCPUControlCharacter();
        return battle;
    }

    /// <summary>Side 2 stays bound to its computer source, but its brains send nothing.</summary>
    public static void StillSide2(BattleManager battle)
    {
        foreach (var fighter in battle.Team2)
            if (fighter.CPUBehaviour is { } brain) brain.activeAuto = false;
    }

    /// <summary>Counts the fighter events of both teams: hits, blocks, attack starts and ends, health changes.</summary>
    public static void CountFighterEvents(BattleManager battle, Action onEvent)
    {
        foreach (var fighter in battle.Team1.Concat(battle.Team2))
        {
            if (fighter.CharacterDataSystem is not { } stats) continue;
            stats.onHit += onEvent;
            stats.onHitBlock += onEvent;
            stats.onAttackStart += onEvent;
            stats.onAttackEnd += onEvent;
            stats.onHealthUp += onEvent;
            stats.onHealthDown += onEvent;
        }
    }

    /// <summary>Frame <paramref name="frame"/> of the touch cycle, given to the engine's input.</summary>
    public static void Touch(int frame)
    {
        float y = Display.PixelHeight * 0.4f, x = Display.PixelWidth * 0.75f;
        switch (TouchCycle[frame % TouchCycle.Length])
        {
            case 'D': ScriptedInput.Down(0, x, y); break;
            case 'M': ScriptedInput.Move(0, x + Display.PixelWidth * 0.08f, y); break;
            case 'U': ScriptedInput.Up(0); break;
        }
    }

    public void StepOnce() => Host.RunFrame(Host.Time.StepLength);

    /// <summary>Whether the battle has its result, or its fight has left the intro, fighting and knock-out phases.</summary>
    public static bool Decided() =>
        BattleUIManager.Instance?.winner is not null || FightWorld.Current is not { Phase: FightPhase.Intro or FightPhase.Fighting or FightPhase.KnockOut };

    /// <summary>Steps the battle to its result; the number of steps it took.</summary>
    public int PlayToResult()
    {
        int steps = 0;
        while (!Decided())
        {
            StepOnce();
            if (++steps > 60 * 60 * 60) throw new InvalidOperationException("the battle had no result in an hour of fighting");
        }
        return steps;
    }

    public static bool Finished() => FightWorld.Current is not { Phase: FightPhase.Fighting } || BattleUIManager.Instance?.winner is not null;

    public void LeaveBattle()
    {
        Manager.GoToMainMenu();
        Player.Until("\"Home\" is back", static () => Scenes.ActiveName == GameScenes.Home && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 2000).OrThrow();
    }

    public void RunUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            Host.RunFrame(FrameSeconds);
        }
        if (!done()) throw new InvalidOperationException("the game did not get there in " + maxFrames + " frames");
    }

    public void Dispose() => Host.Dispose();
}
