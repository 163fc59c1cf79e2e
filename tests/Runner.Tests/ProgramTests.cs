using Kavelin.Zorvane3D;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

public sealed class ProgramTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-runner-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The runner plays on this machine's device facts, so the first start takes this machine's language; a language
    /// the game ships no table for is shown in English and told only as information. Nothing may be reported.
    /// </summary>
    private static void AssertNothingReported(StringWriter errors) => Assert.Equal("", errors.ToString());

    [Fact]
    public void Runner_plays_on_the_stored_settings_file_of_the_data_folder_and_closes_it()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Execute(["--data", folder, "--until", "Start", "--seed", "3"], output, errors);

        Assert.Equal(ExitCodes.Done, code);
        AssertNothingReported(errors);
        Assert.EndsWith("reached Start after 63 frames", output.ToString().TrimEnd(), StringComparison.Ordinal);
        var file = Path.Combine(folder, SettingsLocation.FileName);
        Assert.True(File.Exists(file));
        // Closed at exit: another store can take the file over and write to it.
        using var reopened = new FileSettings(file);
        reopened.WriteInt("probe", 1);
        Assert.Equal(1, reopened.ReadInt("probe"));
    }

    [Fact]
    public void Runner_reaches_Home_on_a_fresh_data_folder_and_again_on_the_second_run()
    {
        for (int run = 1; run <= 2; run++)
        {
            var output = new StringWriter();
            var errors = new StringWriter();

            int code = Program.Execute(["--data", folder, "--until", "Home", "--seed", "3"], output, errors);

            Assert.Equal(ExitCodes.Done, code);
            AssertNothingReported(errors);
            Assert.Contains("scene: Home", output.ToString(), StringComparison.Ordinal);
        }

        // The first run chose button control and recorded that it did; the second kept it.
        using var stored = new FileSettings(Path.Combine(folder, SettingsLocation.FileName));
        Assert.Equal("1", stored.ReadString(GameManager.CONTROL_SAVE_KEY));
        Assert.True(stored.Has(GameDataLoader.CONTROL_CONFIG_KEY));
    }

    [Fact]
    public void Default_session_prints_the_loading_screen_before_Home_without_repeats()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        // On the pinned lines' clock: on the machine's, a session started minutes before the game's day change passes
        // it, and plays another login bonus, other daily missions and another shop than those lines.
        int code = Program.Execute(["--memory-settings", "--seed", "7", "--session-frames", "1"], output, errors,
            pacedCollections: false, new FakeClock());

        Assert.Equal(ExitCodes.Done, code);
        AssertNothingReported(errors);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        bool IsScreen(string l) => l.Contains("] loading: ", StringComparison.Ordinal) || l.Contains("] progress: ", StringComparison.Ordinal);
        // The language follows this machine's, so only its frame is fixed: the one "Start" opened in.
        bool IsLanguage(string l) => l.StartsWith("[frame 63] language: ", StringComparison.Ordinal);
        // The settings popup shows the graphics quality the game picked from this machine's memory.
        bool IsSettings(string l) => l.Contains("] popup: SettingPopup ", StringComparison.Ordinal);
        Assert.Single(lines, IsLanguage);
        // The scene and outcome lines are those of a run without the loading screen.
        string[] expected =
        [
            "random seed: 7", "[frame 1] scene: Splash", "[frame 61] splash: logo in", "[frame 63] scene: Start",
            "[frame 64] ads: consent settled, ads allowed", "[frame 243] scene: Home", "[frame 243] music: Home",
            .. RunLoopTests.StoryTripLines.Where(l => !IsSettings(l)),
            .. RunLoopTests.AlliesTripLines,
            .. RunLoopTests.SummonTripLines,
            .. RunLoopTests.ShopTripLines,
            .. RunLoopTests.TrainingTripLines,
            .. RunLoopTests.DailyRewardsTripLines,
            "session ended in Home after " + Num.Text(RunLoopTests.DailyRewardsDoneFrame + 1) + " frames",
        ];
        Assert.Equal(expected, lines.Where(l => !IsScreen(l) && !IsLanguage(l) && !IsSettings(l)));
        // Everything the loading screen showed comes between "Start" and "Home", from its first text to the full bar.
        int start = Array.IndexOf(lines, "[frame 63] scene: Start");
        var screen = lines[(start + 1)..Array.IndexOf(lines, "[frame 243] scene: Home")]
            .Where(l => !IsLanguage(l) && !l.Contains("] ads: ", StringComparison.Ordinal)).ToArray();
        Assert.All(screen, l => Assert.True(IsScreen(l), l));
        Assert.Equal("[frame 63] loading: Loading(No Data Usage): Prewarm Dependencies", screen[0]);
        Assert.EndsWith("] loading: Starting Game...", screen.Last(l => l.Contains("] loading: ", StringComparison.Ordinal)), StringComparison.Ordinal);
        Assert.EndsWith("] progress: 100%", screen[^1], StringComparison.Ordinal);
        for (int i = 1; i < lines.Length; i++) Assert.NotEqual(lines[i - 1], lines[i]);
    }

    /// <summary>
    /// Two runs with one --clock and one seed on copies of one store play the same session, whatever the machine's
    /// clock says; the store is the one a first session left.
    /// </summary>
    [Fact]
    public void Runs_on_one_clock_and_seed_on_copies_of_a_store_print_the_same_session()
    {
        string[] Args(string data) => ["--data", data, "--seed", "11", "--clock", "2026-12-21T12:30:00+09:00"];
        var first = new StringWriter();
        Assert.Equal(ExitCodes.Done, Program.Execute(Args(folder), first, new StringWriter()));
        var copy = folder + "-copy";
        Directory.CreateDirectory(copy);
        try
        {
            File.Copy(Path.Combine(folder, SettingsLocation.FileName), Path.Combine(copy, SettingsLocation.FileName));
            var a = new StringWriter();
            var b = new StringWriter();
            var errors = new StringWriter();

            int codeA = Program.Execute(Args(folder), a, errors);
            File.Copy(Path.Combine(copy, SettingsLocation.FileName), Path.Combine(folder, SettingsLocation.FileName), overwrite: true);
            int codeB = Program.Execute(Args(folder), b, errors);

            Assert.Equal(ExitCodes.Done, codeA);
            Assert.Equal(ExitCodes.Done, codeB);
            AssertNothingReported(errors);
            Assert.Equal(a.ToString(), b.ToString());
            Assert.Contains("session ended in Home", a.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    [Fact]
    public void Verbose_run_tells_its_seed_and_where_settings_live()
    {
        var output = new StringWriter();

        int code = Program.Execute(["--memory-settings", "--verbose", "--seed", "12345", "--frames", "2"], output, new StringWriter());

        Assert.Equal(ExitCodes.Done, code);
        var text = output.ToString();
        Assert.Contains("random seed: 12345", text, StringComparison.Ordinal);
        Assert.Contains("stored settings: in memory", text, StringComparison.Ordinal);
        Assert.Contains("stopped in Splash after 2 frames", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// On the dotnet host a full collection of the runner's heap outlasts a frame; the runner built for it collects in
    /// the background, so the full collections the collector escalates to run beside the frames.
    /// </summary>
    [Fact]
    public void Runner_built_for_the_dotnet_host_collects_in_the_background()
    {
        var config = Path.Combine(AppContext.BaseDirectory, "Zorvane3D.Runner.runtimeconfig.json");
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllText(config));

        var properties = document.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties");

        Assert.True(properties.GetProperty("System.GC.Concurrent").GetBoolean());
    }
}
