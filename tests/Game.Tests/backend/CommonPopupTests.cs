/*
 * Covers which buttons the popup shows for a given info and what a tap on one of them does. The
 * constructor builds a fresh popup for each test on a surface that can receive taps, and SetInfo
 * fills it. The tap tests then activate it, run the host for the effect lock time and tap the
 * button found from its label.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>The common popup's button sets on its own template.</summary>
public sealed class CommonPopupTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the harness already exists when the
    /// template creates its nodes.
    /// </summary>
    private readonly GameHarness game = new();
    private readonly CommonPopup popup;

    public CommonPopupTests()
    {
        // On a surface of its own, so that its buttons can be pressed.
        popup = CommonPopup.BuildTemplate(UiRect.NewNode("CommonPopup", Finger.Surface()));
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// A button counts as shown when the node holding its label is active. Names come out in the
    /// order of this array, so the expected lists must follow it: yes before no, confirm before
    /// cancel.
    /// </summary>
    private string[] ShownButtons() =>
        new[] { popup.yesTxt, popup.noTxt, popup.confirmTxt, popup.cancelTxt, popup.midTxt, popup.reTxt }
            .Where(label => label!.Node.Parent!.Active)
            .Select(label => label!.Node.Parent!.Name)
            .ToArray();

    [Theory]
    [InlineData(true, true, true, "ButtonYes,ButtonNo")]
    [InlineData(false, true, true, "ButtonConfirm,ButtonCancel")]
    [InlineData(false, false, true, "ButtonReconnect")]
    [InlineData(false, false, false, "ButtonMiddle")]
    public void The_first_action_present_chooses_the_one_button_set_shown(bool yes, bool confirm, bool reconnect, string shown)
    {
        var info = new CommonPopupInfo("T", "C", "C1", CommonPopupType.Alert)
        {
            YesAction = yes ? () => { } : null,
            ConfirmAction = confirm ? () => { } : null,
            ReconnectAction = reconnect ? () => { } : null,
        };

        popup.SetInfo(info);

        Assert.Equal(shown.Split(','), ShownButtons());
        Assert.Same(info, popup.CurrInfo);
        Assert.Equal(new[] { "T", "C", "C1" }, new[] { popup.title!.Text, popup.content!.Text, popup.content1!.Text });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_runs_its_action_and_hides_the_popup_only_when_asked_to(bool closeAfterAction)
    {
        int runs = 0;
        // With no yes, confirm or reconnect action the middle button is the one shown, and it runs
        // MessageAction.
        popup.SetInfo(new CommonPopupInfo("T", "C", "", CommonPopupType.Message) { MessageAction = () => runs++, CloseAfterAction = closeAfterAction });
        popup.Active();
        game.Host.RunFor(UIObject.EffectLockSeconds);

        Finger.Tap(game.Host, CommonPopup.ButtonOf(popup.midTxt));

        Assert.Equal(1, runs);
        Assert.Equal(!closeAfterAction, popup.Node.Active);
    }

    [Fact]
    public void A_button_whose_action_is_absent_only_hides_the_popup()
    {
        // A yes action alone brings up the whole yes/no pair, so the no button can be tapped while
        // its own action is null.
        popup.SetInfo(new CommonPopupInfo { YesAction = () => { } });
        popup.Active();
        game.Host.RunFor(UIObject.EffectLockSeconds);

        Finger.Tap(game.Host, CommonPopup.ButtonOf(popup.noTxt));

        Assert.False(popup.Node.Active);
    }
}
