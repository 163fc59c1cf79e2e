namespace Kavelin.Zorvane3D;

/// <summary>One tomb gate: locked, its position and the current health of its enemies.</summary>
public class FGateInfo
{
    public bool locked = true;
    public int id;
    public List<float>? chpe;
}
