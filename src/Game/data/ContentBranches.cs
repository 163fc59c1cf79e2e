using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// What of the game's stage-, hunt- and mode-keyed behaviour the content lets a player reach, one line each, so a
/// gap shows when the content changes: the main story's stages per chapter, the stages the AI toggle, the rate
/// prompts and the fifth stage's chests wait for, what each hunt counts and fights, and where each mode opens.
/// </summary>
public static class ContentBranches
{
    /// <summary>The lines for the given content; "none" where nothing reaches a branch.</summary>
    public static IReadOnlyList<string> Lines(StoryConfig? mainStory, MissionData? mission, IReadOnlyCollection<CharacterInfo?> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var lines = new List<string>();
        var chapters = mainStory?.chapterConfigs ?? [];
        for (int c = 0; c < chapters.Count; c++)
        {
            var stages = chapters[c]?.stageConfigs ?? [];
            lines.Add("chapter " + Num.Text(c + 1) + ": " + string.Join(", ", stages.Select((s, i) => Num.Text(i) + " " + s?.Name)));
        }
        lines.Add("AI toggle (stage index " + Num.Text(ZV3BattleGUI.AIToggleStageIndex) + " fully complete): "
            + Where(chapters, ZV3BattleGUI.AIToggleStageIndex, static _ => true));
        lines.Add("rate prompt after the last win (stage index " + Num.Text(EndBattleWinningUI.RateOnWinStageIndex) + "): "
            + Where(chapters, EndBattleWinningUI.RateOnWinStageIndex, static _ => true));
        // The prompt at the fifth stage's last win asks only while a path is left: the stage needs a fork.
        lines.Add("rate prompt after the last win before every path is walked (stage index " + Num.Text(UIManager.RatingStageIndex) + ", a fork): "
            + Where(chapters, UIManager.RatingStageIndex, static s => s.levelConfigs.Any(static l => l?.nextLevels.Length > 1)));
        lines.Add("rate prompt with the full-complete chest (stage index " + Num.Text(UIManager.RatingStageIndex) + "): "
            + Where(chapters, UIManager.RatingStageIndex, static s => s.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward is not null));
        lines.Add("fifth stage's chests (stage index 4, complete and full-complete rewards): "
            + Where(chapters, 4, static s => s.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward is not null
                && s.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward is not null));
        foreach (var hunt in mission?.hunterConditionalMission ?? [])
        {
            if (hunt is null) continue;
            var counted = HuntContentCheck.CountedShipped(hunt.condition_field_name, characters);
            lines.Add("hunt " + hunt.id + " (" + hunt.condition_field_name + "): "
                + (counted.Count == 0 ? "none" : string.Join(", ", counted.Select(id => id + " in " + Num.Text(LevelsWith(chapters, id)) + " main-story levels")))
                + "; boss " + string.Join(", ", hunt.boss_info.Select(static b => b?.id)));
        }
        foreach (var hunt in mission?.hunterTimedMission ?? [])
            if (hunt is not null) lines.Add("hunt " + hunt.id + " (timed): bosses " + string.Join(", ", hunt.boss_info.Select(static b => b?.id)));
        var first = chapters.Count > FightManager.FirstChapter ? chapters[FightManager.FirstChapter]?.stageConfigs ?? [] : [];
        foreach (var mode in FightManager.Modes)
        {
            var stage = mode.Stage < first.Count ? first[mode.Stage] : null;
            var level = stage is not null && mode.Level < stage.levelConfigs.Length ? stage.levelConfigs[mode.Level] : null;
            lines.Add("mode " + mode.English + ": " + (level is null ? "none"
                : "chapter " + Num.Text(FightManager.FirstChapter + 1) + " " + stage!.Name + ", level index " + Num.Text(mode.Level) + " (" + level.Name + ")"));
        }
        return lines;
    }

    /// <summary>The chapters whose stage at <paramref name="index"/> exists and meets <paramref name="meets"/>, with its name.</summary>
    private static string Where(List<ChapterConfig> chapters, int index, Func<StageConfig, bool> meets)
    {
        var found = new List<string>();
        for (int c = 0; c < chapters.Count; c++)
            if (chapters[c]?.stageConfigs is { } stages && index < stages.Count && stages[index] is { } stage && meets(stage))
                found.Add("chapter " + Num.Text(c + 1) + " " + stage.Name);
        return found.Count == 0 ? "none" : string.Join("; ", found);
    }

    private static int LevelsWith(List<ChapterConfig> chapters, string characterId) =>
        chapters.SelectMany(static c => c?.stageConfigs ?? []).SelectMany(static s => s?.levelConfigs ?? [])
            .Count(l => l?.EnemiesInfo.Any(e => e.characterInfo?.Id == characterId) == true);
}
