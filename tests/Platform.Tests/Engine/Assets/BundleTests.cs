/*
 * Runs bundle operations against a test host and checks when they finish, with what outcome, and
 * what they leave behind. The constructor writes three small content files; a test then makes a
 * host over that folder, starts an operation through the static BundleStore and moves it along by
 * stepping the host. Starting an operation does not finish it: by default it takes two frames,
 * which is why Step(2) recurs. The host has to be made before the store is used, and scripted
 * failures or a different frame count are set on BundleStore.Current before the operation they
 * concern is started.
 */
using System.Collections;
using Platform.Engine;
using Xunit;
using static Platform.Tests.Engine.Assets.TestKinds;

namespace Platform.Tests.Engine.Assets;

public sealed class BundleTests : IDisposable
{
    private readonly ContentFolder content = new();

    /// <summary>
    /// xUnit builds a new instance for each test and theory row, so the files are written afresh
    /// each time. Two heroes share a folder so that the key "Heroes" covers more than one file, and
    /// the sprite serves as an asset of the wrong kind for an open as Hero.
    /// </summary>
    public BundleTests()
    {
        content
            .Write("Heroes/Ogre.json", """{"$type":"t-hero","attack":12}""")
            .Write("Heroes/Elf.json", """{"$type":"t-hero"}""")
            .Write("UI/Star.json", """{"$type":"sprite"}""");
    }

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The fetch starts after frame 1. Frame 2 brings it to 1/2 and frame 3 to 2/2, so the handler
    /// must note frame 3, phase FrameStart and fraction 1.
    /// </summary>
    [Fact]
    public void A_fetch_rises_each_frame_and_finishes_at_the_start_of_its_last_frame()
    {
        using var host = content.MakeHost();
        host.Step();
        var op = BundleStore.FetchDependencies("Heroes");
        var seen = new List<(long, FramePhase, float)>();
        op.Done += o => seen.Add((host.Time.FrameNumber, host.Phase, o.Fraction));

        Assert.Equal((false, BundleOutcome.Pending, 0f), (op.Finished, op.Outcome, op.Fraction));
        host.Step();
        Assert.Equal((false, 0.5f), (op.Finished, op.Fraction));
        host.Step();

        Assert.Equal((true, BundleOutcome.Ok, 1f), (op.Finished, op.Outcome, op.Fraction));
        Assert.Null(op.Error);
        Assert.Equal(new[] { (3L, FramePhase.FrameStart, 1f) }, seen);
        Assert.True(op.Alive);
        // Three more frames would show a second entry if the handler were called again after the
        // end.
        host.Step(3);
        Assert.Single(seen);
    }

