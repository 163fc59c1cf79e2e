using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A counter-driven hunt's progress: the counter value reached, its state (0 idle, 1 counting, 2 boss open, 3 boss
/// defeated, -1 window over), a sort key nothing moves from 0, and the start as decimal ticks (empty until started).
/// </summary>
[Record]
public class HunterConditionalState
{
    public int process;
    public int state;
    public int sorting_order;
    public string time_start = "";
}
