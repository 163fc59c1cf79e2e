using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The tomb configuration. The tomb loads the live team and gates from "TombMyTeamData" and "TombGateData" into these
/// fields and stores them back under the same keys.
/// </summary>
[AssetKind("tomb")]
public class TombData : Asset
{
    public MyTeam myTeam = new();
    public GateInfo[] gateInfo = Array.Empty<GateInfo>();
}
