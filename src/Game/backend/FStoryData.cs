namespace Kavelin.Zorvane3D;

/// <summary>One story's progress: position ids, current chapter and stage, its chapters and team 1.</summary>
public class FStoryData
{
    public string? id;
    public int ci;
    public int si;
    public List<FChapterData>? chapters;
    public FTeamData? team;
}
