using Platform.Engine;

namespace Platform.Tests.Engine.UI;

/// <summary>Writes the enter and exit events it receives as "node:Event".</summary>
public class HoverLog : Script, IHoverEnterReceiver, IHoverExitReceiver
{
    public List<string>? Sink;

    public void OnHoverEnter(PointerInfo pointer) => Sink?.Add(Node.Name + ":Enter");
    public void OnHoverExit(PointerInfo pointer) => Sink?.Add(Node.Name + ":Exit");
}
