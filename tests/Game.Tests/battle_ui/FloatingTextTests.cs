/*
 * Checks the floating fight texts at two levels. The first class builds an
 * UltimateTextDamageManager under a bare node and asks it for texts over a plain target, while the
 * second enters a story battle and raises numbers through the HUD and the fighters' damage system.
 * In both, a test requests texts, advances the host's clock so that they can stack, move or end,
 * and reads them back with InScreen. The requests made between two steps fall in the same tick, so
 * where the steps stand decides what stacks.
 */
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>The floating damage, heal and status texts over the fighters.</summary>
public sealed class FloatingTextTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly UltimateTextDamageManager texts;
    private readonly Node target;

    public FloatingTextTests()
    {
        texts = UltimateTextDamageManager.Build(new Node("Hud"));
        target = new Node("UpperTorso");
        game.Host.Step();
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Texts that have ended are left out by the active check. The list keeps the order of
    /// InScreen, oldest first, which the tests rely on when they compare several labels.
    /// </summary>
    private IReadOnlyList<UITextDamage> Shown => texts.InScreen(target).Where(t => t.Node.Active).ToList();

    [Fact]
    public void Hits_of_one_look_close_together_add_up_in_one_number_and_a_later_hit_starts_another()
    {
        // The hits land at 0, 0.1 and 0.2 seconds, each soon enough after the one before to join
        // its number: 100 + 100 + 100 gives "300".
        foreach (var _ in Enumerable.Range(0, 3))
        {
            texts.AddStack(100f, target, "normal", "default");
            game.Host.RunFor(0.1);
        }
        Assert.Equal("300", Assert.Single(Shown).UsedLabel!.Text);

        // The loop already ran 0.1 seconds past the third hit, so the fourth comes 0.3 seconds
        // after it. That gap closes the stack, although its text is still showing.
        game.Host.RunFor(0.2);
        texts.AddStack(100f, target, "normal", "default");
        game.Host.Step();

        Assert.Equal(["300", "100"], Shown.Select(t => t.UsedLabel!.Text));
    }

    [Fact]
    public void A_heal_and_a_damage_on_one_target_show_as_two_texts()
    {
        // Only the last argument differs between the calls, and that is enough to keep the amounts
        // from stacking into 110.
        texts.AddStack(80f, target, "normal", "default");
        texts.AddStack(30f, target, "normal", "heal");
        game.Host.Step();

        Assert.Equal(["80", "30"], Shown.Select(t => t.UsedLabel!.Text));
    }

    [Fact]
    public void A_look_whose_pool_is_all_showing_makes_one_more_text()
    {
        // No step runs between the 21 requests, so no text can end and be handed out again. The
        // distinct count then proves that every target got an instance of its own.
        var targets = Enumerable.Range(0, 21).Select(i => new Node("Target" + Num.Text(i))).ToList();
        foreach (var t in targets) texts.Add("Miss", t, "textmiss");

        Assert.All(targets, t => Assert.Equal("Miss", texts.InScreen(t).Single().UsedLabel!.Text));
        Assert.Equal(21, targets.Select(t => texts.InScreen(t).Single()).Distinct().Count());
    }

    [Fact]
    public void A_text_ends_after_its_look_has_played_and_returns_to_its_pool()
    {
        texts.Add("FAIL", target, "fail");
        var text = Assert.Single(Shown);

        // The time comes from the text itself, with 0.05 seconds on top so that the last frame
        // falls past its end.
        game.Host.RunFor(text.showSeconds + 0.05);

        Assert.Empty(texts.InScreen(target));
        Assert.False(text.Node.Active);
        texts.Add("FAIL", target, "fail");
        // Getting the same instance back shows that the ended text went to its pool and was
        // reused.
        Assert.Same(text, Assert.Single(Shown));
    }

    [Fact]
    public void An_unknown_look_is_reported_and_shows_nothing()
    {
        var log = new CaptureSink();
        game.Host.Logs.AddSink(log);

        texts.Add("?", target, "sparkle");

        Assert.Empty(texts.InScreen(target));
        Assert.True(log.Contains("Text Damage -> Cannot find keyType sparkle on  manager UltimateTextDamageManager", LogLevel.Error));
    }

    [Fact]
    public void A_text_at_a_bare_position_follows_a_temporary_target_that_is_hidden_again_when_it_ends()
    {
        var at = new System.Numerics.Vector3(3f, 2f, 0f);

        texts.Add("Miss", at, "textmiss");

        // One temporary target is switched on for the position, and the unchanged count shows that
        // it came from the existing set instead of being added to it.
        var temp = Assert.Single(texts.m_tempObjects, static t => t.Active);
        Assert.Equal(UltimateTextDamageManager.TempObjects, texts.m_tempObjects.Count);
        Assert.Equal(at, temp.Position);
        var text = Assert.Single(texts.InScreen(temp));
        Assert.Same(text.Node, texts.GetFirstInstanceInScreen());

        game.Host.RunFor(text.showSeconds + 0.05);

        Assert.False(temp.Active);
        Assert.Null(texts.GetFirstInstanceInScreen());
    }

    [Fact]
    public void A_target_destroyed_under_its_text_leaves_the_text_in_place_until_it_ends()
    {
        target.Position = new System.Numerics.Vector3(1f, 1f, 0f);
        texts.Add("Miss", target, "textmiss");
        var text = Assert.Single(Shown);
        // This step lets the text take its place over the target, so the position recorded next is
        // the one it must hold once the target is gone.
        game.Host.Step();
        var place = text.Node.Position;

        EngineObject.Discard(target);
        game.Host.Step(5);

        Assert.Equal(place, text.Node.Position);
        // Five steps have already passed since the target went, so a full showing time from here
        // surely reaches the end.
        game.Host.RunFor(text.showSeconds);
        Assert.False(text.Node.Active);
    }

    [Fact]
    public void Texts_that_may_not_overlap_spread_apart_the_oldest_highest()
    {
        texts.overlaping = false;
        texts.Add("1", target, "textmiss");
        texts.Add("2", target, "textmiss");

        game.Host.RunFor(0.5);

        // The offsets come oldest first. After half a second the older text stands at 200 and the
        // newer at 100, one spacing of 100 apart.
        var offsets = texts.InScreen(target).Select(static t => t.Offset).ToList();
        Assert.Equal(200f, offsets[0], 1);
        Assert.Equal(100f, offsets[1], 1);
    }

    /// <summary>
    /// Decimals are cut, not rounded: 999.9 gives "999", and 1050 gives "1.04 K" because 1.05 as a
    /// float lies just under 1.05. A negative value keeps its sign only from a thousand up, so
    /// -999.9 reads "999" but -1500 reads "-1.50 K".
    /// </summary>
    [Theory]
    [InlineData(999.9f, "999")]
    [InlineData(1234f, "1.23 K")]
    [InlineData(1500f, "1.50 K")]
    [InlineData(1050f, "1.04 K")]
    [InlineData(2_000_000f, "2.00 M")]
    [InlineData(3e9f, "3.00 B")]
    [InlineData(4e15f, "4.00 aa")]
    [InlineData(1e15f, "1.00 aa")]
    [InlineData(-999.9f, "999")]
    [InlineData(-1500f, "-1.50 K")]
    [InlineData(-2_000_000f, "-2.00 M")]
    public void Numbers_are_written_in_short_notation(float value, string shown) =>
        Assert.Equal(shown, UITextDamage.ShortNotation(value));
}

