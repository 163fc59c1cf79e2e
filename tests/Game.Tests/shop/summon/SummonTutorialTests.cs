/*
 * Drives the summon tutorial by simulated presses and checks three things: what it highlights,
 * what the draw costs, and what reaches durable storage. PlayToTheDraw does the pressing and stops
 * once the tutorial has passed its done step, when the draw's action unit is still open. Running
 * the host for one more second closes that unit, and the stored values appear then. The restart
 * tests build a second harness from a durable snapshot taken on one side of that point or the
 * other. The managers are reached through statics, so after a restart the assertions read the
 * newer game.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The summon tutorial of the shipped game, played by presses alone from the home screen: its dialogue, the
/// highlighted summon button, call-ally banner and x1 button, the gem top-up before the draw, and the draw itself.
/// </summary>
public sealed class SummonTutorialTests : IDisposable
{
    private const string TutorialId = "gacha_summon";

    /// <summary>
    /// The ids given to the harness after the summon tutorial. The first, edit_team, is the one
    /// expected to become current once the summon tutorial is played.
    /// </summary>
    private static readonly string[] AfterIt = ["edit_team", "attribute", "level_upgrade", "ChatLog-1-10", "break_level", "tomb_of_the_unknow_king", "ChatLog-3-11"];

    private readonly GameHarness game = new GameHarness().AsReturningPlayer([TutorialId, .. AfterIt]);

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up anew at each use, so after a restart it yields the restarted game's tutorial and
    /// not the first one's. Single throws if the id is missing or appears twice.
    /// </summary>
    private static Tutorial Summon => TutorialManager.Instance!.tutorials.Single(t => t.id == TutorialId);

    /// <summary>
    /// Presses what the tutorial asks for, frame by frame, until it has run the step after its draw (or the frames
    /// run out): a shown highlighted copy, else the dialogue's next-line button. Returns the copies pressed, by name.
    /// </summary>
    private List<string> PlayToTheDraw(Action<string>? beforePress = null)
    {
        var manager = TutorialManager.Instance!;
        var pressed = new List<string>();
        // Running out of the 3000 frames raises nothing here, so callers must assert IsPlayed or
        // the stored state to notice a tutorial that got stuck.
        for (int frame = 0; frame < 3000 && Summon.SerialCurrentProcess <= Summon.serialDone; frame++)
        {
            game.Host.Step();
            var layer = manager.Node.FindChild(TutorialManager.CanvasName)!.FindChild(TutorialManager.HighlightLayerName)!;
            // An inactive layer counts as no highlight, so the loop then falls through to the
            // dialogue button. When both are showing, the highlighted copy is pressed first.
            var copy = layer.ActiveInTree ? layer.Children.FirstOrDefault(static c => c.ActiveInTree) : null;
            if (copy is not null)
            {
                // Called before the tap so that the callback sees the scene as it was when the
                // press was made.
                beforePress?.Invoke(copy.Name);
                pressed.Add(copy.Name);
                Finger.Tap(game.Host, copy);
            }
            else if (manager.IsChatLogActive() && manager.characterChatLogPopup!.buttonNextCharacterChatLog is { Node.ActiveInTree: true } next)
            {
                Finger.Tap(game.Host, next);
            }
        }
        return pressed;
    }

    [Fact]
    public void The_tutorial_leads_from_the_home_screen_to_a_draw_on_the_call_ally_banner_and_hands_on()
    {
        var ui = game.BootToHomeScreen();
        Assert.Equal(TutorialId, TutorialManager.Instance!.CurrentTutorial?.id);
        string? chosenAtX1 = null;

        var pressed = PlayToTheDraw(name =>
        {
            // The banner has to be read here, because after the draw the current scene is a
            // SummonGachaResult and the cast would give null.
            if (name == "ButtonX1") chosenAtX1 = (ui.CurrentScene as AlliesSummonManager)?.currentChoosenBanner?.SummonData?.Id;
        });

        // Dialogue presses are not recorded, so this list fixes the order of the highlights and
        // that each was pressed once.
        Assert.Equal(["ButtonSummon", AlliesSummonManager.TutorialMarker, "ButtonX1"], pressed);
        Assert.Equal(AlliesSummonManager.TutorialBannerId, chosenAtX1);
        Assert.True(Summon.IsPlayed);
        // A new player's 100 gems pay the draw exactly: the top-up gives nothing.
        Assert.Equal(0, DataManager.DataItem!.Gem!.Quantity);
        game.Host.RunFor(1f);
        Assert.Equal("edit_team", TutorialManager.Instance.CurrentTutorial?.id);
        Assert.False(TutorialManager.Instance.coverInteraction!.Active);
        Assert.IsType<SummonGachaResult>(ui.CurrentScene);
        Assert.True(GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("001")!.IsUnlocked);
    }

    [Fact]
    public void The_played_flag_is_stored_with_the_draw_and_its_settled_card_not_before()
    {
        game.BootToHomeScreen();
        string played = Tutorial.PlayedKey(TutorialId);
        const string unlocked = "CharacterData_001_CharacterUnlocked";

        PlayToTheDraw();
        Assert.True(Summon.IsPlayed);
        Assert.True(StoredSettings.InActionUnit);
        // The flag is already true in memory, but the snapshot taken inside the open unit must
        // lack it. Flag, gems and unlocked character therefore get stored together or not at all.
        var durable = game.Settings.DurableSnapshot();
        Assert.False(durable.Has(played));
        // A new player's starting 100 gems, not yet written or written unchanged.
        Assert.Equal(100, durable.ReadInt("Item_gem_quantity", 100));
        Assert.False(durable.Has(unlocked));

        game.Host.RunFor(1f);
        Assert.False(StoredSettings.InActionUnit);
        durable = game.Settings.DurableSnapshot();
        Assert.True(durable.Has(played));
        // The fallback of -1 makes a missing key fail, so the 0 must really have been written.
        Assert.Equal(0, durable.ReadInt("Item_gem_quantity", -1));
        Assert.True(durable.Has(unlocked));
    }

    [Fact]
    public void A_restart_after_the_settled_draw_finds_the_tutorial_played_and_tops_nothing_up()
    {
        game.BootToHomeScreen();
        PlayToTheDraw();
        game.Host.RunFor(1f);

        // Starts from what was durable and nothing else, as after a closed app. The first harness
        // is still undisposed at this point; the using disposes the second one before it.
        using var restarted = new GameHarness(settings: game.Settings.DurableSnapshot());
        restarted.BootToHomeScreen();
        // Two seconds of play leave time for a wrongly repeated tutorial or top-up to show in the
        // gem count below.
        restarted.Host.RunFor(2f);

        Assert.True(Summon.IsPlayed);
        Assert.Equal("edit_team", TutorialManager.Instance!.CurrentTutorial?.id);
        Assert.Equal(0, DataManager.DataItem!.Gem!.Quantity);
        Assert.True(GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("001")!.IsUnlocked);
    }

    [Fact]
    public void A_restart_before_the_draw_was_settled_meets_the_tutorial_again_with_the_gems_unspent()
    {
        game.BootToHomeScreen();
        PlayToTheDraw();
        Assert.True(StoredSettings.InActionUnit);

        // The snapshot is taken while the unit is open, so the restarted game knows nothing of the
        // played flag, the spent gems or the unlocked character.
        using var restarted = new GameHarness(settings: game.Settings.DurableSnapshot());
        restarted.BootToHomeScreen();

        Assert.False(Summon.IsPlayed);
        Assert.Equal(TutorialId, TutorialManager.Instance!.CurrentTutorial?.id);
        Assert.Equal(100, DataManager.DataItem!.Gem!.Quantity);
        Assert.False(GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("001")!.IsUnlocked);
    }

    /// <summary>
    /// The draw costs 100, as 250 leaving 150 shows. Both 40 and 99 end at 1, so they were brought
    /// to 101 beforehand, not given a fixed amount.
    /// </summary>
    [Theory]
    [InlineData(40, 1)]
    [InlineData(99, 1)]
    [InlineData(250, 150)]
    public void The_gems_are_topped_up_before_the_draw_only_from_99_or_fewer(int held, int left)
    {
        game.BootToHomeScreen();
        // Set after booting, when the data manager exists, and before the tutorial is played on to
        // its top-up.
        DataManager.DataItem!.Gem!.Set(held);

        PlayToTheDraw();

        Assert.True(Summon.IsPlayed);
        Assert.Equal(left, DataManager.DataItem.Gem.Quantity);
    }
}
