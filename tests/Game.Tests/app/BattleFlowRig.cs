using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>
/// The game in "Home" on a real data model: a main story of one stage with six levels against "007", an event story, a
/// valley story, the training settings, recorded analytics and fighters with package definitions.
/// </summary>
internal sealed class BattleFlowRig : IDisposable
{
    public readonly DataRig Data = new();

    public BattleFlowRig() : this(null)
    {
    }

    /// <param name="configure">Changes each character before the data model is built from it.</param>
    public BattleFlowRig(Action<CharacterInfo>? configure) : this(configure, null)
    {
    }

    /// <param name="configure">Changes each character before the data model is built from it.</param>
    /// <param name="shape">Changes the stories before the data model is built from them.</param>
    public BattleFlowRig(Action<CharacterInfo>? configure, Action<LocalGameData>? shape)
    {
        Analytics = new LocalAnalytics(Host);
        IAnalytics.Shared = Analytics;
        var bundle = Data.Bundle;
        Data.WithDefaults();
        foreach (var character in bundle.characterInfos)
        {
            character.characterInfoUFE = new FighterDef { Name = character.Name, MaxLife = 1000m };
            configure?.Invoke(character);
        }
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
        shape?.Invoke(bundle);
        Data.Build();
        // The manager's start-up builds the run's own data model on its first frame.
        Data.Game.Boot(to: GameManager.HomeScene, maxFrames: 60);
        Data.Game.UntilScreen<SceneManager>();
    }

    public CharacterInfo Crane { get; }

    public TestHost Host => Data.Game.Host;

    public LocalAnalytics Analytics { get; }

    public GameManager Manager => GameManager.Instance ?? throw new InvalidOperationException("no game manager");

    public DataManager Model => Manager.DataManager!;

    public IReadOnlyList<string> Ready => Data.Game.ScenesReady;

    public int ReadyCount(string scene) => Ready.Count(s => s == scene);

    public string? Trait(string name) => Analytics.Entries.LastOrDefault(e => e.IsTrait && e.Name == name)?.TraitText;

    /// <summary>Every fighter gets the game's own model, with the components the fighter controller finds on it.</summary>
    public void UseFighterModels()
    {
        foreach (var character in Data.Bundle.characterInfos)
            character.characterInfoUFE!.UiModel = FighterModel.TemplateName(character.Id);
        FighterModel.RegisterAll(Host.TemplateStore, Data.Bundle.characterInfos);
    }

    /// <summary>The enemy team of the next fight, by character id.</summary>
    public void SetEnemies(params string[] ids) =>
        Model.CurrentStoryBattleData.characterDatasTeam2 = ids.Select(id => Model.DataCharacter.GetCharacterData(id)).ToArray();

    /// <summary>A story fight entered from "Home", stepped until the battle scene's teams stand.</summary>
    public void EnterStoryBattle(params string[] enemies)
    {
        GameManager.Mode = FightMode.Story;
        SetEnemies(enemies.Length == 0 ? ["007"] : enemies);
        Manager.GoToSceneBattleBase();
        Host.RunUntil(() => Scenes.ActiveName == GameScenes.BattleBase, 120);
        RunUntilTeams();
    }

    /// <summary>
    /// "012" with "007" on the bench against "007", "012" and "012T", stepped until both sides may swap.
    /// </summary>
    public void EnterStoryBattleWithBenches()
    {
        Model.CurrentStoryBattleData.SetTeam1([Model.DataCharacter.GetCharacterData("012"), Model.DataCharacter.GetCharacterData("007")], false);
        EnterStoryBattle("007", "012", "012T");
        Host.RunUntil(() => Manager.BattleManager.IsAbleChangeCharacterTeam1 && Manager.BattleManager.IsAbleChangeCharacterTeam2, 1000);
    }

    /// <summary>Steps until the battle manager has spawned both teams and the fight has its battle screen up.</summary>
    public void RunUntilTeams() =>
        Host.RunUntil(() => Manager.BattleManager.InitDone && ZV3BattleGUI.Instance is not null, 200);

    /// <summary>
    /// Steps until "Home" is active with its UI root, the first screen it was asked for is shown, and no switch or
    /// fade holds a player's presses back.
    /// </summary>
    public void RunUntilHome()
    {
        var player = global::Zorvane3D.Play.Player.On(Host);
        // The first screen asked for is open once the UI root has cleared the request.
        Host.RunUntil(() => Scenes.ActiveName == GameManager.HomeScene && UIManager.Instance is not null && Manager.TypeFirstScene is null
            && player.Screen is not null && player.Still, 200);
    }

    /// <summary>
    /// Presses <paramref name="button"/> and steps until "Home" has come up once more (the count of its loads tells the
    /// new load from one already standing), then as <see cref="RunUntilHome"/>.
    /// </summary>
    public void PressUntilHome(Node button)
    {
        int homes = ReadyCount(GameManager.HomeScene);
        Finger.Tap(Host, button);
        Host.RunUntil(() => ReadyCount(GameManager.HomeScene) > homes, 200);
        RunUntilHome();
    }

    /// <summary>The energy a fighter's statistics start a fight with.</summary>
    public const float StartEps = 0f;

    public void Dispose()
    {
        GameTime.Scale = 1f;
        Data.Dispose();
    }
}
