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
                "[frame 4679] Red Tiger → Ashwind: 99 hits for 148 (7 critical) | life Red Tiger 100%, Ashwind 90%",
                "[frame 8775] Red Tiger → Ashwind: 96 hits for 143 (7 critical) | life Red Tiger 100%, Ashwind 80%",
                "[frame 12871] Red Tiger → Ashwind: 96 hits for 146 (10 critical) | life Red Tiger 100%, Ashwind 70%",
                "[frame 16967] Red Tiger → Ashwind: 96 hits for 145 (9 critical) | life Red Tiger 100%, Ashwind 60%",
                "[frame 21063] Red Tiger → Ashwind: 96 hits for 144 (8 critical) | life Red Tiger 100%, Ashwind 50%",
                "[frame 25159] Red Tiger → Ashwind: 96 hits for 144 (8 critical) | life Red Tiger 100%, Ashwind 40%",
                "[frame 29255] Red Tiger → Ashwind: 96 hits for 145 (9 critical) | life Red Tiger 100%, Ashwind 30%",
                "[frame 33479] Red Tiger → Ashwind: 99 hits for 148 (8 critical) | life Red Tiger 100%, Ashwind 20%",
                "[frame 37703] Red Tiger → Ashwind: 99 hits for 145 (4 critical) | life Red Tiger 100%, Ashwind 10%",
                "[frame 41739] Red Tiger → Ashwind: 95 hits for 141 (5 critical) | life Red Tiger 100%, Ashwind 0%",
                "[frame 41739] Ashwind is K.O.",
                "[frame 41800] Glimmer tags in for team 2",
                "[frame 41927] Red Tiger → Glimmer: 3 hits for 6 (1 critical) | life Red Tiger 100%, Glimmer 100%",
                "[frame 45383] Red Tiger → Glimmer: 81 hits for 154 (9 critical) | life Red Tiger 100%, Glimmer 90%",
                "[frame 48839] Red Tiger → Glimmer: 81 hits for 151 (6 critical) | life Red Tiger 100%, Glimmer 80%",
                "[frame 52551] Red Tiger → Glimmer: 87 hits for 160 (4 critical) | life Red Tiger 100%, Glimmer 70%",
                "[frame 56007] Red Tiger → Glimmer: 81 hits for 157 (11 critical) | life Red Tiger 100%, Glimmer 60%",
                "[frame 59591] Red Tiger → Glimmer: 84 hits for 154 (4 critical) | life Red Tiger 100%, Glimmer 50%",
                "[frame 63175] Red Tiger → Glimmer: 84 hits for 155 (5 critical) | life Red Tiger 100%, Glimmer 40%",
                "[frame 66759] Red Tiger → Glimmer: 84 hits for 155 (5 critical) | life Red Tiger 100%, Glimmer 30%",
                "[frame 70215] Red Tiger → Glimmer: 81 hits for 153 (8 critical) | life Red Tiger 100%, Glimmer 20%",
                "[frame 73799] Red Tiger → Glimmer: 84 hits for 160 (9 critical) | life Red Tiger 100%, Glimmer 10%",
                "[frame 77323] Red Tiger → Glimmer: 83 hits for 151 (2 critical) | life Red Tiger 100%, Glimmer 0%",
                "[frame 77323] Glimmer is K.O.",
                "[frame 77384] Stonejaw tags in for team 2",
                "[frame 77511] Red Tiger → Stonejaw: 3 hits for 5 | life Red Tiger 100%, Stonejaw 100%",
                "[frame 81223] Red Tiger → Stonejaw: 87 hits for 162 (8 critical) | life Red Tiger 100%, Stonejaw 90%",
                "[frame 85191] Red Tiger → Stonejaw: 93 hits for 172 (7 critical) | life Red Tiger 100%, Stonejaw 80%",
                "[frame 88903] Red Tiger → Stonejaw: 87 hits for 165 (11 critical) | life Red Tiger 100%, Stonejaw 70%",
                "[frame 92615] Red Tiger → Stonejaw: 87 hits for 163 (9 critical) | life Red Tiger 100%, Stonejaw 60%",
                "[frame 96583] Red Tiger → Stonejaw: 93 hits for 170 (5 critical) | life Red Tiger 100%, Stonejaw 50%",
                "[frame 100423] Red Tiger → Stonejaw: 90 hits for 168 (8 critical) | life Red Tiger 100%, Stonejaw 40%",
                "[frame 104263] Red Tiger → Stonejaw: 90 hits for 164 (5 critical) | life Red Tiger 100%, Stonejaw 30%",
                "[frame 108231] Red Tiger → Stonejaw: 93 hits for 171 (6 critical) | life Red Tiger 100%, Stonejaw 20%",
                "[frame 112199] Red Tiger → Stonejaw: 93 hits for 167 (3 critical) | life Red Tiger 100%, Stonejaw 10%",
                "[frame 115923] Red Tiger → Stonejaw: 87 hits for 162 (7 critical) | life Red Tiger 100%, Stonejaw 0%",
                "[frame 115923] Stonejaw is K.O.",
                "[frame 115983] team 2 is K.O.",
                "[frame 115983] winner: team 1 (Red Tiger)",
                "[frame 116102] leaving the battle for the main menu",
                "[frame 116122] scene: Home",
                "[frame 116122] music: Home",
                "session ended in Home after 116122 frames",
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
