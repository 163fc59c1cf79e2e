using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A timed hunt's progress: its state (see <see cref="HunterInfo.State"/>) and a sort key nothing moves from 0.</summary>
[Record]
public class HunterTimedState
{
    public int state;
    public int sorting_order;
}
