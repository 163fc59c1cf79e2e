namespace Kavelin.Zorvane3D;

/// <summary>The login-bonus, seven-day, monthly and online-gift state.</summary>
public class FLoginBonusData
{
    public long ltlb;
    public bool flb;
    public bool ntd;
    public bool ntm;
    public int nto;
    public bool srs;
    public bool ofd;
    public long ts;
    public long te;
    public List<Claimed>? cdb;
    public int ndm;
    public List<Claimed>? cmb;
    public int sec;
    public List<Claimed>? colg;
    public long ltolg;
}
