/*
 * Checks how the battle scene gets from the game's level data to a running fight: which
 * battlefield becomes the stage, and how the menus and the loading cover give way. The constructor
 * puts named battlefields into the asset store, and they must be there before a test enters a
 * battle or lists the stages. Tests then set the level data for a mode, enter the fight or ask
 * ScreenHelper.StageIndex directly, and compare stage names.
 */
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class MenuWalkTests : IDisposable
{
    private readonly BattleFlowRig flow = new();
    /// <summary>
    /// The stored asset itself, loaded back by its path, so that a level can point to the very
    /// battlefield a stage was made from.
    /// </summary>
    private readonly BattlefieldInfo harbour;

    public MenuWalkTests()
    {
        var catalog = AssetStore.Of(flow.Host);
        foreach (var name in new[] { "WalkArena", "WalkHarbour", "WalkTomb", "WalkCliff" })
            catalog.Add(BattleScene.BattlefieldsFolder + "/" + name, new BattlefieldInfo());
        harbour = catalog.Load<BattlefieldInfo>(BattleScene.BattlefieldsFolder + "/WalkHarbour")!;
    }

    public void Dispose() => flow.Dispose();

    private static string StageName(FightWorld world) => world.Config.Stages[world.Config.SelectedStage].Name;

    [Fact]
    public void The_battle_scene_walks_the_package_menus_to_the_fight_on_the_levels_battlefield()
    {
        var level = DataRig.Level("HarbourFight", flow.Crane);
        level.battlefieldInfo = harbour;
        // Set before the battle is entered, since the stage is chosen on the way in.
        flow.Model.CurrentStoryData.SetSpecialLevel(level, 0);

        flow.EnterStoryBattle();
        var world = FightWorld.Current!;
        flow.Host.RunUntil(() => world.Phase == FightPhase.Fighting, 300);

        Assert.Equal("WalkHarbour", StageName(world));
        Assert.Equal(flow.Model.CurrentStoryBattleData.CharacterDatasTeam1[0]!.CharacterInfoUFE, world.SelectedCharacter(1));
        // No package menu may be left over, not even an inactive one, once the fighters are
        // fighting.
        Assert.Null(world.MenuScreen);
        Assert.Empty(Scenes.FindAll<ScreenHelper>(includeInactive: true));
        // A special level's fight goes on without it once its battlefield was found.
        Assert.Null(flow.Model.CurrentStoryData.SpecialLevel);
    }

    [Fact]
    public void A_battlefield_no_stage_has_starts_the_fight_on_the_first_stage()
    {
        var level = DataRig.Level("Elsewhere", flow.Crane);
        level.battlefieldInfo = new BattlefieldInfo { Name = "NoSuchField" };
        flow.Model.CurrentStoryData.SetSpecialLevel(level, 0);

        flow.EnterStoryBattle();

        Assert.Equal(0, FightWorld.Current!.Config.SelectedStage);
        // The special level is dropped only when its battlefield is found; here the search failed,
        // so it stays.
        Assert.NotNull(flow.Model.CurrentStoryData.SpecialLevel);
    }

    /// <summary>
    /// Both the tomb and the hunt get a battlefield in every row, so the result shows that the mode
    /// alone picks between them. "Missing" matches no stage and falls back to the first one.
    /// </summary>
    [Theory]
    [InlineData(FightMode.TombOfTheUnknowKing, "WalkTomb", "WalkCliff", "WalkTomb")]
    [InlineData(FightMode.HunterBoss, "WalkTomb", "WalkCliff", "WalkCliff")]
    [InlineData(FightMode.HunterBoss, "WalkTomb", "Missing", null)]
    public void A_tomb_gate_or_a_hunt_fights_on_its_own_battlefield(FightMode mode, string tombField, string huntField, string? expected)
    {
        var model = flow.Model;
        model.DataBattleTomb.SetLevelInfo(new TombLevelConfig { BattlefieldInfo = new BattlefieldInfo { Name = tombField } });
        model.DataBattleHunter.SetLevelInfo(new HunterMissionLevelConfig { BattlefieldInfo = new BattlefieldInfo { Name = huntField } });
        GameManager.Mode = mode;
        // The index is meaningful only for this very list, so the same names are used for the
        // search and for reading the result.
        var names = BattleScene.Stages().Select(s => s.Name).ToArray();

        // No stage of that name: the first stage.
        Assert.Equal(expected ?? names[0], names[ScreenHelper.StageIndex(names)]);
    }

    [Fact]
    public void The_package_loading_screen_brings_the_loading_cover_up_and_the_fight_takes_it_down()
    {
        // The story battle is set up by hand and stopped as soon as the fight world exists, so
        // that the handler below is in place before the fight begins.
        flow.Model.CurrentStoryBattleData.characterDatasTeam2 = [flow.Model.DataCharacter.GetCharacterData("007")];
        GameManager.Mode = FightMode.Story;
        flow.Manager.GoToSceneBattleBase();
        flow.Host.RunUntil(() => FightWorld.Current is not null, 200);
        // Stays null if the event never comes, which then fails the check for a full cover.
        float? coverAtFightBegin = null;
        FightWorld.Current!.Events.GameStarted += () => coverAtFightBegin = ZV3LoadingScreen.Instance.CanvasGroup!.Alpha;

        flow.Host.RunUntil(() => FightWorld.Current!.Phase == FightPhase.Fighting, 300);
        // Leaves the cover half a second to fade after fighting has begun. It must then let input
        // through as well, or an invisible cover would still swallow touches.
        flow.Host.RunFor(0.5);

        Assert.Equal(1f, coverAtFightBegin);
        var cover = ZV3LoadingScreen.Instance.CanvasGroup!;
        Assert.Equal(0f, cover.Alpha);
        Assert.False(cover.BlocksInput);
    }
}
