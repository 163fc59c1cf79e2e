/*
 * Checks how quality, frame rate and base screen size are chosen, applied and stored. A test calls
 * Start for a simulated device and Boot for a scene; Build then creates the settings object with
 * its two drop-downs, and the test reads Display, GameTime, the recorded calls and the stored
 * keys. The settings outlive each Run, so calling Start twice in one test acts as a restart of the
 * app. Boot must come before the Graphics, Quality or Fps properties are used, as Build fills
 * them.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>
/// The quality and frame-rate settings on a host of their own: "Start" and "Home" each hold just the settings object
/// with its two drop-downs, so the first-run rules can be seen scene by scene and across restarts (a new host on the
/// same stored settings).
/// </summary>
public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// Shared by all runs of one test, which is how choices carry over a restart.
    /// </summary>
    private readonly MemorySettings settings = new();
    private Run? run;

    public void Dispose() => run?.Dispose();

    /// <summary>One start of the app on a device, with the stored settings of every earlier start.</summary>
    private sealed class Run : IDisposable
    {
        public Run(MemorySettings settings, DeviceProfile device)
        {
            // The fake clock and the fixed seed keep runs repeatable, and the device profile
            // supplies the memory and screen size that the presets depend on.
            Host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(), Random = new SeededRandom(1), Device = device });
            Host.MakeCurrent();
            Analytics = new LocalAnalytics(Host);
            IAnalytics.Shared = Analytics;
            // Both scenes use the same builder, so a difference between "Start" and "Home" comes
            // from the scene itself and not from its content.
            Scenes.Register("Start", 1, Build);
            Scenes.Register(GameScenes.Home, 2, Build);
        }

        public TestHost Host { get; }

        public LocalAnalytics Analytics { get; }

        /// <summary>
        /// Null until the first scene is built, then replaced on every load. A second Boot in the
        /// same run begins with the old object still here, so Boot also waits for the scene name.
        /// </summary>
        public GraphicSettings Graphics { get; private set; } = null!;

        public UiDropList Quality { get; private set; } = null!;

        public UiDropList Fps { get; private set; } = null!;

        /// <summary>Values the drop-downs raised, so quiet updates can be told from the player's picks.</summary>
        public List<int> Raised { get; } = new();

        /// <summary>Starts the app at a scene and runs until its settings object has come up, and one frame more.</summary>
        public void Boot(string scene)
        {
            Scenes.Load(scene);
            Player.On(Host).Until("\"" + scene + "\" is up with its settings", () => Scenes.ActiveName == scene && Graphics is not null, 10).Must();
            Host.Step();
        }

        /// <summary>The last resize asked of the display, or null when none was.</summary>
        public (int W, int H)? LastResize =>
            Host.Calls.Of("Display", "Resize").LastOrDefault() is { } call ? ((int)call.Args[0]!, (int)call.Args[1]!) : null;

        private void Build(SceneBuilder scene)
        {
            var node = scene.Add("GraphicSettings");
            // Kept inactive while it is put together, so the settings script does not come up
            // before its lists exist.
            node.Active = false;
            Quality = new Node("Quality", node).AddScript<UiDropList>();
            // The order matters: the option index is the quality level, so Low is 0, Medium 1 and
            // High 2.
            Quality.AddOptions(new[] { "Low", "Medium", "High" });
            Fps = new Node("Fps", node).AddScript<UiDropList>();
            // Index 0 stands for 30, 1 for 60 and 2 for Max; FPS_KEY stores this index, not the
            // rate.
            Fps.AddOptions(new[] { "30", "60", "Max" });
            Graphics = node.AddScript<GraphicSettings>();
            Graphics.m_qualityOptions = Quality;
            Graphics.m_fpsOptions = Fps;
            // The drop-downs call the handlers as the settings screen's content binds them.
            Quality.Changed.Bind(Graphics, nameof(GraphicSettings.OnChangeQuality));
            Fps.Changed.Bind(Graphics, nameof(GraphicSettings.OnChangeFPS));
            // Both lists feed the same record, so one empty check covers quality and frame rate
            // together.
            Quality.Changed.Add(Raised.Add);
            Fps.Changed.Add(Raised.Add);
            // Has to come last: activation brings the settings object up, and by then the options,
            // fields and handlers must be in place.
            node.Active = true;
        }

        public void Dispose() => Host.Dispose();
    }

    private Run Start(int ramMB = 4096, int width = 1920, int height = 1080, int videoRamMB = 1024, int cores = 8)
    {
        // The earlier host is disposed before the next one is made, so one run at most is alive,
        // while the stored settings stay.
        run?.Dispose();
        run = new Run(settings, new DeviceProfile { RamMB = ramMB, PixelWidth = width, PixelHeight = height, VideoRamMB = videoRamMB, CoreCount = cores });
        return run;
    }

    /// <summary>
    /// Up to and including 7000 MB the preset is medium, at 0.75 of the screen: 1920 x 1080 becomes
    /// 1440 x 810. From 7001 MB it is high, at full size.
    /// </summary>
    [Theory]
    [InlineData(6000, 1, 1440, 810)]
    [InlineData(7000, 1, 1440, 810)]
    [InlineData(7001, 2, 1920, 1080)]
    [InlineData(12000, 2, 1920, 1080)]
    public void First_run_in_home_picks_the_preset_from_device_memory(int ramMB, int quality, int width, int height)
    {
        var app = Start(ramMB);

        app.Boot(GameScenes.Home);

        Assert.Same(app.Graphics, GraphicSettings.Instance);
        Assert.Equal(0, GameTime.SyncInterval);
        Assert.Equal(quality, Display.Quality);
        Assert.Equal((width, height), app.LastResize);
        Assert.Equal(61, GameTime.FrameRateGoal);
        Assert.Equal(quality, app.Quality.Value);
        Assert.Equal(2, app.Fps.Value);
        // The first run moves the drop-downs without raising their change events, so the preset is
        // not mistaken for a pick by the player.
        Assert.Empty(app.Raised);
        Assert.Equal(quality, settings.ReadInt("QUALITY_KEY", -1));
        Assert.Equal(2, settings.ReadInt("FPS_KEY", -1));
        Assert.Equal(1, settings.ReadInt("FRIST_TIME_GRAPHIC_SETUP", -1));
        // The base size is the screen before scaling, also once the smaller resolution has taken effect.
        Assert.Equal(1920, settings.ReadInt("ORIGIN_WIDTH", -1));
        Assert.Equal(1080, settings.ReadInt("ORIGIN_HEIGHT", -1));
        // The display really is 1440 wide now, so the stored 1920 cannot have been read after
        // scaling.
        if (quality == 1) Assert.Equal(1440, Display.PixelWidth);
    }

    [Fact]
    public void First_run_outside_home_only_marks_the_setup_and_the_next_start_takes_its_screen_as_the_base()
    {
        var first = Start(ramMB: 8000);
        first.Boot("Start");

        Assert.Equal(new[] { "FRIST_TIME_GRAPHIC_SETUP" }, settings.Keys.Order(StringComparer.Ordinal));
        Assert.Null(first.LastResize);

        // Nothing was stored, so the next start applies what the drop-downs show: low quality, 30 frames per second.
        var next = Start(ramMB: 8000, width: 1280, height: 720);
        next.Boot(GameScenes.Home);

        Assert.Equal(1280, settings.ReadInt("ORIGIN_WIDTH", -1));
        Assert.Equal(720, settings.ReadInt("ORIGIN_HEIGHT", -1));
        Assert.Equal(0, Display.Quality);
        // 0.75 of the second device's 1280 x 720, not of the first one's 1920 x 1080.
        Assert.Equal((960, 540), next.LastResize);
        Assert.Equal(30, GameTime.FrameRateGoal);
        // Applying the shown default does not store it; the key stays absent.
        Assert.False(settings.Has("QUALITY_KEY"));
    }

    [Fact]
    public void Later_starts_restore_the_stored_choices_against_the_recorded_base_size()
    {
        // This first start stores medium quality, the Max frame rate and a base size of 1920 x
        // 1080.
        Start(ramMB: 4000).Boot(GameScenes.Home);

        // The screen now reports the scaled size; the base size stays the one recorded on the first start.
        var next = Start(ramMB: 4000, width: 1440, height: 810);
        next.Boot(GameScenes.Home);

        Assert.Equal(1, Display.Quality);
        // 0.75 of the recorded 1920 x 1080. Scaling the reported 1440 x 810 again would give 1080
        // x 607 and shrink the picture at each start.
        Assert.Equal((1440, 810), next.LastResize);
        Assert.Equal(1920, next.Graphics.originWidth);
        Assert.Equal(1080, next.Graphics.originHeight);
        Assert.Equal(1, next.Quality.Value);
        Assert.Equal(2, next.Fps.Value);
        Assert.Equal(61, GameTime.FrameRateGoal);
        Assert.Empty(next.Raised);
    }

    [Theory]
    [InlineData(0, 30)]
    [InlineData(1, 61)]
    [InlineData(2, 61)]
    public void Picking_a_frame_rate_option_applies_and_stores_it(int option, int framesPerSecond)
    {
        var app = Start();
        app.Boot(GameScenes.Home);
        // Moves to another option first, so that the pick under test is a real change. The first
        // run already shows option 2, so that row goes through 0.
        app.Fps.Choose(option == 2 ? 0 : 2);

        app.Fps.Choose(option);

        Assert.Equal(framesPerSecond, GameTime.FrameRateGoal);
        Assert.Equal(option, settings.ReadInt("FPS_KEY", -1));
        Assert.Equal(option, app.Graphics.Get_FpsSetting());
    }

    [Theory]
    [InlineData(0, 1440, 810)]
    [InlineData(1, 1440, 810)]
    [InlineData(2, 1920, 1080)]
    public void Picking_a_quality_applies_its_level_and_scale_and_stores_it(int level, int width, int height)
    {
        var app = Start(ramMB: 4000);
        app.Boot(GameScenes.Home);
        // Medium is what 4000 MB starts with. Going through another level first makes the last
        // resize come from the pick under test; levels 0 and 1 share the 0.75 scale.
        app.Quality.Choose(level == 2 ? 0 : 2);

        app.Quality.Choose(level);

        Assert.Equal(level, Display.Quality);
        Assert.Equal((width, height), app.LastResize);
        Assert.Equal(level, settings.ReadInt("QUALITY_KEY", -1));
        Assert.Equal(level, app.Graphics.Get_QualitySetting());
    }

    /// <summary>
    /// One unusable side rejects the pair: a height of 0 beside a width of 1280 still gives the
    /// full current screen. Zero, negative numbers, anything above 16384, plain words and an absent
    /// key count as unusable.
    /// </summary>
    [Theory]
    [InlineData("2147483647", "1280", "ORIGIN_HEIGHT")]
    [InlineData("0", "1280", "ORIGIN_HEIGHT")]
    [InlineData("-720", "1280", "ORIGIN_HEIGHT")]
    [InlineData("720", "16385", "ORIGIN_WIDTH")]
    [InlineData("720", "-2147483648", "ORIGIN_WIDTH")]
    [InlineData("720", "wide", "ORIGIN_WIDTH")]
    [InlineData("720", null, "ORIGIN_WIDTH")]
    public void A_stored_base_size_out_of_range_reads_as_the_current_screen_and_stays_stored(string height, string? width, string named)
    {
        // Marks the first run as done, so the memory preset does not replace the values stored
        // here.
        settings.WriteInt("FRIST_TIME_GRAPHIC_SETUP", 1);
        // High quality uses the base size unscaled, so the last resize shows directly which base
        // was taken.
        settings.WriteInt("QUALITY_KEY", 2);
        settings.WriteString("ORIGIN_HEIGHT", height);
        if (width is not null) settings.WriteString("ORIGIN_WIDTH", width);
        var app = Start(width: 1920, height: 1080);

        // Two boots in one run read the bad value twice, which the single warning below relies on.
        app.Boot("Start");
        app.Boot(GameScenes.Home);

        Assert.Equal((1920, 1080), (app.Graphics.originWidth, app.Graphics.originHeight));
        Assert.Equal((1920, 1080), app.LastResize);
        Assert.Equal(height, settings.ReadString("ORIGIN_HEIGHT"));
        Assert.Equal(width, settings.Has("ORIGIN_WIDTH") ? settings.ReadString("ORIGIN_WIDTH") : null);
        // Each scene reads the base size again; the key is named once.
        Assert.Single(app.Host.Captured.Texts(LogLevel.Warning), t => t.Contains("\"" + named + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_largest_stored_base_size_is_taken_as_it_is()
    {
        settings.WriteInt("FRIST_TIME_GRAPHIC_SETUP", 1);
        settings.WriteInt("QUALITY_KEY", 2);
        settings.WriteInt("ORIGIN_HEIGHT", 16384);
        settings.WriteInt("ORIGIN_WIDTH", 16384);
        var app = Start(width: 1920, height: 1080);

        app.Boot(GameScenes.Home);

        // The limit of 16384 is inclusive, and a base larger than the 1920 x 1080 screen is not
        // cut down to it.
        Assert.Equal((16384, 16384), app.LastResize);
        Assert.DoesNotContain(app.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Getters_give_zero_when_nothing_is_stored()
    {
        var app = Start();
        app.Boot("Start");

        // Zero is also the index of Low and of 30, so a caller cannot tell an unset choice from
        // those by this result.
        Assert.Equal(0, app.Graphics.Get_QualitySetting());
        Assert.Equal(0, app.Graphics.Get_FpsSetting());
    }

    /// <summary>
    /// The boundary belongs to the lower group: 2300 reports "below_2300", and 2301 is the first
    /// "above_2300".
    /// </summary>
    [Theory]
    [InlineData(2300, "below_2300")]
    [InlineData(2301, "above_2300")]
    [InlineData(1024, "below_2300")]
    public void Device_facts_go_to_analytics_in_every_scene(int ramMB, string ramInfo)
    {
        // Video memory and core count differ from the defaults of Start, so the expected traits
        // can only come from this device.
        var app = Start(ramMB: ramMB, videoRamMB: 3072, cores: 6);

        app.Boot("Start");

        Assert.Equal("3072", app.Analytics.Trait("graphics_info"));
        Assert.Equal(ramInfo, app.Analytics.Trait("ram_info"));
        Assert.Equal(ramMB.ToString(System.Globalization.CultureInfo.InvariantCulture), app.Analytics.Trait("ram_size"));
        Assert.Equal("6", app.Analytics.Trait("processor_count"));
    }

    [Fact]
    public void Dynamic_resolution_renders_at_its_scale_of_the_screen_it_finds()
    {
        var app = Start(width: 1366, height: 767);
        var node = new Node("Resolution") { Active = false };
        var dynamic = node.AddScript<DynamicScreenResolution>();
        node.Active = true;

        app.Host.Step();

        // These fields keep the size that was found, before scaling.
        Assert.Equal(1366, dynamic.width);
        Assert.Equal(767, dynamic.height);
        // 0.75 of 767 is 575.25: truncated, not rounded.
        Assert.Equal((1024, 575), app.LastResize);
    }
}
