namespace Kavelin.Zorvane3D;

/// <summary>A configured tomb gate and its enemies.</summary>
public class GateInfo
{
    public bool locked;
    public FighterInfo[] enemy = Array.Empty<FighterInfo>();
}
