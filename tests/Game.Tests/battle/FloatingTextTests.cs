/*
 * Checks the numbers and words that float over fighters when a hit lands, misses or is blocked.
 * Each test drives a real jab through HookRig, then reads back through Shown which text nodes
 * UltimateTextDamageManager has on screen over a given fighter. A look is the node's name without
 * its "Text_" prefix and is compared by its start, while the label text is compared whole.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

public sealed class FloatingTextTests : IDisposable
{
    private readonly HookRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The looks and texts showing over a fighter (its boxes have no bones, so texts follow the fighter).</summary>
    private IEnumerable<(string Look, string Text)> Shown(Fighter fighter) =>
        UltimateTextDamageManager.Instance!.InScreen(fighter.Node)
            .Select(t => (t.Node.Name.Replace("Text_", "", StringComparison.Ordinal), t.UsedLabel?.Text ?? ""));

    [Theory]
    [InlineData("plain", "damageWhite")]
    [InlineData("skill", "damageSkill")]
    [InlineData("raised attack", "default")]
    public void A_landed_hit_shows_its_whole_damage_over_the_struck_fighter_in_the_look_of_its_kind(string kind, string look)
    {
        // The flags must be set before the strike, because the look is chosen while the hit is
        // handled; the plain case leaves both untouched.
        if (kind == "skill") rig.P1.CharacterExcuteScript!.isSkill1Playing = true;
        if (kind == "raised attack") rig.P1.CharacterDataSystem!.scale_basicIndex_ATK.DefaultValue = 1.2f;

        // The fraction shows the rounding: 120.4 is shown as "120", and the blocked hit's 11.6
        // below as "12", so texts go to the nearest whole number.
        rig.Strike(rig.F1, 120.4f);

        var (shownLook, text) = Assert.Single(Shown(rig.F2));
        Assert.StartsWith(look, shownLook, StringComparison.Ordinal);
        Assert.Equal("120", text);
    }

    [Fact]
    public void Each_shown_text_jitters_sideways_and_lays_its_label_out_again()
    {
        rig.Strike(rig.F1, 50f);
        rig.Strike(rig.F2, 60f);

        // The struck fighters are listed in strike order: F1's hit shows over F2 and F2's over F1.
        // Single also fails if either hit left more than one text.
        var texts = new[] { rig.F2, rig.F1 }.Select(f => UltimateTextDamageManager.Instance!.InScreen(f.Node).Single()).ToArray();
        var offsets = texts.Select(t => t.Node.Script<AnimGraph>()!.Number("offsetX")).ToArray();
        Assert.All(offsets, o => Assert.InRange(o, 0f, 1f));
        // Two texts with the same offset would mean the sideways jitter is fixed and not drawn
        // anew for each text.
        Assert.NotEqual(offsets[0], offsets[1]);
        Assert.All(texts, t => Assert.True(t.Node.Script<UiHorizontalLayout>()!.Enabled));
        Assert.NotNull(UltimateTextDamageManager.Instance!.Node.Script<BattleFloatText>());
    }

    [Fact]
    public void A_hit_cancelled_with_the_miss_shows_Miss_over_the_attacker()
    {
        // The flag sits on the defender's helper, yet the word appears over the attacker, and the
        // defender must show nothing at all.
        rig.Helper2.IsCannotHitControlByAbility = true;

        rig.Strike(rig.F1, 120f);

        var (look, text) = Assert.Single(Shown(rig.F1));
        Assert.StartsWith("textmiss", look, StringComparison.Ordinal);
        Assert.Equal("Miss", text);
        Assert.Empty(Shown(rig.F2));
    }

    [Fact]
    public void A_blocked_hit_shows_the_block_damage_over_the_blocking_fighter()
    {
        rig.F2.Blocking = true;
        rig.F2.ArmBlock(true);
        rig.StartJab(rig.F1);
        // Strike is not used here because it sets only Damage, while a blocked hit shows
        // DamageOnLock. It is set after the jab has started and before the strike frames 2 to 6
        // are stepped.
        rig.Helper1.DamageOnLock = 11.6f;

        rig.Host.Step(8);

        var (look, text) = Assert.Single(Shown(rig.F2));
        Assert.StartsWith("block", look, StringComparison.Ordinal);
        Assert.Equal("12", text);
    }
}
