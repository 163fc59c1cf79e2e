using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The default session for a player at the summit's last level (its fifth, chapter 2, the three levels before it won
/// along its path) with a fighter trained to its cap: the fight is won, the victory panel's rate prompt is answered
/// "later" before its confirm button is pressed, the map claims the cleared stage's reward in its chests and the
/// unlock scene moves it on to the next stage, where the player fights on, and the session goes on to the roster and
/// ends in "Home".
/// </summary>
public sealed class SummitWinSessionTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public SummitWinSessionTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    private void ComeToTheSummitsLastLevel()
    {
        SummitStore.AtTheLastLevel(settings);
        // Summit_L1 → L2 → L3 or L4 → L5: the first four levels open, won and visited, every path walked to its end.
        for (int level = 0; level < 4; level++)
        {
            string at = SummitStore.StageKey + "lv_" + Num.Text(level) + "_";
            string walked = level == 1 ? """{"transitionRatio":[1,1]}""" : """{"transitionRatio":[1]}""";
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_WON, "");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_IS_CLICKED, "");
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_TRANSITION_RATIO, walked);
            settings.WriteString(at + DataStory.LevelData.KEY_SAVE_PRESET_TRANSITION_RATIO, walked);
        }
        settings.WriteInt("CharacterData_012_Exp", 10_000_000);
        settings.WriteInt("CharacterData_012_Star", 7);
    }

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void Winning_the_last_level_answers_the_rate_prompt_and_fights_on_in_the_stage_the_unlock_scene_opens()
    {
        ComeToTheSummitsLastLevel();

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.Done, errors.ToString());
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
        RunLoopTests.AssertInOrder(lines,
        [
            "map: tapping Summit_L5",
            "battle: Summit_L5 (Red Tiger vs Stonejaw, Kestrel)",
            "result: the player wins; winner: team 1 (Red Tiger)",
            "saved: level Summit_L5 won, +400 Gold, +20 Gem, +1 Small Potion, +1 Fire Break Stone; stage Summit progress 100% of its levels won",
            "after-battle screen: victory panel",
            "rate prompt: \"Enjoying the game?\" \"Please rate us in the store!\" \"Rate\" \"Later\", pressing Later",
            "victory panel: pressing Confirm",
            "back on the story map",
            "story: on to fight 2 of up to 3 this session",
            "popup: ChestOpenPopup \"Clear Stage\" \"2\" \"30\"",
            "popup: StageUnlockPopup \"Stage Unlocked\" \"3\"",
            "story map: STAGE 3 CANYON, progress 0%, stars 0/9, team power 1.194",
            "map: tapping Canyon_L2",
            "battle: Canyon_L2 (Red Tiger vs Sidewinder, Moonfang)",
            "allies: Allies: 1/7",
            "back on the home screen",
        ]);
        // The cleared stage's levels are not tapped again.
        Assert.Single(lines, static l => l.StartsWith("map: tapping Summit_", StringComparison.Ordinal));
    }
}
