namespace Kavelin.Zorvane3D;

/// <summary>An achievement: a mission shown all at once rather than rolled per day.</summary>
public class MissionAchievementInfo : MissionInfo
{
    protected override string CloudListName => "sAchievement";
}
