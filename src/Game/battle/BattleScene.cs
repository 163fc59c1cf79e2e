using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The "BattleBase" scene: the fight package's world for the battle prepared in the current story battle data, with
/// the game's battle screen as its HUD. The fight is the package's own, between the first fighter of each team (the
/// chosen one for team 1).
/// </summary>
public static class BattleScene
{
    public const int BuildIndex = 3;

    /// <summary>The template of the battle screen the package shows as its HUD.</summary>
    public const string BattleGuiTemplate = "ZV3BattleGUI";

    public static void Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = Host.Current;
        if (!host.TemplateStore.Has(BattleGuiTemplate)) host.TemplateStore.Register(BattleGuiTemplate, BuildBattleGui);
        var root = scene.Add(GameManager.BattleScene);
        root.AddScript<FightStarter>();
    }

    private static void BuildBattleGui(Node node)
    {
        var gui = node.AddScript<ZV3BattleGUI>();
        var alert = UiRect.NewNode("MainAlert", node).AddScript<UiLabel>();
        gui.MainAlert.Text = alert;
        gui.PlayerInfo1.AlertText = UiRect.NewNode("Player1Alert", node).AddScript<UiLabel>();
        gui.PlayerInfo2.AlertText = UiRect.NewNode("Player2Alert", node).AddScript<UiLabel>();
    }

    /// <summary>
    /// Sets the fight up when the scene is built and starts it on the scene's first frame, with the first fighter of
    /// each team (the chosen one for team 1).
    /// </summary>
    public sealed class FightStarter : Script
    {
        public FightWorld? World { get; private set; }

        public FighterDef? Player1Definition { get; private set; }

        public FighterDef? Player2Definition { get; private set; }

        protected override void OnCreated()
        {
            var battle = GameManager.Instance?.DataManager?.CurrentStoryBattleData;
            Player1Definition = DefinitionOf(Chosen(battle)) ?? FirstDefinition(battle?.CharacterDatasTeam1);
            Player2Definition = FirstDefinition(battle?.CharacterDatasTeam2);
            var config = new FightConfig { HudTemplate = BattleGuiTemplate, StoryMode = GameManager.Mode == FightMode.Story };
            if (Player1Definition is not null) config.Fighters.Add(Player1Definition);
            if (Player2Definition is not null && !ReferenceEquals(Player2Definition, Player1Definition)) config.Fighters.Add(Player2Definition);
            World = FightWorld.Create(config);
        }

        protected override void OnFirstFrame()
        {
            if (World is null || Player1Definition is null || Player2Definition is null)
            {
                Log.Warning("BattleBase: the battle data has no fighter for one of the sides; the fight does not start");
                return;
            }
            World.StartFight(Player1Definition, Player2Definition);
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
