namespace Kavelin.Zorvane3D;

/// <summary>The daily mission counters and their reset time (ticks).</summary>
public class FCounterDaily
{
    public long tR;
    public int lgn;
    public int sm;
    public int wSt;
    public int uA;
    public int uS;
    public int wTC;
    public int wT;
    public int kHA;
    public int kSA1;
    public int kSA2;
    public int kSA3;
}
