namespace Kavelin.Zorvane3D.UI;

/// <summary>The plain event pack.</summary>
public class EventPackSimple : BaseEventPack
{
}
