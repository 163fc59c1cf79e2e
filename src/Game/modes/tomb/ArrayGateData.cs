using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The stored state of every tomb gate.</summary>
[Record]
public class ArrayGateData
{
    public GateData[] gatesData = Array.Empty<GateData>();
}
