using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The stored state of one tomb gate: locked, and each enemy's health in the gate's enemy order.</summary>
[Record]
public class GateData
{
    public bool locked = true;
    public float[] cur_hp_enemy = Array.Empty<float>();
}
