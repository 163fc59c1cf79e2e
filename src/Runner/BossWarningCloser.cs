using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// The player closing the boss warning that a hunt's window brings up over whatever screen is shown, in front of a
/// route that does not hunt: the warning's top card is read, and its close button pressed once it has come to rest,
/// card after card, until the warning has gone back to the screen under it. Meanwhile the route waits; the frames
/// count against its step as any wait does.
/// </summary>
internal sealed class BossWarningCloser : ISessionTrip
{
    private readonly Host host;
    private readonly ISessionTrip route;
    private WarningChild? pressed;

    public BossWarningCloser(Host host, ISessionTrip route)
    {
        this.host = host;
        this.route = route;
    }

    public string? Failure => route.Failure;

    public bool Finished => route.Finished;

    public bool WaitsForNetwork => route.WaitsForNetwork;

    public void OnSceneReady(Scene scene) => route.OnSceneReady(scene);

    public void AfterFrame()
    {
        if (UIManager.Instance?.CurrentScene is not HunterWarning screen || Hand.Holder is not null)
        {
            pressed = null;
            route.AfterFrame();
            return;
        }
        var steps = Steps.Of(host);
        steps.Wait("the boss warning", "its close button");
        // A press takes effect in the next frame: the card pressed is not pressed again.
        if (UIObject.IsEffectAppearing || screen.listUIWarning.Count == 0 || screen.listUIWarning[^1] is not { btnClose: { } close } card
            || ReferenceEquals(card, pressed) || close.Node.Script<UiRect>() is not { } rect || rect.AnchoredPosition != card.btnCloseY0
            || !StoryTrip.CanPress(card.Node, close.Node.Name, out var button))
            return;
        var info = card.uiBossInfo;
        steps.Print("boss warning: " + Text(info, "Title/Name") + " " + Text(info, "Title/Level") + ", " + (card.textTimeRemain?.Text ?? "") +
                    " left, closed");
        StoryTrip.Press(button);
        pressed = card;
        steps.Begin();
    }

    private static string Text(Node? root, string path) => root?.FindChild(path)?.Script<UiLabel>()?.Text ?? "?";
}
