namespace Kavelin.Zorvane3D;

/// <summary>The valley-of-the-treasure state.</summary>
public class FVOTTExtend
{
    public bool nreset;
    public bool nresetf;
    public int cstage;
    public int stagepass;
    public int state;
}
