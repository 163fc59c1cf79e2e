/*
 * Checks which screen the hunt and warning screens return to, and what becomes of a tomb fight
 * that was abandoned in the pause menu. Every test starts with the home screen shown, because the
 * screens are fetched through UIManager.Instance. The tomb tests build a team with TombWithTeam,
 * attach it through TombScreen, write a battle state into the settings and only then call
 * CheckForceQuitTomb, which acts on both.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Kavelin.Zorvane3D.UI.Tomb;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class HuntAndTombScreenTests : IDisposable
{
    private readonly GameHarness game = new();

    public HuntAndTombScreenTests()
    {
        game.ShowHome();
    }

    public void Dispose()
    {
        game.Dispose();
    }

    /// <summary>
    /// Declared here only to give the theory below a further caller type, one that is expected to
    /// lead back to HomeManager.
    /// </summary>
    private sealed class MissionManager : SceneManager { }

    /// <summary>
    /// Fight, story and tomb callers return to themselves, while TombBattleUIManager leads to
    /// TombUIManager instead. The remaining callers, null included, land on home. sceneCall keeps
    /// the caller as passed, even when backScene is another screen.
    /// </summary>
    [Theory]
    [InlineData(typeof(HomeManager), typeof(HomeManager))]
    [InlineData(typeof(MissionManager), typeof(HomeManager))]
    [InlineData(typeof(FightManager), typeof(FightManager))]
    [InlineData(typeof(StoryGUIManager), typeof(StoryGUIManager))]
    [InlineData(typeof(TombBattleUIManager), typeof(TombUIManager))]
    [InlineData(typeof(TombUIManager), typeof(TombUIManager))]
    [InlineData(typeof(AlliesSummonManager), typeof(HomeManager))]
    [InlineData(null, typeof(HomeManager))]
    public void The_warning_goes_back_to_the_screen_that_fits_its_caller(Type? caller, Type expected)
    {
        var ui = UIManager.Instance!;
        var warning = (HunterWarning)ui.GetScene(typeof(HunterWarning))!;

        warning.SetBackSene(caller);

        Assert.Same(caller, warning.sceneCall);
        Assert.Equal(SceneManager.BackType.FixedScene, warning.backType);
        Assert.Same(ui.GetScene(expected), warning.backScene);
    }

    [Fact]
    public void The_hunt_screen_can_be_told_to_go_back_home()
    {
        var ui = UIManager.Instance!;
        var hunt = (HunterBattle)ui.GetScene(typeof(HunterBattle))!;
        // A fight target is set first, so the assertions prove that SetBackSeneIsHome replaces an
        // earlier choice.
        hunt.SetBackSene(typeof(FightManager));

        hunt.SetBackSeneIsHome();

        Assert.Equal(SceneManager.BackType.FixedScene, hunt.backType);
        Assert.Same(ui.homeManager, hunt.backScene);
    }

    /// <summary>
    /// Builds fighters 000 to 003 at 700 of 900 health. combat_fighter holds positions in
    /// all_fighter, not ids, so { 3, 1 } sends 003 and 001 into the fight.
    /// </summary>
    private static TombData TombWithTeam()
    {
        var tomb = new TombData();
        for (int i = 0; i < 4; i++) tomb.myTeam.all_fighter.Add(new FighterInfo { id = "00" + Num.Text(i), hp = 900f, cur_hp = 700f });
        tomb.myTeam.combat_fighter.AddRange(new[] { 3, 1 });
        return tomb;
    }

    private TombUIManager TombScreen(TombData data)
    {
        var screen = (TombUIManager)UIManager.Instance!.GetScene(typeof(TombUIManager))!;
        screen.Node.Active = true;
        screen.data = data;
        return screen;
    }

    [Fact]
    public void A_fight_quit_from_the_pause_menu_knocks_out_the_combat_team_and_stores_it()
    {
        var data = TombWithTeam();
        var tomb = TombScreen(data);
        Assert.Same(tomb, TombUIManager.instance);
        game.Settings.WriteInt(TombUIManager.KEY_STATE_BATTLE, (int)TombUIManager.STATEBATTLE.PAUSE);

        tomb.CheckForceQuitTomb();

        Assert.Equal(TombUIManager.STATEBATTLE.INGATE, tomb.StateBattle);
        // Positions 3 and 1 drop to 0 while the two fighters outside the combat team keep 700.
        Assert.Equal(new[] { 700f, 0f, 700f, 0f }, data.myTeam.all_fighter.Select(f => f.cur_hp));
        var stored = RecordJson.Read<MyTeam>(game.Settings.ReadString(TombData.KEY_MYTEAM));
        Assert.Equal(new[] { 700f, 0f, 700f, 0f }, stored.all_fighter.Select(f => f.cur_hp));
        Assert.Equal(new[] { 3, 1 }, stored.combat_fighter);
        var patches = CloudSaver.Instance.Queued.Select(JObject.Parse).ToList();
        Assert.Contains(patches, p => p.SelectToken("tomb.state")?.Value<int>() == 0);
        // Several patches can be queued, so the last one that carries team health is the one
        // compared.
        var patch = patches.Last(p => p.SelectToken("tomb.mteam.af") is not null);
        // The patch lists just the combat fighters, in combat order, and its hp is the current
        // health (0.0), not the maximum of 900.
        Assert.Equal("[{\"id\":\"003\",\"hp\":0.0},{\"id\":\"001\",\"hp\":0.0}]",
            patch["tomb"]!["mteam"]!["af"]!.ToString(Newtonsoft.Json.Formatting.None));
    }

    [Theory]
    [InlineData(TombUIManager.STATEBATTLE.INGATE)]
    [InlineData(TombUIManager.STATEBATTLE.INBATTLE)]
    [InlineData(TombUIManager.STATEBATTLE.WIN)]
    [InlineData(TombUIManager.STATEBATTLE.LOSE)]
    public void Outside_the_pause_state_the_tomb_is_left_alone(TombUIManager.STATEBATTLE state)
    {
        var data = TombWithTeam();
        var tomb = TombScreen(data);
        game.Settings.WriteInt(TombUIManager.KEY_STATE_BATTLE, (int)state);

        tomb.CheckForceQuitTomb();

        Assert.Equal(state, tomb.StateBattle);
        Assert.All(data.myTeam.all_fighter, f => Assert.Equal(700f, f.cur_hp));
        // A missing key shows that the team was not even saved, which the unchanged health alone
        // would not reveal.
        Assert.False(game.Settings.Has(TombData.KEY_MYTEAM));
    }
}
