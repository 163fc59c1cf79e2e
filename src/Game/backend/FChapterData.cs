namespace Kavelin.Zorvane3D;

/// <summary>One chapter of a story and its stages.</summary>
public class FChapterData
{
    public string? id;
    public List<FStageData>? stages;
}
