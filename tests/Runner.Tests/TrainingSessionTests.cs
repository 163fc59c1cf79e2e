using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The default session's training room for a player who lets one hit land during the block guide: the guide fails,
/// starts again behind the black fade and is then finished, and the run goes on to its knock-out and back to "Home".
/// The session that plays every guide at the first try is the default session's own (RunLoopTests.TrainingTripLines).
/// </summary>
public sealed class TrainingSessionTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public TrainingSessionTests() => host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });

    public void Dispose() => host.Dispose();

    private static string WhatOf(string line) => line[(line.IndexOf("] ", StringComparison.Ordinal) + 2)..];

    [Fact]
    public void A_hit_let_through_in_the_block_guide_starts_it_again_and_the_run_still_ends_on_the_victory_panel()
    {
        int code = RunLoop.Run(host, new RunnerOptions { MissOneBlock = true }, output, errors);

        Assert.True(code == ExitCodes.Done, errors.ToString());
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(WhatOf).ToList();
        RunLoopTests.AssertInOrder(lines,
            "training: in the training room",
            "training: BLOCK",
            "training: Hold the left side to block",
            "training: the player lets a hit land",
            "training: BLOCK failed, again",
            "training: Hold the left side to block",
            "training: 3/3",
            "training: WELL DONE !!!",
            "training: HEAVY ATTACK",
            "training: SKILL",
            "training: guided run done",
            "after-battle screen: victory panel",
            "training: back on \"Home\"");
        Assert.Single(lines, static l => l.EndsWith(" failed, again", StringComparison.Ordinal));
    }
}
