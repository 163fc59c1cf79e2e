/*
 * Boots the game from the start screen to home and compares the tutorials it ships with the
 * expected play order, for a new and a returning player. Each test picks its own kind of harness,
 * which Dispose closes afterwards.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The tutorials the game ships: their play order and how a new and a returning player meet them.</summary>
public sealed class ShippedTutorialTests : IDisposable
{
    /// <summary>
    /// Null until a test creates it, since the tests differ in the player they start with.
    /// </summary>
    private GameHarness? game;

    public void Dispose() => game?.Dispose();

    private static readonly string[] PlayOrder =
    [
        "entry", "gacha_summon", "edit_team", "attribute", "level_upgrade", "ChatLog-1-10", "break_level",
        "tomb_of_the_unknow_king", "ChatLog-3-11",
    ];

    [Fact]
    public void The_tutorials_ship_in_the_order_a_new_player_meets_them_and_the_manager_keeps_it()
    {
        game = new GameHarness();
        game.BootThroughStartToHome();

        // Checked in the content and again in the manager, so an order lost while loading would
        // show.
        Assert.Equal(PlayOrder, TutorialContent.ShippedIds(game.Host.Content));
        Assert.Equal(PlayOrder, TutorialManager.Instance!.tutorials.Select(t => t.id));
        Assert.Equal("entry", TutorialManager.Instance.CurrentTutorial?.id);
    }

    [Fact]
    public void A_returning_player_has_every_tutorial_played_and_none_current()
    {
        game = new GameHarness().AsReturningPlayer();
        game.BootThroughStartToHome();

        Assert.Null(TutorialManager.Instance!.CurrentTutorial);
        // Played tutorials must also have inactive nodes; the id names the one that fails.
        Assert.All(TutorialManager.Instance.tutorials, t => Assert.True(t.IsPlayed && !t.Node.Active, t.id));
    }

    [Fact]
    public void The_developer_reset_clears_the_flag_of_every_shipped_tutorial()
    {
        game = new GameHarness().AsReturningPlayer();
        game.BootThroughStartToHome();
        GameManager.Instance!.GameSetting!.isDeveloperTools = true;

        // Only "entry" is passed, yet the flags of the whole list must go.
        UIManager.Instance!.topBarManager!.ClearTutForTest("entry");

        Assert.All(PlayOrder, id => Assert.False(game.Settings.Has(Tutorial.PlayedKeyPrefix + "_" + id), id));
    }
}
