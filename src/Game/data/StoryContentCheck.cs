namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Checks the main story's levels against the first-levels rule, which its stored progress follows whatever the
/// content says. Level 0 of every stage, and levels 1 and 2 of each chapter's first stage, read as won from the
/// start, so a first-win reward there is never paid. Level 0 is the stage's entrance and is never tappable on the
/// map, so a fight, quests or a repeat reward there are never played. Levels 1 and 2 of a first stage stay fights:
/// the new player starts at level 2, and level 1 opens once the stage's every path is walked.
/// </summary>
public static class StoryContentCheck
{
    /// <summary>One text per fault of <paramref name="story"/>; none for a story other than the main story.</summary>
    public static IReadOnlyList<string> Faults(StoryConfig? story)
    {
        var faults = new List<string>();
        if (story is null || story.id != DataStory.MainStoryId) return faults;
        foreach (var chapter in story.chapterConfigs)
        {
            if (chapter?.stageConfigs is not { } stages) continue;
            for (int s = 0; s < stages.Count; s++)
            {
                var levels = stages[s]?.levelConfigs ?? [];
                for (int l = 0; l < levels.Length; l++)
                {
                    if (levels[l] is not { } level) continue;
                    bool wonFromStart = l == 0 || (s == 0 && l <= 2);
                    if (wonFromStart && level.itemBundleWillReceiveOnceAtFirstTime is not null)
                        faults.Add(level.Name + " counts as won from the start, so its first-win reward is never paid.");
                    if (l != 0) continue;
                    if (level.EnemiesInfo is { Length: > 0 })
                        faults.Add(level.Name + " is a stage's first level, which is never tapped, and has enemies no one fights.");
                    if (level.quest1 is not null || level.quest2 is not null || level.quest3 is not null)
                        faults.Add(level.Name + " is a stage's first level, which is never tapped, and has quests no one completes.");
                    if (level.itemBundleWillReceive is not null)
                        faults.Add(level.Name + " is a stage's first level, which is never tapped, and has a repeat reward no one wins.");
                }
            }
        }
        return faults;
    }
}
