using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;
using Zorvane3D.Play;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// The runner's hand in a story fight with a teammate on the bench: a player at the summit's last level, whose
/// untrained Red Tiger and Kestrel form team 1, against the summit's strongest pair.
/// </summary>
public sealed class TeamFightTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public void Dispose()
    {
        output.Dispose();
        errors.Dispose();
    }

    /// <summary>The store, made by the game itself on a host of its own: Kestrel owned and in team 1 after Red Tiger.</summary>
    private void ComeToTheSummitWithATeamOfTwo()
    {
        SummitStore.AtTheLastLevel(settings);
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(7) });
        GameScenes.Register(host);
        Player.On(host).BootToHomeScene().OrThrow();
        var data = GameManager.Instance!.DataManager!;
        var kestrel = data.DataCharacter.GetCharacterData("001")!;
        kestrel.UnlockCharacter(true);
        data.DataMainStory.StoryBattleData.SetTeam1([data.DataCharacter.GetCharacterData("012"), kestrel], true);
        host.Step();
    }

    [Theory]
    [InlineData(7UL)]
    [InlineData(8UL)]
    public void A_low_fighter_is_tagged_out_for_the_teammate_on_the_bench_before_it_is_knocked_out(ulong seed)
    {
        ComeToTheSummitWithATeamOfTwo();
        using var host = new TestHost(new HostOptions { Settings = settings, Random = new SeededRandom(seed) });

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.Done, errors + " | " + output);
        var lines = PlayOnTests.Lines(output.ToString());
        RunLoopTests.AssertInOrder(lines, ["battle: Summit_L5 (Red Tiger, Kestrel vs Stonejaw, Kestrel)", "Red Tiger swaps out for Kestrel"]);
        int swap = lines.FindIndex(static l => l.EndsWith("Red Tiger swaps out for Kestrel", StringComparison.Ordinal));
        int knockOut = lines.FindIndex(static l => l.StartsWith("Red Tiger is K.O.", StringComparison.Ordinal));
        Assert.True(knockOut < 0 || knockOut > swap, "Red Tiger was knocked out before the tag-out");
        Assert.Contains(lines, static l => l.StartsWith("touch: ", StringComparison.Ordinal) && l.Contains(" tag-in", StringComparison.Ordinal));
    }
}
