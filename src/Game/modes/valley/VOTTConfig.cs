using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The valley of the treasure's configuration: five stages a day, and per weekday (Monday 0 to Sunday 6) its theme and
/// the valley story each stage plays.
/// </summary>
[AssetKind("vott-config")]
public class VOTTConfig : Asset
{
    /// <summary>Stages per day; at most five, as many as there are stage names and map-reset keys.</summary>
    public int num_stage = 5;

    public List<string> name_stage = new();

    /// <summary>The banner of each stage cell, by stage index.</summary>
    public List<Sprite?> title_stage_level = new();

    /// <summary>The day's theme, seven rows by weekday index.</summary>
    public List<RewardAttribute> reward_attribute = new();

    /// <summary>The day's stage-to-story map, seven rows by weekday index.</summary>
    public List<IndexMap> index_map = new();

    /// <summary>How many weekdays the day tables cover.</summary>
    public const int Days = 7;

    /// <summary>The most stages a day can have.</summary>
    public const int MaxStages = 5;

    /// <summary>The weekday index: Monday 0 to Sunday 6.</summary>
    public static int WeekdayIndex(DateTime day) => ((int)day.DayOfWeek + 6) % 7;

    /// <summary>
    /// What the valley's screens need of the tables and stories, as one message per problem: seven rows of each day
    /// table, at most five stages, and for each day a banner, an icon and a story inside the list for every stage.
    /// </summary>
    public IReadOnlyList<string> Problems(int valleyStories)
    {
        var problems = new List<string>();
        if (valleyStories == 0) problems.Add("the valley has no valley story");
        if (num_stage < 1 || num_stage > MaxStages) problems.Add("num_stage " + Num.Text(num_stage) + " is outside 1 to " + Num.Text(MaxStages));
        if (reward_attribute.Count != Days) problems.Add("reward_attribute has " + Num.Text(reward_attribute.Count) + " rows, not " + Num.Text(Days));
        if (index_map.Count != Days) problems.Add("index_map has " + Num.Text(index_map.Count) + " rows, not " + Num.Text(Days));
        if (title_stage_level.Count < num_stage) problems.Add("title_stage_level has " + Num.Text(title_stage_level.Count) + " banners for " + Num.Text(num_stage) + " stages");
        for (int d = 0; d < reward_attribute.Count; d++)
            if ((reward_attribute[d]?.icon_stage.Count ?? 0) < num_stage) problems.Add("day " + Num.Text(d) + " has fewer stage icons than " + Num.Text(num_stage));
        for (int d = 0; d < index_map.Count; d++)
        {
            var map = index_map[d]?.index ?? new List<int>();
            if (map.Count < num_stage)
            {
                problems.Add("day " + Num.Text(d) + " maps fewer stages than " + Num.Text(num_stage));
                continue;
            }
            for (int i = 0; i < num_stage; i++)
                if (map[i] < 0 || map[i] >= valleyStories)
                    problems.Add("day " + Num.Text(d) + " stage " + Num.Text(i) + " plays valley story " + Num.Text(map[i]) + " of " + Num.Text(valleyStories));
        }
        return problems;
    }
}