    /// <summary>
    /// After step k the fraction is k divided by the frame count: with 4 frames that is 0.25, 0.5,
    /// 0.75 and 1, all exact as floats, so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 1f })]
    [InlineData(4, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    public void The_number_of_frames_an_operation_takes_can_be_set(int frames, float[] fractions)
    {
        using var host = content.MakeHost();
        BundleStore.Current.OpFrames = frames;
        var op = BundleStore.FetchDependencies("UI/Star");

        var seen = new List<float>();
        while (!op.Finished)
        {
            host.Step();
            seen.Add(op.Fraction);
        }

        Assert.Equal(fractions, seen);
    }

    /// <summary>
    /// A misspelt member and a reference to a missing file are both skipped, not fatal: the outcome
    /// stays Ok and the problems are listed on the operation. The first row shows that a clean file
    /// gives an empty list.
    /// </summary>
    [Theory]
    [InlineData("""{"$type":"t-hero","attack":3}""", new string[0])]
    [InlineData("""{"$type":"t-hero","atack":3}""", new[] { "content file 'Heroes/Imp.json', member 'atack'" })]
    [InlineData("""{"$type":"t-hero","portrait":{"$ref":"UI/Gone"}}""", new[] { "content file 'Heroes/Imp.json', member 'portrait'" })]
    public void An_opened_bundle_tells_what_the_reader_skipped(string file, string[] problemStarts)
    {
        content.Write("Heroes/Imp.json", file);
        using var host = content.MakeHost();
        var op = BundleStore.Open<Hero>("Heroes/Imp");
        host.Step(2);

        Assert.Equal(BundleOutcome.Ok, op.Outcome);
        Assert.Equal(problemStarts.Length, op.ContentProblems.Count);
        for (int i = 0; i < problemStarts.Length; i++) Assert.StartsWith(problemStarts[i], op.ContentProblems[i], StringComparison.Ordinal);
        // Another load's warnings in the same frame are not this bundle's.
        content.Write("Heroes/Other.json", """{"$type":"t-hero","bogus":1}""");
        // This load meets the unknown member 'bogus', yet the count on the finished operation must
        // stay as it was.
        AssetStore.Load<Hero>("Heroes/Other");
        Assert.Equal(problemStarts.Length, op.ContentProblems.Count);
    }

    [Fact]
    public void Opening_a_reference_gives_the_shared_asset_and_the_reference_tracks_the_open()
    {
        using var host = content.MakeHost();
        var reference = new BundleRef("Heroes/Ogre");
        Assert.False(reference.Alive);

        var op = BundleStore.Open<Hero>(reference);
        // A second open through a reference that is still busy hands back the running operation
        // and starts no other.
        Assert.Same(op, BundleStore.Open<Hero>(reference));
        Assert.True(reference.Busy);
        Assert.Null(op.Value);
        host.Step(2);

        Assert.False(reference.Busy);
        Assert.True(reference.Alive);
        Assert.Equal(BundleOutcome.Ok, op.Outcome);
        Assert.Same(AssetStore.Load<Hero>("Heroes/Ogre"), op.Value);
        // The reference still holds its open as a Hero here, so asking for another kind through it
        // throws. The check has to come before the unload below.
        Assert.Throws<InvalidOperationException>(() => BundleStore.Open<Sprite>(reference));

        // Unloading ends the operation and empties its value, and it frees the reference too, so
        // the next open through it starts a new operation.
        BundleStore.Unload(op);

        Assert.False(reference.Alive);
        Assert.False(op.Alive);
        Assert.Null(op.Value);
        Assert.NotSame(op, BundleStore.Open<Hero>(reference));
    }

    /// <summary>
    /// The first two rows fail through a scripted web error. The last two fail without one, as no
    /// file exists for 'Heroes/Nobody' and 'UI/Star' is a sprite, not a Hero; their web error is
    /// empty text, not null.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        // key, scripted web error ("" = none), expected web error text
        { "Heroes/Ogre", "HTTP/1.1 404 Not Found", "HTTP/1.1 404 Not Found" },
        { "Heroes/Ogre", "Unable to complete SSL connection", "Unable to complete SSL connection" },
        { "Heroes/Nobody", "", "" },
        { "UI/Star", "", "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_open_finishes_with_the_web_error_and_no_value(string key, string webError, string expectedWebError)
    {
        using var host = content.MakeHost();
        if (webError.Length > 0) BundleStore.Current.FailKey(key, webError);
        var op = BundleStore.Open<Hero>(key);
        BundleOp<Hero>? typed = null;
        op.Done += o => typed = o;

        host.Step(2);

        Assert.Same(op, typed);
        Assert.Equal(BundleOutcome.Failed, op.Outcome);
        Assert.Null(op.Value);
        Assert.Equal(key, op.Error!.Key);
        Assert.Equal(expectedWebError, op.Error.WebError);
        if (expectedWebError.Length > 0) Assert.Contains(expectedWebError, op.Error.Message);
        // Mending the network lets a new try succeed.
        BundleStore.Current.ClearFailures();
        // Opens the Ogre in all rows: for the first two it is the very key that failed, so a
        // failure kept after clearing would show here.
        var retry = BundleStore.Open<Hero>("Heroes/Ogre");
        host.Step(2);
        Assert.Equal(BundleOutcome.Ok, retry.Outcome);
    }

    /// <summary>
    /// The release comes after the handlers, so a handler still sees a live operation. The outcome
    /// can be read even once the operation is no longer alive.
    /// </summary>
    [Fact]
    public void A_fetch_released_automatically_is_no_longer_alive_after_its_handlers_ran()
    {
        using var host = content.MakeHost();
        bool aliveInHandler = false;
        var op = BundleStore.FetchDependencies(new BundleRef("Heroes"), autoRelease: true);
        op.Done += o => aliveInHandler = o.Alive;

        host.Step(2);

        Assert.True(aliveInHandler);
        Assert.False(op.Alive);
        Assert.Equal(BundleOutcome.Ok, op.Outcome);
    }

    /// <summary>
    /// Notes the frame in which its routine starts and the outcome, frame and phase in which it
    /// resumes, so a test can compare both moments as text.
    /// </summary>
    public sealed class Downloader : Script
    {
        public BundleOp? Op;
        public readonly List<string> Marks = new();

        public IEnumerator Fetch(string key)
        {
            Op = BundleStore.FetchDependencies(key);
            Marks.Add("start@" + Num.Text(Host.Time.FrameNumber));
            yield return Op;
            Marks.Add(Op.Outcome + "@" + Num.Text(Host.Time.FrameNumber) + ":" + Host.Phase);
        }
    }

    /// <summary>
    /// Both routines run up to their yield at once, in frame 1. The first fetch ends at the start
    /// of frame 3 and its routine resumes in that frame's Timers phase. The second is released
    /// after frame 2, and its routine also resumes in frame 3, but with Failed.
    /// </summary>
    [Fact]
    public void A_routine_waits_on_an_operation_and_a_release_before_the_end_lets_it_go_on()
    {
        using var host = content.MakeHost();
        var loader = new Node("loader").AddScript<Downloader>();
        var other = new Node("other").AddScript<Downloader>();
        host.Step();

        loader.BeginRoutine(loader.Fetch("Heroes"));
        other.BeginRoutine(other.Fetch("UI"));
        host.Step();
        BundleStore.Unload(other.Op);
        host.Step(3);

        Assert.Equal(new[] { "start@1", "Ok@3:Timers" }, loader.Marks);
        Assert.Equal(new[] { "start@1", "Failed@3:Timers" }, other.Marks);
        Assert.Contains("released", other.Op!.Error!.Message);
    }

    [Fact]
    public void Download_sizes_count_the_files_until_fetched_and_again_after_the_cache_is_cleared()
    {
        using var host = content.MakeHost();
        long expected = new FileInfo(Path.Combine(content.Root, "Heroes/Ogre.json")).Length + new FileInfo(Path.Combine(content.Root, "Heroes/Elf.json")).Length;

        // The key names a folder, so the size is the sum of both hero files.
        Assert.Equal(expected, BundleStore.DownloadSize("Heroes"));
        Assert.Equal(new FileInfo(Path.Combine(content.Root, "UI/Star.json")).Length, BundleStore.DownloadSize(new BundleRef("UI/Star")));
        var op = BundleStore.FetchDependencies("Heroes");
        host.Step(2);
        // The operation itself serves as the key here, and what it fetched no longer counts as a
        // download.
        Assert.Equal(0, BundleStore.DownloadSize(op));
        Assert.True(BundleStore.ClearDownloadCache());
        Assert.Equal(expected, BundleStore.DownloadSize("Heroes"));
        // An unknown key gives 0, not an error.
        Assert.Equal(0, BundleStore.DownloadSize("Nowhere"));

        Assert.Equal(new[] { "DownloadSize", "DownloadSize", "FetchDependencies", "DownloadSize", "ClearDownloadCache", "DownloadSize", "DownloadSize" },
            host.Calls.Of("BundleStore").Select(c => c.Operation));
    }

    /// <summary>
    /// A pack nobody has asked for reads as Completed. Starting a download moves it to Downloading
    /// at once, before any step, and two frames later it ends as Completed or, for the scripted
    /// key, Failed.
    /// </summary>
    [Fact]
    public void An_asset_pack_reads_installed_and_a_download_passes_through_downloading()
    {
        using var host = content.MakeHost();
        Assert.Equal(AssetPackStatus.Completed, BundleStore.AssetPackState("voices"));

        var op = BundleStore.DownloadAssetPack("voices");
        Assert.Equal(AssetPackStatus.Downloading, BundleStore.AssetPackState("voices"));
        BundleStore.Current.FailKey("music", "network unreachable");
        var failing = BundleStore.DownloadAssetPack("music");
        host.Step(2);

        Assert.Equal((BundleOutcome.Ok, AssetPackStatus.Completed), (op.Outcome, BundleStore.AssetPackState("voices")));
        Assert.Equal((BundleOutcome.Failed, AssetPackStatus.Failed), (failing.Outcome, BundleStore.AssetPackState("music")));
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_other_operations_still_finish()
    {
        using var host = content.MakeHost();
        // Lets the step go on after the handler's exception, which is then found in the captured
        // log instead of being thrown out of Step.
        host.ThrowOnUnhandled = false;
        var first = BundleStore.FetchDependencies("Heroes");
        var second = BundleStore.FetchDependencies("UI");
        first.Done += _ => throw new InvalidOperationException("boom");
        bool secondDone = false;
        second.Done += _ => secondDone = true;

        host.Step(2);

        Assert.True(secondDone);
        Assert.True(host.Captured.Contains("boom", LogLevel.Exception));
        bool late = false;
        // A handler added to a finished operation runs during the subscription itself, with no
        // further step, even though an earlier handler threw.
        first.Done += _ => late = true;
        Assert.True(late);
    }
}
