/*
 * Loads a timeline from a JSON file in a content folder and plays it through a runner, to check
 * that duration, tracks, clip flags, muting and markers arrive from the file. The folder belongs
 * to the test object and is disposed with it.
 */
using Platform.Engine;
using Platform.Tests.Engine.Assets;
using Xunit;

namespace Platform.Tests.Engine.Timeline;

public sealed class TimelineContentTests : IDisposable
{
    private readonly ContentFolder content = new();

    public void Dispose() => content.Dispose();

    [Fact]
    public void A_timeline_loads_by_path_with_its_tracks_and_markers()
    {
        // The markers are listed out of time order, and the earlier one sits on the muted track.
        content.Write("Cinematics/Intro.json", """
            {"$type":"timeline","duration":2.5,
             "tracks":[{"name":"Hero","kind":"Animation","hasClip":true},{"name":"Voice","kind":"Audio","muted":true}],
             "markers":[{"time":1.5,"signal":"Hit"},{"time":0.5,"signal":"Start","track":"Voice"}]}
            """);
        using var host = content.MakeHost();
        var runner = new Node("Director").AddScript<TimelineRunner>();

        runner.Asset = AssetStore.Load<TimelineAsset>("Cinematics/Intro");
        var seen = new List<string>();
        runner.Signalled += (_, s) => seen.Add(s);
        runner.Run();
        // Seeking to 3 goes past the 2.5 s duration, so both marker times are passed in one call.
        runner.Seek(3);

        Assert.Equal(2.5, runner.Asset!.Duration);
        Assert.Equal(new[] { "Hero (Animation, clip)", "Voice (Audio, no clip)" }, runner.Tracks.Select(t => t.ToString()));
        Assert.Equal(new[] { "Hit" }, seen); // the muted track's marker stays silent
    }
}
