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

        int code = Program.Execute(["--memory-settings", "--seed", "3", "--session-frames", "1"], output, errors);

        Assert.Equal(ExitCodes.Done, code);
        AssertNothingReported(errors);
        var lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        bool IsScreen(string l) => l.Contains("] loading: ", StringComparison.Ordinal) || l.Contains("] progress: ", StringComparison.Ordinal);
        // The language follows this machine's, so only its frame is fixed: the one "Start" opened in.
        bool IsLanguage(string l) => l.StartsWith("[frame 63] language: ", StringComparison.Ordinal);
        Assert.Single(lines, IsLanguage);
        // The scene and outcome lines are those of a run without the loading screen.
        Assert.Equal(
            new[]
            {
                "[frame 1] scene: Splash", "[frame 61] splash: logo in", "[frame 63] scene: Start",
                "[frame 64] ads: consent settled, ads allowed", "[frame 243] scene: Home", "[frame 243] music: Home",
                "[frame 273] screen: " + RunLoopTests.HomeScreen,
                "[frame 310] screen: FightManager \"FIGHT\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
                "[frame 310] fight modes: " + RunLoopTests.FightModes,
                "[frame 347] screen: StoryGUIManager \"STORY\" | top bar: NAME PLAYER, Rank 1, energy 30/30, gold 1.000, gems 100 [Back Home QuickMenu]",
                "[frame 347] battle: Harbour_L3 (Red Tiger vs Ashwind, Glimmer, Stonejaw)",
                "[frame 347] controls: touch gestures",
                "[frame 368] scene: BattleBase",
                "[frame 373] teams in: Red Tiger vs Ashwind, Glimmer, Stonejaw",
                "[frame 374] music: Dojo",
                "[frame 583] Red Tiger → Ashwind: 3 hits for 214 | life Red Tiger 100%, Ashwind 86%",
                "[frame 711] Red Tiger → Ashwind: 3 hits for 214 | life Red Tiger 100%, Ashwind 71%",
                "[frame 839] Red Tiger → Ashwind: 3 hits for 214 | life Red Tiger 100%, Ashwind 56%",
                "[frame 967] Red Tiger → Ashwind: 3 hits for 258 (1 critical) | life Red Tiger 100%, Ashwind 38%",
                "[frame 1095] Red Tiger → Ashwind: 3 hits for 214 | life Red Tiger 100%, Ashwind 24%",
                "[frame 1223] Red Tiger → Ashwind: 3 hits for 214 | life Red Tiger 100%, Ashwind 9%",
                "[frame 1263] Red Tiger → Ashwind: 1 hit for 120 | life Red Tiger 100%, Ashwind 0%",
                "[frame 1263] Ashwind is K.O.",
                "[frame 1324] Glimmer tags in for team 2",
                "[frame 1522] Red Tiger → Glimmer: 4 hits for 412 (1 critical); Glimmer → Red Tiger: 1 hit for 60 | life Red Tiger 96%, Glimmer 74%",
                "[frame 1650] Red Tiger → Glimmer: 3 hits for 268 | life Red Tiger 96%, Glimmer 57%",
                "[frame 1778] Red Tiger → Glimmer: 3 hits for 268 | life Red Tiger 96%, Glimmer 40%",
                "[frame 1906] Red Tiger → Glimmer: 3 hits for 268 | life Red Tiger 96%, Glimmer 22%",
                "[frame 2034] Red Tiger → Glimmer: 3 hits for 323 (1 critical) | life Red Tiger 96%, Glimmer 2%",
                "[frame 2046] Glimmer loses 20 life | life Red Tiger 96%, Glimmer 0%",
                "[frame 2046] Glimmer is K.O.",
                "[frame 2107] Stonejaw tags in for team 2",
                "[frame 2205] Red Tiger → Stonejaw: 2 hits for 177 | life Red Tiger 96%, Stonejaw 90%",
                "[frame 2333] Red Tiger → Stonejaw: 3 hits for 265 | life Red Tiger 96%, Stonejaw 74%",
                "[frame 2461] Red Tiger → Stonejaw: 3 hits for 319 (1 critical) | life Red Tiger 96%, Stonejaw 55%",
                "[frame 2589] Red Tiger → Stonejaw: 3 hits for 265 | life Red Tiger 96%, Stonejaw 39%",
                "[frame 2717] Red Tiger → Stonejaw: 3 hits for 265 | life Red Tiger 96%, Stonejaw 23%",
                "[frame 2845] Red Tiger → Stonejaw: 3 hits for 265 | life Red Tiger 96%, Stonejaw 7%",
                "[frame 2885] Red Tiger → Stonejaw: 1 hit for 115 | life Red Tiger 96%, Stonejaw 0%",
                "[frame 2885] Stonejaw is K.O.",
                "[frame 2945] team 2 is K.O.",
                "[frame 2945] winner: team 1 (Red Tiger)",
                "[frame 3064] leaving the battle for the main menu",
                "[frame 3084] scene: Home",
                "[frame 3084] music: Home",
                "session ended in Home after 3084 frames",
            },
            lines.Where(l => !IsScreen(l) && !IsLanguage(l)));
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
}
