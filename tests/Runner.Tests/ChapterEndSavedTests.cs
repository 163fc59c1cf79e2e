using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The "saved:" line of the fight that ends a chapter: the win at Market_L4, the first chapter's last level, moves the
/// story's current level into the second chapter in the round end's own frame, and the line still names the level
/// fought and its stage.
/// </summary>
public sealed class ChapterEndSavedTests : IDisposable
{
    /// <summary>The market stage of chapter 1, the stage whose keys its levels' records start with.</summary>
    private const string MarketKey = "s_" + DataStory.MainStoryId + "_c_0_stage_1_";

    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public ChapterEndSavedTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Chapter 1, the market (stage 2), its levels before <paramref name="current"/> open, won and walked along their
    /// one path, the avatar on the level <paramref name="current"/> (index 5: Market_L4, the chapter's last), open and
    /// tappable; the tutorials played, and a fighter trained to its cap.
    /// </summary>
    private void ComeToTheMarket(int current)
    {
        PastTutorials.Write(settings);
        string story = "DataStory_" + DataStory.MainStoryId + "_";
        settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, 0);
        settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_STAGE, 1);
        settings.WriteString(MarketKey + DataStory.StageData.KEY_SAVE_IS_UNLOCKED, "");
        settings.WriteInt(MarketKey + DataStory.StageData.KEY_SAVE_INDEX_CURRENT_LEVEL, current);
        settings.WriteInt(MarketKey + DataStory.StageData.KEY_SAVE_INDEX_OLD_LEVEL, current);
        for (int level = 0; level < current; level++)
        {
            string at = MarketKey + "lv_" + Num.Text(level) + "_";
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_WON, "");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_CLICKED, "");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_TRANSITION_RATIO, """{"transitionRatio":[1]}""");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_PRESET_TRANSITION_RATIO, """{"transitionRatio":[1]}""");
        }
        settings.WriteString(MarketKey + "lv_" + Num.Text(current) + "_" + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
        settings.WriteString(MarketKey + "lv_" + Num.Text(current) + "_" + DataStory.LevelData.KEY_SAVE_IS_ABLE_CLICK, "");
        settings.WriteInt("CharacterData_012_Exp", 10_000_000);
        settings.WriteInt("CharacterData_012_Star", 7);
    }

    /// <summary>The default session on the store, which must end; its lines without the frame numbers.</summary>
    private List<string> Session()
    {
        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);
        Assert.True(code == ExitCodes.Done, errors.ToString() + " | " + output);
        return output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
    }

    /// <summary>Lines starting with each of <paramref name="starts"/> come in that order.</summary>
    private static void StartInOrder(List<string> lines, string[] starts)
    {
        int at = 0;
        foreach (var line in lines)
            if (at < starts.Length && line.StartsWith(starts[at], StringComparison.Ordinal)) at++;
        Assert.True(at == starts.Length, "missing or out of order: '" + (at < starts.Length ? starts[at] : "") + "' in " + string.Join(" | ", lines));
    }

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void The_win_that_ends_a_chapter_is_saved_under_the_level_fought_and_its_stage()
    {
        ComeToTheMarket(5);

        var lines = Session();
        int battle = lines.FindIndex(static l => l.StartsWith("battle: Market_L4 ", StringComparison.Ordinal));
        Assert.True(battle >= 0, string.Join(Environment.NewLine, lines));
        var saved = lines.Skip(battle).First(static l => l.StartsWith("saved: ", StringComparison.Ordinal));
        Assert.StartsWith("saved: level Market_L4 won, ", saved, StringComparison.Ordinal);
        Assert.EndsWith("; stage Market progress 100% of its levels won", saved, StringComparison.Ordinal);
        // The story has gone on into the second chapter: the store holds the Temple as its stage.
        Assert.Equal(1, settings.ReadInt("DataStory_" + DataStory.MainStoryId + "_" + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER));
    }

    [Fact]
    public void After_the_sessions_last_fight_at_the_chapters_last_level_the_map_opens_its_chest_and_no_level_is_tapped()
    {
        // Market_L2, L3, then Market_Stall and Market_Cache won by the map as they are tapped past, and Market_L4:
        // the session's third fight.
        ComeToTheMarket(1);

        var lines = Session();

        StartInOrder(lines,
        [
            "battle: Market_L2 (",
            "battle: Market_L3 (",
            "battle: Market_L4 (",
            "saved: level Market_L4 won, ",
            "back on the story map",
            "map: Market_L4 cleared the stage, no level follows",
        ]);
    }
}
