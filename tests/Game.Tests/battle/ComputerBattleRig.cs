using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>
/// The shipped game on a seeded host, booted to "Home", and a battle of any fight mode entered with the shipped
/// fighters and stepped until the package fights; the computer plays side 2, and side 1 too once auto-play is on.
/// </summary>
internal sealed class ComputerBattleRig : IDisposable
{
    public readonly GameHarness Game;

    public ComputerBattleRig(ulong seed = 1)
    {
        Game = new GameHarness(seed).AsReturningPlayer();
        Game.BootThroughStartToHome();
        Host.RunUntil(static () => GameManageLogin.Instance is { LoginFinished: true } && Kavelin.Zorvane3D.UI.UIManager.Instance is not null, 600);
        Manager.SetControlMode(ControlMode.touchControl);
    }

    public TestHost Host => Game.Host;

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public DataManager Model => Manager.DataManager!;

    public BattleManager Battle => Manager.BattleManager;

    public FightWorld World => FightWorld.Current ?? throw new InvalidOperationException("no fight");

    /// <summary>The shipped characters that have a fighter, transformation forms left out.</summary>
    public DataCharacter.CharacterData[] Fighters =>
        Model.DataCharacter.charactersDataWithoutTransformData.Where(static c => c.CharacterInfoUFE is not null).ToArray();

    /// <summary>Three of the shipped fighters against three others.</summary>
    public void EnterThreeAgainstThree()
    {
        var fighters = Fighters;
        Enter(FightMode.Story, fighters.Take(3).ToArray(), fighters.Skip(3).Concat(fighters).Take(3).ToArray());
    }

    /// <summary>Sets the mode's battle data up as its screen would, with these teams, and enters the battle.</summary>
    public void Enter(FightMode mode, DataCharacter.CharacterData[] team1, DataCharacter.CharacterData[] team2)
    {
        var story = mode switch
        {
            FightMode.Event => Model.DataEvents.EventStoriesData[0],
            FightMode.VOTT => Model.DataValleyTreasure.ValleyStoriesData[0],
            _ => Model.DataMainStory,
        };
        Model.CurrentStoryData = story;
        Model.CurrentStoryBattleData = story.StoryBattleData;
        story.StoryBattleData.SetLevel(story.GetCurrentLevelData());
        story.StoryBattleData.SetTeam1(team1, false);
        story.StoryBattleData.ChosenCharacterIndex = 0;
        story.StoryBattleData.SetTeam2(team2);
        if (mode == FightMode.TombOfTheUnknowKing)
        {
            Model.DataBattleTomb.config = AssetStore.Load<TombLevelConfig>("Config/Tomb/Levels/Gate2");
            Model.DataBattleTomb.SetTeam1(team1, false);
            Model.DataBattleTomb.SetTeam2(team2);
        }
        if (mode == FightMode.HunterBoss)
        {
            Model.DataBattleHunter.config = AssetStore.Load<HunterMissionLevelConfig>("Config/Hunter/Levels/Hunt2");
            Model.DataBattleHunter.SetTeam1(team1, false);
            Model.DataBattleHunter.SetTeam2(team2);
        }
        GameManager.Mode = mode;
        Manager.GoToSceneBattleBase();
        Host.RunUntil(() => Battle.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 2000);
    }

    /// <summary>Side 1 is handed to the computer, as the battle screen's auto-play does.</summary>
    public void AutoPlay() => ZV3BattleGUI.Instance!.SetCPUControlCharacter();

    /// <summary>The fight has a winner.</summary>
    public bool Decided => BattleUIManager.Instance?.winner is not null || FightWorld.Current is not { Phase: FightPhase.Intro or FightPhase.Fighting or FightPhase.KnockOut };

    /// <summary>One fixed step a frame until the fight is decided; the hash of the battle after every step.</summary>
    public List<long> RunToResult(int maxSteps = 60 * 60 * 30)
    {
        var hashes = new List<long>();
        for (int i = 0; i < maxSteps && !Decided; i++)
        {
            Host.RunFrame(Host.Time.StepLength);
            hashes.Add(BattleStateHash.Of(Battle, World));
        }
        if (!Decided) throw new InvalidOperationException("the fight had no winner in " + maxSteps + " steps");
        return hashes;
    }

    public void Dispose()
    {
        GameTime.Scale = 1f;
        Game.Dispose();
    }
}
