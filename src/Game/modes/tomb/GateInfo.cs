namespace Kavelin.Zorvane3D;

/// <summary>A configured tomb gate: its enemies and the reward slots a win draws from.</summary>
public class GateInfo
{
    public bool locked = true;
    public FighterInfo[] enemy = Array.Empty<FighterInfo>();

    /// <summary>A won gate draws one pack from each slot, in order.</summary>
    public SLot[] rewardSlots = Array.Empty<SLot>();
}
