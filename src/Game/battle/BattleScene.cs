using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tutorials;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The "BattleBase" scene: the fight package's world for the battle prepared in the current story battle data, with
/// the game's battle screen as its HUD and the game's services behind every hook of the package. The package's own
/// menus are walked by the scene's screen helper to the versus fight on the battlefield of the current fight.
/// </summary>
public static class BattleScene
{
    public const int BuildIndex = 3;

    /// <summary>The template of the battle screen the package shows as its HUD.</summary>
    public const string BattleGuiTemplate = BattleHudTemplate.Name;

    /// <summary>The package's menu templates in its menu order: main menu, versus, fighter pick, stage pick, loading (a fixed table).</summary>
    public static readonly IReadOnlyList<string> MenuTemplates = ["UFEMainMenu", "UFEVersusMode", "UFECharacterSelection", "UFEStageSelection", "UFELoadingBattle"];

    /// <summary>Where the battlefields the package can fight on are authored; each is a stage of the same name.</summary>
    public const string BattlefieldsFolder = "Config/Battlefields";

    public static void Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = Host.Current;
        if (!host.TemplateStore.Has(BattleGuiTemplate)) host.TemplateStore.Register(BattleGuiTemplate, BattleHudTemplate.Build);
        if (!host.TemplateStore.Has(AfterBattleScreenTemplate.Name)) host.TemplateStore.Register(AfterBattleScreenTemplate.Name, AfterBattleScreenTemplate.Build);
        if (!host.TemplateStore.Has(ZV3PauseScreen.TemplateName)) host.TemplateStore.Register(ZV3PauseScreen.TemplateName, ZV3PauseScreen.BuildTemplate);
        FighterEffects.Register(host.TemplateStore);
        RegisterMenu<FightMainMenuScreen>(host, FightMenu.MainMenu);
        RegisterMenu<FightVersusScreen>(host, FightMenu.Versus);
        RegisterMenu<ZV3CharacterSelection>(host, FightMenu.FighterPick);
        RegisterMenu<StagePickScreen>(host, FightMenu.StagePick);
        RegisterMenu<FightLoadingScreen>(host, FightMenu.Loading);
        var root = scene.Add(GameScenes.BattleBase);
        var starter = root.AddScript<FightStarter>();
        BattleCameraRig.Build(root);
        starter.stageObject = BuildStage(root);
        // The player's touches and buttons drive team 1's active fighter.
        root.AddScript<PlayerInputController>();
        // The trackers and the crowd listen to the fight the starter has just made.
        var trackers = scene.Add("BattleTrackers");
        trackers.AddScript<ZV3BattleTracker>();
        trackers.AddScript<ZV3ComboTracker>();
        // The battle screen sets the training room up in a training fight and removes it from any other.
        scene.Add("TrainingRoomManager").AddScript<TrainingRoomManager>();
        var crowd = scene.Add("ArenaSound").AddScript<ArenaSoundHelper>();
        crowd.crowdHappy = AssetStore.Load<SoundClip>(ArenaSoundHelper.CrowdHappyPath);
        crowd.crowdSad = AssetStore.Load<SoundClip>(ArenaSoundHelper.CrowdSadPath);
    }

    /// <summary>The arena's environment, read by the fighters' environment conditions.</summary>
    public const string EnvironmentPath = "Config/Environments/Arena";

    /// <summary>
    /// The stage object, switched off: it hands its environment to the fighters when it is switched on, so the fight
    /// starter switches it on once both teams are in.
    /// </summary>
    private static Node BuildStage(Node root)
    {
        var node = new Node("Stage", root);
        node.Active = false;
        node.AddScript<Stage>().environmentInfo = AssetStore.Load<EnvironmentInfo>(EnvironmentPath);
        return node;
    }

    private static void RegisterMenu<T>(Host host, FightMenu menu) where T : FightScreen, new()
    {
        var name = MenuTemplates[(int)menu];
        if (!host.TemplateStore.Has(name)) host.TemplateStore.Register(name, static node => node.AddScript<T>());
    }

    /// <summary>The package's stages: every authored battlefield, by its name and picture, in path order.</summary>
    public static List<StageDef> Stages()
    {
        var stages = new List<StageDef>();
        foreach (var battlefield in AssetStore.LoadFolder<BattlefieldInfo>(BattlefieldsFolder))
            stages.Add(new StageDef { Name = battlefield.Name, Picture = battlefield.spriteBackground?.Path ?? "" });
        if (stages.Count == 0) stages.Add(new StageDef { Name = "Default" });
        return stages;
    }

    /// <summary>
    /// Sets the fight up when the scene is built, with the first fighter of each team (the chosen one for team 1) as
    /// the package's selectable fighters, and sets the screen helper walking the menus from the scene's first frame.
    /// </summary>
    public sealed class FightStarter : Script
    {
        public FightWorld? World { get; private set; }

        public FighterDef? Player1Definition { get; private set; }

        public FighterDef? Player2Definition { get; private set; }

        /// <summary>The stage object, switched on once the battle's teams are set up.</summary>
        public Node? stageObject;

        protected override void OnCreated()
        {
            var data = GameManager.Instance?.DataManager;
            var battle = data?.CurrentStoryBattleData;
            // A tomb fight's teams are the tomb's own; its team 1 starts with its first fighter.
            if (GameManager.Mode == FightMode.TombOfTheUnknowKing && data is not null)
            {
                Player1Definition = FirstDefinition(data.DataBattleTomb.CharacterDatasTeam1);
                Player2Definition = FirstDefinition(data.DataBattleTomb.CharacterDatasTeam2);
            }
            // A hunt is the chosen fighter against the boss copy.
            else if (GameManager.Mode == FightMode.HunterBoss && data is not null)
            {
                Player1Definition = FirstDefinition(data.DataBattleHunter.CharacterDatasTeam1);
                Player2Definition = FirstDefinition(data.DataBattleHunter.CharacterDatasTeam2);
            }
            else
            {
                Player1Definition = DefinitionOf(Chosen(battle)) ?? FirstDefinition(battle?.CharacterDatasTeam1);
                Player2Definition = FirstDefinition(battle?.CharacterDatasTeam2);
            }
            var config = new FightConfig
            {
                HudTemplate = BattleGuiTemplate,
                PauseScreenTemplate = ZV3PauseScreen.TemplateName,
                ResultScreenTemplate = AfterBattleScreenTemplate.Name,
                MenuTemplates = [.. MenuTemplates],
                Stages = Stages(),
                StoryMode = GameManager.Mode == FightMode.Story,
                GroundBounceTemplate = FighterEffects.GroundBounceDust,
            };
            // The pick screen hovers the first fighter for player 1 and the second for player 2.
            if (Player1Definition is not null) config.Fighters.Add(Player1Definition);
            if (Player2Definition is not null && !ReferenceEquals(Player2Definition, Player1Definition)) config.Fighters.Add(Player2Definition);
            World = FightWorld.Create(config, new GameFightHost());
            // The package's loading screen brings the loading cover up and loads no scene, whose load would take it
            // down again: the fight's beginning does.
            World.Events.GameStarted += static () => ZV3LoadingScreen.Instance.TurnOffLoadingScreen();
            if (Player1Definition is null || Player2Definition is null)
            {
                Log.Warning("BattleBase: the battle data has no fighter for one of the sides; the fight does not start");
                return;
            }
            Node.AddScript<ScreenHelper>();
            BeginRoutine(ShowStageOnceSetUp());
        }

        private IEnumerator ShowStageOnceSetUp()
        {
            while (GameManager.Instance?.BattleManager is not { InitDone: true }) yield return Wait.NextFrame;
            if (stageObject is { Live: true } stage) stage.Active = true;
        }

        /// <summary>The chosen member of team 1; a stored index beyond the team (it does not follow a team that shrank) gives none.</summary>
        private static DataCharacter.CharacterData? Chosen(DataStory.DataBattleStory? battle)
        {
            if (battle is null) return null;
            var team = battle.CharacterDatasTeam1;
            int index = battle.ChosenCharacterIndex;
            return index >= 0 && index < team.Length ? team[index] : null;
        }

        private static FighterDef? DefinitionOf(DataCharacter.CharacterData? character) => character?.characterInfo?.characterInfoUFE;

        private static FighterDef? FirstDefinition(DataCharacter.CharacterData?[]? team)
        {
            foreach (var member in team ?? [])
                if (DefinitionOf(member) is { } definition) return definition;
            return null;
        }
    }
}
