/*
 * Runs the shipped content through two checks, each on its own harness, since xUnit builds a new
 * instance of the class per test and disposes it afterwards. Both load the bundle through that
 * harness and pass its data to helpers that report in text: the first wants no faults at all, the
 * second wants the exact list held in Expected.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Xunit;
using Xunit.Abstractions;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The shipped content against the content checks, and the list of the game's branches it reaches.</summary>
public sealed class ContentBranchesTests(ITestOutputHelper output) : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_shipped_hunts_count_and_fight_only_shipped_characters()
    {
        var bundle = ShippedBundle.Load(game);

        Assert.Empty(HuntContentCheck.Faults(bundle.mission, bundle.characterInfos));
    }

    /// <summary>A change of the content that moves or drops one of these lines shows here.</summary>
    [Fact]
    public void The_shipped_content_reaches_the_stage_hunt_and_mode_branches()
    {
        var bundle = ShippedBundle.Load(game);

        // Only the first main story is passed on, so the chapter and mode lines describe that one.
        var lines = ContentBranches.Lines(bundle.mainStories[0], bundle.mission, bundle.characterInfos);

        // Written before the comparison, so a failing run still prints the whole list to compare
        // with Expected.
        foreach (var line in lines) output.WriteLine(line);
        Assert.Equal(Expected, lines);
    }

    /// <summary>
    /// Compared entry by entry, so the order counts as well as the text. Stage and level indices
    /// start at 0 within their chapter or stage: stage index 2 of chapter 2 is Canyon, its third
    /// stage.
    /// </summary>
    private static readonly string[] Expected =
    [
        "chapter 1: 0 Harbour, 1 Market",
        "chapter 2: 0 Temple, 1 Summit, 2 Canyon, 3 Fortress, 4 Citadel",
        "AI toggle (stage index 2 fully complete): chapter 2 Canyon",
        "rate prompt after the last win (stage index 3): chapter 2 Fortress",
        "rate prompt after the last win before every path is walked (stage index 4, a fork): chapter 2 Citadel",
        "rate prompt with the full-complete chest (stage index 4): chapter 2 Citadel",
        "fifth stage's chests (stage index 4, complete and full-complete rewards): chapter 2 Citadel",
        "hunt MHC01 (n_sna_killed): 008 in 10 main-story levels; boss 003",
        "hunt MHC02 (n_ice_killed): 006 in 9 main-story levels; boss 006",
        "hunt MHT01 (timed): bosses 004, 005",
        "mode Main Story: chapter 1 Harbour, level index 0 (Harbour_L1)",
        "mode Training Room: chapter 1 Harbour, level index 1 (Harbour_L2)",
        "mode Tomb Of The Unknown King: chapter 1 Market, level index 4 (Market_Cache)",
        "mode Event: chapter 1 Market, level index 0 (Market_L1)",
        "mode Valley Of The Treasure: chapter 1 Market, level index 3 (Market_Stall)",
    ];
}
