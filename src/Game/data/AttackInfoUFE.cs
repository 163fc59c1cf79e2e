using System.Numerics;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>A hit played by a move of the fight package, with its spacing and push.</summary>
public class AttackInfoUFE : AttackInfo
{
    public MoveDef? moveInfoUFE;
    public bool isUseAutoMinDistanceToRival = true;
    public float minDistanceToRival = 2.7f;
    public Vector2 extraForceOnHit;
    public Vector2 extraForceOnCritHit;
    public bool isBoundForce;
}
