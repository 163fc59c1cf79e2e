using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The runner's event route for a player who is past the main story's first stage and owns three characters: the
/// event is chosen, team 1 is built by drag on the team panel and locked, the first event fight is prepared on the
/// pre-fight board and fought, and the support panel follows the result.
/// </summary>
public sealed class EventRouteTests : IDisposable
{
    private static readonly string[] Owned = ["001", "002"];

    private readonly MemorySettings settings = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        output.Dispose();
        errors.Dispose();
    }

    /// <summary>
    /// The stored settings of such a player, made by the game itself: a start on a host of its own, the two extra
    /// characters unlocked, the main story's second stage and its first level opened, as winning the first stage
    /// leaves them, and the tutorials played.
    /// </summary>
    private void ComePastTheFirstStage()
    {
        PastTutorials.Write(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });
        GameScenes.Register(host);
        Scenes.Load(GameScenes.Start);
        host.RunUntil(static () => Scenes.ActiveName == GameScenes.Home && GameManager.InitLocalDataDone, 5000);
        var data = GameManager.Instance!.DataManager!;
        foreach (var id in Owned) data.DataCharacter.GetCharacterData(id)!.UnlockCharacter(true);
        var stages = data.DataMainStory.CurChapterStagesData;
        stages[1].IsUnlocked = true;
        stages[1].LevelsData[0].IsUnlocked = true;
        data.DataMainStory.CurrentStageIndex = 1;
        host.Step();
    }

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void The_event_route_builds_team_one_by_drag_fights_from_the_board_and_ends_on_the_support_panel()
    {
        ComePastTheFirstStage();
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

        int code = RunLoop.Run(host, new RunnerOptions { EventRoute = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
        string[] expected =
        [
            "fight modes: event chosen",
            "event choice: ",
            "team editor: dragging",
            "begin: team 1 locked",
            "map: tapping Lanterns_L2",
            "pre-fight board: team 1 ",
            "pre-fight board: ",
            "after-battle screen: ",
        ];
        int at = 0;
        foreach (var line in lines)
            if (at < expected.Length && line.StartsWith(expected[at], StringComparison.Ordinal)) at++;
        Assert.True(at == expected.Length, "missing or out of order: '" + (at < expected.Length ? expected[at] : "") + "' in " + string.Join(" | ", lines));
        Assert.Contains(lines, l => l.StartsWith("introduction: ", StringComparison.Ordinal));
        Assert.Equal(3, lines.Count(l => l.StartsWith("team editor: dragging", StringComparison.Ordinal)));
        bool won = lines.Contains("after-battle screen: victory panel");
        if (won)
        {
            Assert.Contains("victory panel: pressing confirm", lines);
            Assert.Contains(lines, l => l.StartsWith("carried health: ", StringComparison.Ordinal));
        }
        else
        {
            Assert.Contains("event defeat panel: pressing support", lines);
            Assert.Contains(lines, l => l.StartsWith("support panel: ", StringComparison.Ordinal));
        }
    }
}
