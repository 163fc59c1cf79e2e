/*
 * Checks the path of typed text from the soft keyboard through the content filter to the field,
 * its label and its listeners. Field builds a text field with a label and logs its three events in
 * one list, so a test can compare both their order and their number. Keyboard input is taken up
 * when the host steps a frame, whereas the filter is a static function and is tested without a
 * host.
 */
using System.Numerics;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.UI;

public class TextFieldTests
{
    /// <summary>
    /// A limit of 0 means no limit on the length.
    /// </summary>
    private static (UiTextField Field, UiLabel Shown, List<string> Log) Field(UiTextContentType type, int limit = 0)
    {
        var canvas = UiKit.Surface().Node;
        var field = UiKit.Box(canvas, "Amount", 100, 100, 200, 40).AddScript<UiTextField>();
        var shown = UiRect.NewNode("Text", field.Node).AddScript<UiLabel>();
        // The label lies over the field, so it is kept out of hit testing and a tap meets the
        // field itself.
        shown.HitTarget = false;
        field.TextLabel = shown;
        field.ContentType = type;
        field.CharacterLimit = limit;
        var log = new List<string>();
        field.Changed.Add(t => log.Add("changed:" + t));
        field.Submitted.Add(t => log.Add("submitted:" + t));
        field.EditEnded.Add(t => log.Add("ended:" + t));
        return (field, shown, log);
    }

    [Fact]
    public void A_tap_opens_the_number_pad_and_done_submits_the_filtered_text()
    {
        using var host = new TestHost();
        var (field, shown, log) = Field(UiTextContentType.IntegerNumber, limit: 4);
        UiKit.Tap(host, new Vector2(150, 120));
        var keyboard = ScriptedInput.Keyboard!;
        Assert.Equal(KeyboardKind.NumberPad, keyboard.Kind);
        Assert.True(field.Editing);

        // The letter and the inner minus are dropped, leaving 12345, which the limit cuts to 1234.
        // The result is also written back to the keyboard, and one step raises a single change
        // event.
        keyboard.Type("12a3-45");
        host.Step();
        Assert.Equal("1234", field.Text);
        Assert.Equal("1234", shown.Text);
        Assert.Equal("1234", keyboard.Text);
        keyboard.Confirm();
        host.Step();

        Assert.False(field.Editing);
        Assert.Equal(new[] { "changed:1234", "submitted:1234", "ended:1234" }, log);
    }

    [Fact]
    public void Cancelling_puts_the_text_back()
    {
        using var host = new TestHost();
        var (field, _, log) = Field(UiTextContentType.Standard);
        // Set quietly so that the log holds nothing but what the edit itself raises.
        field.SetTextQuiet("Aiko");
        field.BeginEdit();
        ScriptedInput.Keyboard!.Type("rin");
        // Dismissed before a frame is stepped, so the typed text never raises a change; the edit
        // ends without a submit.
        ScriptedInput.Keyboard!.Dismiss();
        host.Step();
        Assert.Equal("Aiko", field.Text);
        Assert.Equal(new[] { "ended:Aiko" }, log);
    }

    [Fact]
    public void A_password_shows_as_stars_and_a_read_only_field_does_not_open_the_keyboard()
    {
        using var host = new TestHost();
        var (field, shown, _) = Field(UiTextContentType.Password);
        field.Text = "secret";
        Assert.Equal("******", shown.Text);
        field.ReadOnly = true;
        UiKit.Tap(host, new Vector2(150, 120));
        Assert.Null(SoftKeyboard.Current);
    }

    /// <summary>
    /// A minus is kept at the start of a decimal but not in a pin, and only the first decimal point
    /// stays. A name loses its digit but keeps the space before it.
    /// </summary>
    [Theory]
    [InlineData(UiTextContentType.DecimalNumber, "-1.2.3x", "-1.23")]
    [InlineData(UiTextContentType.Pin, "-12 34", "1234")]
    [InlineData(UiTextContentType.Alphanumeric, "ab_1 2", "ab12")]
    [InlineData(UiTextContentType.Name, "Mae-Li O'Ren 2", "Mae-Li O'Ren ")]
    [InlineData(UiTextContentType.Email, "a b@c.d", "ab@c.d")]
    [InlineData(UiTextContentType.Standard, "one\ntwo", "onetwo")]
    public void Content_types_filter_what_they_do_not_accept(UiTextContentType type, string typed, string kept) =>
        Assert.Equal(kept, UiTextField.Filter(typed, type, 0));
}
