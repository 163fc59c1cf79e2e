using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>
/// The game in "Home" on a real data model: a main story of one stage with six levels against "007", an event story, a
/// valley story, the training settings, recorded analytics and fighters with package definitions. Until the battle
/// runtime spawns teams, <see cref="FillTeams"/> stands in for it: when a battle scene's fight has started, it puts
/// each battle-data member on a package fighter with a controller and statistics.
/// </summary>
internal sealed class BattleFlowRig : IDisposable
{
    public readonly DataRig Data = new();

    public BattleFlowRig()
    {
        Analytics = new FakeAnalytics(Host);
        IAnalytics.Shared = Analytics;
        var bundle = Data.Bundle;
        Data.WithDefaults();
        foreach (var character in bundle.characterInfos)
            character.characterInfoUFE = new FighterDef { Name = character.Name, MaxLife = 1000m };
        Crane = bundle.characterInfos[1];
        var levels = Enumerable.Range(0, 6).Select(i => DataRig.Level("Level" + Num.Text(i), Crane)).ToArray();
        bundle.mainStories = [DataRig.Story("mainstory", DataRig.Chapter(DataRig.Stage("FirstSteps", levels)))];
        bundle.eventStories = [DataRig.Story("event_a", DataRig.Chapter(DataRig.Stage("EventStage", DataRig.Level("Event0", Crane))))];
        bundle.valleyStories = [DataRig.Story("valleyofthetreasure_mon", DataRig.Chapter(DataRig.Stage("ValleyStage", DataRig.Level("Valley0", Crane))))];
        var training = DataRig.Level("TrainingRoom", Crane);
        training.isTrainingRoom = true;
        training.autoGuide = true;
        var setting = bundle.gameSetting ??= new GameSetting();
        setting.trainingCharacter = bundle.characterInfos[0];
        setting.levelConfigTrainingRoom = training;
        Data.Build();
        // The manager's start-up builds the run's own data model on its first frame.
        Data.Game.Boot(to: GameManager.HomeScene, maxFrames: 60);
        Host.RunFor(1);
    }

    public CharacterInfo Crane { get; }

    public TestHost Host => Data.Game.Host;

    public FakeAnalytics Analytics { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public DataManager Model => Manager.DataManager!;

    public IReadOnlyList<string> Ready => Data.Game.ScenesReady;

    public int ReadyCount(string scene) => Ready.Count(s => s == scene);

    public string? Trait(string name) => Analytics.Entries.LastOrDefault(e => e.IsTrait && e.Name == name)?.TraitText;

    /// <summary>The enemy team of the next fight, by character id.</summary>
    public void SetEnemies(params string[] ids) =>
        Model.CurrentStoryBattleData.characterDatasTeam2 = ids.Select(id => Model.DataCharacter.GetCharacterData(id)).ToArray();

    /// <summary>A story fight entered from "Home", stepped until the battle scene's teams stand.</summary>
    public void EnterStoryBattle(params string[] enemies)
    {
        GameManager.Mode = FightMode.Story;
        SetEnemies(enemies.Length == 0 ? ["007"] : enemies);
        Manager.GoToSceneBattleBase();
        Host.RunUntil(() => Scenes.ActiveName == GameManager.BattleScene, 120);
        RunUntilTeams();
    }

    /// <summary>Steps until both teams stand and the fight has reached its intro with the battle screen up.</summary>
    public void RunUntilTeams() =>
        Host.RunUntil(() => { FillTeams(); return Manager.BattleManager.Player2 is not null && ZV3BattleGUI.Instance is not null; }, 120);

    /// <summary>Steps until "Home" is active with its UI root and the first screen it was asked for is shown.</summary>
    public void RunUntilHome()
    {
        // The first screen asked for is open once the UI root has cleared the request.
        Host.RunUntil(() => Scenes.ActiveName == GameManager.HomeScene && UIManager.Instance is not null && Manager.TypeFirstScene is null, 200);
        Host.RunFor(1);
    }

    /// <summary>Puts the battle data's teams on package fighters once the fight has its two players.</summary>
    public void FillTeams()
    {
        var battle = Manager.BattleManager;
        if (battle.Player1 is not null || FightWorld.Current is not { } world || world.Player(1) is null || world.Player(2) is null) return;
        var data = Model.CurrentStoryBattleData;
        Fill(world, battle.Team1, data.CharacterDatasTeam1, 1);
        Fill(world, battle.Team2, data.CharacterDatasTeam2, 2);
        battle.player1 = battle.Team1.FirstOrDefault();
        battle.player2 = battle.Team2.FirstOrDefault();
    }

    /// <summary>The energy every fighter starts a fight with.</summary>
    public const float StartEps = 10f;

    private static void Fill(FightWorld world, List<CharacterController> team, DataCharacter.CharacterData?[] members, int player)
    {
        for (int i = 0; i < members.Length; i++)
        {
            var member = members[i];
            if (member is null) continue;
            var fighter = i == 0 ? world.Player(player)! : world.SpawnFighter(member.characterInfo.characterInfoUFE!, player, player == 1 ? -1 : 1, QVec3.Zero);
            var controller = new Node(member.Id, fighter.Node).AddScript<CharacterController>();
            controller.ControlsScript = fighter;
            controller.CharacterData = member;
            controller.CharacterDataSystem = new CharacterDataSystem(controller) { currentEPS = StartEps };
            team.Add(controller);
        }
    }

    public void Dispose()
    {
        GameTime.Scale = 1f;
        Data.Dispose();
    }
}
