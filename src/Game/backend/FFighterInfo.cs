namespace Kavelin.Zorvane3D;

/// <summary>One tomb fighter and its health.</summary>
public class FFighterInfo
{
    public string? id;
    public float hp;

    public FFighterInfo()
    {
    }

    public FFighterInfo(string? id, float hp)
    {
        this.id = id;
        this.hp = hp;
    }
}
