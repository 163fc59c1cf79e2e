namespace Kavelin.Zorvane3D;

/// <summary>A rented character's rental: start (Unix ms) and length in hours.</summary>
public class FMercenaryData
{
    public long rSD;
    public int rH;

    public FMercenaryData()
    {
    }

    public FMercenaryData(long rSD, int rH)
    {
        this.rSD = rSD;
        this.rH = rH;
    }
}
