using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The area a map camera may pan in: the node's position is its lower-left corner, <see cref="upperRight"/> the other.</summary>
public class CameraBoundMarker : Script
{
    public Vector3 upperRight;
}
