namespace Kavelin.Zorvane3D;

/// <summary>The tomb gauntlet's state, team and gates.</summary>
public class FTombData
{
    public bool ft;
    public bool nreset;
    public bool srs;
    public int cgate;
    public int ngate;
    public int state;
    public FMyTeam? mteam;
    public List<FGateInfo>? gates;
}
