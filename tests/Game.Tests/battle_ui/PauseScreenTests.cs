/*
 * Drives a real story battle to the pause screen by tapping buttons by name, then checks the
 * screen and where its own buttons lead. `EnterAndPause` enters the battle, lets it run, taps
 * pause and steps a few frames so the screen is up before it is read. Tests that need another
 * fight mode set it after pausing, and the status test adds its bars before pausing. The HUD, the
 * time scale and the mode are reached through static members, so the rig is disposed after each
 * test.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;
using TypeActive = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.TimerAbilityData.TypeActiveAbility;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The pause screen opened by the HUD's pause button: its status rows, the portraits, resume and the quit of each fight mode.</summary>
public sealed class PauseScreenTests : IDisposable
{
    // Every character of the rig has the one nature "Calm".
    private readonly BattleFlowRig rig = new(null, static bundle =>
    {
        var calm = new NatureInfo { Name = "Calm", id = "n_calm", rollWeight = 3f };
        bundle.natures = [calm];
        foreach (var character in bundle.characterInfos) character.nature.natureInfo = calm;
    });

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    /// <summary>
    /// Null both when no screen is open and when the open one is of another type, so a test that
    /// dereferences it also checks the type.
    /// </summary>
    private static ZV3PauseScreen? Pause => ZV3BattleGUI.Instance!.PauseScreen as ZV3PauseScreen;

    private void EnterAndPause()
    {
        rig.EnterStoryBattle();
        Host.RunFor(3);
        Finger.Tap(Host, "PauseButton");
        Host.Step(3);
    }

    /// <summary>
    /// The id doubles as the name, which lets the status rows be compared with plain ids.
    /// </summary>
    private static DataAbility.AbilityData Ability(string id) => new(new AbilityInfo { id = id, Name = id }, new object());

    [Fact]
    public void The_pause_button_stops_the_fight_and_opens_the_pause_screen_with_both_portraits_without_their_nature()
    {
        EnterAndPause();

        Assert.True(ZV3BattleGUI.Instance!.pauseGameUI);
        Assert.Equal(0f, GameTime.Scale);
        var portraits = Pause!.Node.ScriptsBelow<PlayerInfoUI>(includeInactive: true);
        Assert.Equal(2, portraits.Count);
        Assert.All(portraits, static p => Assert.False(p.playerNature!.Node.Active));
        // The HUD's own portrait keeps its nature line; only the copies on the pause screen hide
        // theirs.
        Assert.True(BattleUIManager.Instance!.mainPlayer1_UI!.playerNature!.Node.Active);
    }

    [Fact]
    public void A_nature_and_two_showing_bars_give_three_rows_a_row_apart_and_a_hidden_bar_is_left_out()
    {
        rig.EnterStoryBattle();
        var hud = BattleUIManager.Instance!;
        foreach (var id in new[] { "burn", "ended", "shield" })
        {
            var ability = Ability(id);
            hud.InitTimerAbility(ability, TypeActive.Reset, true);
            hud.ShowTimerAbilityInfoPlayer(ability, 0.5f, true);
            // Dropped after being shown, so "ended" had a bar that is now hidden, unlike an
            // ability that never had one.
            if (id == "ended") hud.DropTimerAbilityInfoPlayer(ability, true);
        }
        Host.RunFor(3);
        Finger.Tap(Host, "PauseButton");
        Host.Step(3);

        var panel = Pause!.statusShowplayer1!;
        var rows = panel.cache.Select(static r => r.Script<SingleStatusInfoUI>()!).ToList();
        // Rows start at -10 and go down 220 each: -10, -230, -450. The dropped bar leaves no gap,
        // as "shield" takes the third place.
        Assert.Equal([new Vector2(50, -10), new Vector2(50, -230), new Vector2(50, -450)], panel.cache.Select(static r => r.Script<UiRect>()!.AnchoredPosition));
        Assert.Equal(["<color=#FFA600>Calm</color>", "burn", "shield"], rows.Select(static r => r.statusName!.Text));
        Assert.Equal(760f, panel.Node.Script<UiRect>()!.SizeDelta.Y);
        // No sprite: the icon is there, fully transparent.
        Assert.Equal(0f, rows[1].icon!.Colour.A);
    }

    [Fact]
    public void Resume_gives_the_fight_back_and_closes_the_screen()
    {
        EnterAndPause();

        Finger.Tap(Host, "ButtonResume");
        Host.Step(2);

        Assert.False(ZV3BattleGUI.Instance!.pauseGameUI);
        Assert.Equal(1f, GameTime.Scale);
        Assert.Null(ZV3BattleGUI.Instance.PauseScreen);
    }

    [Theory]
    [InlineData(FightMode.Story, GameScenes.Home)]
    [InlineData(FightMode.HunterBoss, GameScenes.Home)]
    public void Quitting_a_story_or_hunter_fight_leaves_the_battle(FightMode mode, string scene)
    {
        EnterAndPause();
        // The battle was entered as a story fight; switching the mode only now shows that quitting
        // goes by the mode at the time of the tap.
        GameManager.Mode = mode;

        Finger.Tap(Host, "ButtonQuit");
        Host.RunUntil(() => Scenes.ActiveName == scene, 400);

        Assert.Equal(scene, Scenes.ActiveName);
    }

    [Fact]
    public void Quitting_a_tomb_fight_asks_first_and_a_confirmed_quit_counts_the_fight_as_abandoned()
    {
        EnterAndPause();
        GameManager.Mode = FightMode.TombOfTheUnknowKing;
        new Node("Tomb").AddScript<TombUIManager>();

        Finger.Tap(Host, "ButtonQuit");
        Host.Step(2);

        // The first tap must only open the question; the battle scene is still active until the
        // quit is confirmed.
        Assert.Equal(GameScenes.BattleBase, Scenes.ActiveName);
        Assert.True(Pause!.popupTombConfirm!.Active);

        Finger.Tap(Host, "ButtonConfirm");

        // The tomb's state went to PAUSE, which the tomb screen handles as the abandoned fight when it opens.
        var states = CloudSaver.Instance.Queued.Select(static p => (int?)Newtonsoft.Json.Linq.JObject.Parse(p)["tomb"]?["state"]).ToList();
        // Order matters: PAUSE is queued before INGATE. A save without a tomb state would appear
        // as null in the list and fail the comparison.
        Assert.Equal([(int?)TombUIManager.STATEBATTLE.PAUSE, (int?)TombUIManager.STATEBATTLE.INGATE], states);
    }
}
