namespace Kavelin.Zorvane3D;

/// <summary>A weekday's stages: stage i plays the valley story at position index[i] of the valley stories.</summary>
public class IndexMap
{
    public string name = "";

    public List<int> index = new();
}
