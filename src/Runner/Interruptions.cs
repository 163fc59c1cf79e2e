using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The player dealing with what comes up over the screens in front of a route that does not hunt. The boss warning a
/// hunt's window brings up: its top card is read, and its close button pressed once it has come to rest, card after
/// card, until the warning has gone back to the screen under it. A rate prompt that no step of the route has answered
/// within <see cref="PromptFrames"/> frames: read and answered "later". Meanwhile the route waits; the frames count
/// against its step as any wait does.
/// </summary>
internal sealed class Interruptions : ISessionTrip
{
    /// <summary>Frames a rate prompt stands before the player answers it here, leaving a step that expects it the first go.</summary>
    public const int PromptFrames = 90;

    private readonly Host host;
    private readonly ISessionTrip route;
    private WarningChild? pressed;
    private int promptFrames;
    private bool promptAnswered;

    public Interruptions(Host host, ISessionTrip route)
    {
        this.host = host;
        this.route = route;
    }

    public bool WaitsForNetwork => route.WaitsForNetwork;

    public void OnSceneReady(Scene scene) => route.OnSceneReady(scene);

    public void AfterFrame()
    {
        var steps = Steps.Of(host);
        var player = steps.Player;
        if (RateUsPopup.Current is { IsActive: true, cvGroup: { } prompt } && player.Hand.Holder is null)
        {
            if (promptAnswered || ++promptFrames < PromptFrames || Steps.Below(prompt.Node, "ButtonLater") is not { } later || !player.Tap(later).Done)
            {
                route.AfterFrame();
                return;
            }
            promptAnswered = true;
            steps.Print("rate prompt:" + ScreenWatch.Texts(prompt.Node) + ", pressing " + Player.Caption(later));
            return;
        }
        promptFrames = 0;
        promptAnswered = false;
        if (UIManager.Instance?.CurrentScene is not HunterWarning screen || player.Hand.Holder is not null)
        {
            pressed = null;
            route.AfterFrame();
            return;
        }
        steps.Hold("the boss warning", "its close button");
        // A press takes effect in the next frame: the card pressed is not pressed again.
        if (UIObject.IsEffectAppearing || screen.listUIWarning.Count == 0 || screen.listUIWarning[^1] is not { btnClose: { } close } card
            || ReferenceEquals(card, pressed) || close.Node.Script<UiRect>() is not { } rect || rect.AnchoredPosition != card.btnCloseY0
            || !player.Tap(close.Node).Done)
            return;
        var info = card.uiBossInfo;
        steps.Print("boss warning: " + Text(info, "Title/Name") + " " + Text(info, "Title/Level") + ", " + (card.textTimeRemain?.Text ?? "") +
                    " left, closed");
        pressed = card;
        steps.Begin();
    }

    private static string Text(Node? root, string path) => root?.FindChild(path)?.Script<UiLabel>()?.Text ?? "?";
}
