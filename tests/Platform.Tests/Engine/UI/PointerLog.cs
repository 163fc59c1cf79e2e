/*
 * Records pointer events in the order they arrive, in a list that the test supplies through Sink
 * and that several nodes may share; events that come while Sink is null are dropped.
 */
using Platform.Engine;

namespace Platform.Tests.Engine.UI;

/// <summary>Writes every pointer event it receives as "node:Event".</summary>
public class PointerLog : Script, IPressReceiver, IReleaseReceiver, IClickReceiver, IHoverEnterReceiver, IHoverExitReceiver
{
    public List<string>? Sink;

    private void Note(string what) => Sink?.Add(Node.Name + ":" + what);

    public void OnPress(PointerInfo pointer) => Note("Press");
    public void OnRelease(PointerInfo pointer) => Note("Release");
    public void OnClick(PointerInfo pointer) => Note("Click");
    public void OnHoverEnter(PointerInfo pointer) => Note("Enter");
    public void OnHoverExit(PointerInfo pointer) => Note("Exit");
}
