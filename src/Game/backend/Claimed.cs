namespace Kavelin.Zorvane3D;

/// <summary>The claim state of one day or chest.</summary>
public class Claimed
{
    public int id;
    public int state;

    public Claimed()
    {
    }

    public Claimed(int id, int state)
    {
        this.id = id;
        this.state = state;
    }
}
