/*
 * Checks the state that widgets work out for themselves: preferred label sizes, clamped fills,
 * inherited group alpha and usability, drop list values, and triggers. Most tests set properties
 * on a widget and read back the derived value, with a TestHost made first to own the nodes. Some
 * go further and tap through UiKit, or read the host's call record to see which operations a
 * widget reported and in what order.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class WidgetStateTests
{
    /// <summary>
    /// The expected counts fix the line rules. Known tags count nothing in rich text, so "Bold and
    /// red" gives 12, but "a &lt; b &gt; c" is plain text and gives 9. Carriage returns are dropped
    /// at the end of a line only: "a\r\rb" counts 4. A final newline opens another line, empty text
    /// still has one, and a tag cannot span a line break, so "&lt;b\n&gt;x" is two lines of 2.
    /// </summary>
    [Theory]
    [InlineData("Hello", true, 5, 1)]
    [InlineData("<b>Bold</b> and <color=#ff0000>red</color>", true, 12, 1)]
    [InlineData("<b>Bold</b>", false, 11, 1)]
    [InlineData("a < b > c", true, 9, 1)]
    [InlineData("short\nmuch longer", true, 11, 2)]
    [InlineData("", true, 0, 1)]
    [InlineData("ab\r\r\nabc\r", true, 3, 2)]
    [InlineData("a\r\rb\n", true, 4, 2)]
    [InlineData("<size=40>two\nlines</size>\n", true, 5, 3)]
    [InlineData("<size=40>two\nlines</size>", false, 12, 2)]
    [InlineData("<b\n>x", true, 2, 2)]
    public void A_label_prefers_a_size_from_its_longest_line_and_its_line_count(string text, bool rich, int longest, int lines)
    {
        using var host = new TestHost();
        var label = UiRect.NewNode("Label").AddScript<UiLabel>();
        label.FontSize = 20;
        label.RichText = rich;
        label.Text = text;
        Assert.Equal(longest * 20 * 0.55f, label.PreferredWidth, 3);
        Assert.Equal(lines * 20 * 1.2f, label.PreferredHeight, 3);
        // Length counts the raw text, markup and line breaks included, whatever RichText says.
        Assert.Equal(text.Length, label.Length);
    }

    [Fact]
    public void A_labels_preferred_size_is_worked_out_without_allocating()
    {
        using var host = new TestHost();
        var label = UiRect.NewNode("Label").AddScript<UiLabel>();
        label.Text = "<b>Round</b> 3\r\n<color=#ff0000>99</color>";
        float size = 0;
        long allocated = long.MaxValue;
        // The lower of two measurements is kept, so one-time allocations in the first round do not
        // fail the test. Only a cost that recurs on every read does.
        for (int round = 0; round < 2; round++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            size += label.PreferredWidth + label.PreferredHeight;
            allocated = System.Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - start);
        }
        // The visible lines are "Round 3" with 7 characters and "99" with 2, at the default font
        // size of 14. One round gives 53.9 + 33.6 = 87.5, and size has summed two rounds, 175.
        Assert.Equal(2 * (7 * 14 * 0.55f + 2 * 14 * 1.2f), size, 3);
        Assert.Equal(0L, allocated);
    }

    [Fact]
    public void A_picture_keeps_its_fill_as_given_and_fits_its_sprite_size()
    {
        using var host = new TestHost();
        var picture = UiRect.NewNode("Bar").AddScript<UiPicture>();
        picture.Kind = UiPictureKind.Filled;
        picture.Fill = 1.4f;
        Assert.Equal(1.4f, picture.Fill);
        // Fill returns exactly what was assigned, while DrawnFill limits it to the range 0 to 1:
        // 1.4 draws as 1 and -0.2 as 0.
        Assert.Equal(1f, picture.DrawnFill);
        picture.Fill = -0.2f;
        Assert.Equal(0f, picture.DrawnFill);

        picture.FitToSprite();
        // No sprite is set yet, so there is no size to fit and the rectangle measures 100 by 100.
        Assert.Equal(new Vector2(100, 100), picture.Rect.Size);
        picture.Sprite = new Sprite { Name = "bar", PixelWidth = 64, PixelHeight = 16 };
        picture.FitToSprite();
        Assert.Equal(new Vector2(64, 16), picture.Rect.Size);

        var material = new MaterialState { Name = "Outline" };
        picture.Material = material;
        picture.Material.EnableKeyword("OUTBASE_ON");
        Assert.True(picture.Material.IsKeywordEnabled("OUTBASE_ON"));
        // Every assignment is recorded, as is the FitToSprite call made without a sprite. Reading
        // properties adds nothing, and neither does enabling a keyword on the material.
        Assert.Equal(new[] { "Kind", "Fill", "Fill", "FitToSprite", "Sprite", "FitToSprite", "Material" },
            host.Calls.Of("UiPicture").Select(c => c.Operation));
    }

    [Fact]
    public void Group_alpha_multiplies_and_group_flags_combine_down_the_tree()
    {
        using var host = new TestHost();
        var outer = UiRect.NewNode("Outer");
        var inner = UiRect.NewNode("Inner", outer);
        var leaf = UiRect.NewNode("Leaf", inner);
        var picture = leaf.AddScript<UiPicture>();
        picture.Colour = Colour.White.WithAlpha(0.5f);
        var a = outer.AddScript<UiGroup>();
        var b = inner.AddScript<UiGroup>();
        a.Alpha = 0.5f;
        b.Alpha = 0.4f;
        b.Usable = false;

        // The two group alphas multiply to 0.5 * 0.4 = 0.2 at the leaf. The picture's own colour
        // alpha of 0.5 then halves that to 0.1.
        Assert.Equal(0.2f, UiGroup.AlphaAt(leaf), 5);
        Assert.Equal(0.1f, picture.DrawnAlpha, 5);
        Assert.False(UiGroup.UsableAt(leaf));
        // An unusable group affects its own node and those below it, not its ancestors.
        Assert.True(UiGroup.UsableAt(outer));
        // A disabled group drops out of both calculations, which leaves the outer group's alpha of
        // 0.5 and makes the leaf usable again.
        b.Enabled = false;
        Assert.True(UiGroup.UsableAt(leaf));
        Assert.Equal(0.5f, UiGroup.AlphaAt(leaf), 5);
    }

    [Fact]
    public void A_button_under_an_unusable_group_reads_disabled_and_ignores_clicks()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var button = UiKit.Button(canvas, "A", 100, 100);
        int clicks = 0;
        button.Clicked.Add(() => clicks++);
        // The group is added above the button after the button was built, so the state must follow
        // later changes among its ancestors.
        canvas.AddScript<UiGroup>().Usable = false;
        Assert.Equal(UiSelectState.Disabled, button.State);
        Assert.Equal(button.DisabledTint, button.Tint);
        UiKit.Tap(host, button.Node);
        Assert.Equal(0, clicks);
        Assert.Same(button.Node.Script<UiPicture>(), button.TargetGraphic);
    }

    [Fact]
    public void A_drop_list_keeps_its_value_within_its_options_and_shows_the_choice()
    {
        using var host = new TestHost();
        var list = UiRect.NewNode("Quality").AddScript<UiDropList>();
        var caption = UiRect.NewNode("Caption", list.Node).AddScript<UiLabel>();
        list.Caption = caption;
        var seen = new List<int>();
        list.Changed.Add(seen.Add);
        list.AddOptions(new[] { "Low", "Medium", "High" });
        // Three options allow indices 0 to 2, so assigning 9 stores 2 and reports 2 to the
        // listener.
        list.Value = 9;
        Assert.Equal(2, list.Value);
        Assert.Equal("High", caption.Text);
        // The quiet setter updates the caption but does not raise Changed, which is why 0 is
        // missing from the seen values.
        list.SetValueQuiet(0);
        Assert.Equal("Low", caption.Text);
        list.Open();
        list.Choose(1);
        Assert.False(list.Expanded);
        Assert.Equal(new[] { 2, 1 }, seen);
        // Choose rejects an index outside the options, whereas assigning Value brings it into
        // range.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.Choose(3));

        list.ClearOptions();
        Assert.Equal("", caption.Text);
        // With no options left there is no valid index to clamp to, so Value settles at 0.
        list.Value = 4;
        Assert.Equal(0, list.Value);
    }

    [Fact]
    public void An_event_trigger_passes_on_the_events_it_has_handlers_for()
    {
        using var host = new TestHost();
        var canvas = UiKit.Surface().Node;
        var trigger = UiKit.Box(canvas, "Hold", 100, 100, 100, 100).AddScript<UiEventTrigger>();
        var log = new List<string>();
        trigger.On(UiTriggerKind.Press).Add(p => log.Add("press@" + Num.Text(p.Position.X)));
        trigger.On(UiTriggerKind.Release).Add(_ => log.Add("release"));
        UiKit.Tap(host, new Vector2(120, 120));
        // The second tap hits the same point, so the log would hold four entries if a disabled
        // trigger still passed events on.
        trigger.Enabled = false;
        UiKit.Tap(host, new Vector2(120, 120));
        Assert.Equal(new[] { "press@120", "release" }, log);
    }

    [Fact]
    public void A_shine_records_its_plays()
    {
        using var host = new TestHost();
        var shine = UiRect.NewNode("Card").AddScript<UiShine>();
        shine.Play();
        shine.On = false;
        Assert.Equal(1, shine.PlayCount);
        // Property changes are recorded beside method calls, each as type, member and argument
        // followed by the node's name. Switching the shine off leaves its play count alone.
        Assert.Equal(new[] { "UiShine.Play() @Card", "UiShine.On(False) @Card" }, host.Calls.Of("UiShine").Select(c => c.ToString()));
    }
}
