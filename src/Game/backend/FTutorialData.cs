namespace Kavelin.Zorvane3D;

/// <summary>Whether one tutorial was played.</summary>
public class FTutorialData
{
    public string? id;
    public bool played;
}
