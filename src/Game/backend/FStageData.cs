namespace Kavelin.Zorvane3D;

/// <summary>One stage of a chapter: its flags, progress and levels.</summary>
public class FStageData
{
    public string? id;
    public bool iN;
    public int cLi;
    public int oLi;
    public bool iU;
    public bool iC;
    public bool iFc;
    public bool iHr;
    public bool iHfr;
    public bool iFtl;
    public float cp;
    public List<FLevelData>? lvs;
}
