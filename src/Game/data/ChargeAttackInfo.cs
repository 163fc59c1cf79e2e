using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>The charged heavy attack: a start and a loop move before its chain.</summary>
public class ChargeAttackInfo : CharacterInfo.Attack
{
    public string name = "";
    public MoveDef? moveInfoChargeUFEStart;
    public MoveDef? moveInfoChargeUFELoop;
    public float chargeTime;
}