/// <summary>The HUD's damage numbers in a real battle.</summary>
public sealed class BattleDamageNumberTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Damage_shows_over_the_upper_torso_unless_either_fighter_is_down()
    {
        rig.EnterStoryBattle("007");
        var hud = BattleUIManager.Instance!;
        var fighter = rig.Manager.BattleManager.Player2!.ControlsScript!;
        // The text hangs on the upper torso's node, or on the fighter's own node when there is no
        // such body box. InScreen must be asked for that same node.
        var target = fighter.BodyBoxes.Find(BodyPart.UpperTorso)?.Node ?? fighter.Node;

        // A negative amount is written without its sign and is not summed with the positive one,
        // so the two stay "120" and "40".
        hud.ShowDamage(fighter, 120f);
        hud.ShowDamage(fighter, -40f);
        rig.Host.Step();
        Assert.Equal(["120", "40"], UltimateTextDamageManager.Instance!.InScreen(target).Select(t => t.UsedLabel!.Text));

        // The opponent is brought down here, not the fighter the number would float over, and that
        // alone must hold back the 500.
        fighter.Opponent!.Life = Q32.Zero;
        rig.Host.RunFor(0.3);
        hud.ShowDamage(fighter, 500f);
        rig.Host.Step();
        Assert.DoesNotContain("500", UltimateTextDamageManager.Instance.InScreen(target).Select(t => t.UsedLabel!.Text));
    }

    [Fact]
    public void Damage_from_abilities_and_cinematics_shows_one_number_per_tick_with_the_first_amount()
    {
        rig.EnterStoryBattle("007");
        var defender = rig.Manager.BattleManager.Player2!;
        var fighter = defender.ControlsScript!;
        var target = fighter.BodyBoxes.Find(BodyPart.UpperTorso)?.Node ?? fighter.Node;

        // All three calls fall in one tick. The 30 is neither added to the 70 nor shown by itself,
        // while the negative amount gets its own number, "25".
        defender.CharacterDataSystem!.TakeDamage(70f);
        defender.CharacterDataSystem.TakeDamage(30f);
        defender.CharacterDataSystem.TakeDamage(-25f);
        rig.Host.Step();

        Assert.Equal(["70", "25"], UltimateTextDamageManager.Instance!.InScreen(target).Select(t => t.UsedLabel!.Text));
    }
}
