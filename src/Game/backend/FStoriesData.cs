namespace Kavelin.Zorvane3D;

/// <summary>The stories of one family (main, event or valley).</summary>
public class FStoriesData
{
    public FStoryData[]? stories;
}
