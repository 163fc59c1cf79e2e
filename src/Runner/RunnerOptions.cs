using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>What the runner was asked to do, read from its command line.</summary>
public sealed class RunnerOptions
{
    public const int DefaultSessionFrames = 120;

    /// <summary>
    /// The frame limit of an --until run given no --frames: ten minutes of game time at 60 frames a second, so a scene
    /// the run never reaches ends it with exit 1 instead of running for ever.
    /// </summary>
    public const long UntilFrameLimit = 36_000;

    /// <summary>The scenes the game registers, in the order a player first meets them: the values --until takes.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        Array.AsReadOnly(new[] { Kavelin.Zorvane3D.GameScenes.Splash, Kavelin.Zorvane3D.GameScenes.Start, Kavelin.Zorvane3D.GameScenes.Home, Kavelin.Zorvane3D.GameScenes.BattleBase });

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage => RunnerCommandLine.Usage;

    /// <summary>The one line a bad command line gets on standard error: what is wrong, and where the usage is.</summary>
    public static string BadCommandLine(string error) => "error: " + error + "; see --help";

    /// <summary>Stop after this many frames; null for no limit.</summary>
    public long? Frames { get; init; }

    /// <summary>Stop once this scene is active; null to play the default session.</summary>
    public string? Until { get; init; }

    public int SessionFrames { get; init; } = DefaultSessionFrames;

    public bool RealTime { get; init; }

    /// <summary>The folder of the stored-settings file given on the command line; null to use the default place.</summary>
    public string? DataFolder { get; init; }

    public bool MemorySettings { get; init; }

    /// <summary>The random seed given on the command line; null to take one from the clock.</summary>
    public ulong? Seed { get; init; }

    public bool Verbose { get; init; }

    /// <summary>
    /// Where the device clock starts, given on the command line: the instant, and the offset of a fixed device zone;
    /// null to play on the machine's clock.
    /// </summary>
    public DateTimeOffset? Clock { get; init; }

    /// <summary>
    /// Reads a --clock value: an ISO 8601 date and time with its offset ("Z" or "+09:00"), seconds and their
    /// fraction optional.
    /// </summary>
    public static bool TryReadClock(string text, out DateTimeOffset start) =>
        DateTimeOffset.TryParseExact(text, ClockFormats, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out start);

    private static readonly string[] ClockFormats =
    [
        "yyyy-MM-dd'T'HH:mmzzz", "yyyy-MM-dd'T'HH:mm:sszzz", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz",
        "yyyy-MM-dd'T'HH:mm'Z'", "yyyy-MM-dd'T'HH:mm:ss'Z'", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'",
    ];

    /// <summary>The device clock a --clock run plays on: from its instant on, in its fixed zone, moved on by the frames.</summary>
    public IDeviceClock? DeviceClock() =>
        Clock is { } start
            ? new FakeClock(start.UtcDateTime, FakeClock.FixedZone(start.Offset), MachineCulture.Captured)
            : null;

    /// <summary>Play the event route in place of the default session.</summary>
    public bool EventRoute { get; init; }

    /// <summary>Play the hunt route in place of the default session.</summary>
    public bool HuntRoute { get; init; }

    /// <summary>
    /// Visit only the tomb and then the valley, from the home screen, in place of the default session: for a store
    /// prepared past the main story's second chapter, whose side modes are open.
    /// </summary>
    internal bool SideModesRoute { get; init; }

    /// <summary>In the training room the player lets one hit land during the block guide (the runner tests' failing player).</summary>
    internal bool MissOneBlock { get; init; }

    /// <summary>The backend's address as given; null for no backend (local data only).</summary>
    public Uri? Backend { get; init; }

    /// <summary>The identity service's address as given; null for none.</summary>
    public Uri? Identity { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// Reads the command line (<see cref="PlainCommandLine"/>, else <see cref="RunnerCommandLine"/>). On failure
    /// <paramref name="error"/> says what is wrong and <paramref name="options"/> is null; a request for help gives
    /// options with <see cref="ShowHelp"/>.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out RunnerOptions? options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        error = null;
        options = PlainCommandLine.TryRead(args);
        return options is not null || TryParseFully(args, out options, out error);
    }

    private static bool TryParseFully(IReadOnlyList<string> args, out RunnerOptions? options, out string? error)
    {
        var line = new RunnerCommandLine();
        var parse = line.Parse(args);
        options = null;
        error = RunnerCommandLine.FirstError(parse);
        if (error is not null) return false;
        options = line.Read(parse);
        return true;
    }

    /// <summary>The runner's folder in the user's local data, where the stored-settings file lives by default.</summary>
    public const string AppFolderName = "Zorvane3D";

    /// <summary>The name the machine's device id is made with; kept as it was first shipped, so ids stay the same.</summary>
    public const string DeviceIdName = "zorvane3d";

    /// <summary>The environment variable that names another folder for the stored-settings file.</summary>
    public const string DataFolderVariable = "ZORVANE3D_DATA";

    /// <summary>
    /// The stored-settings file of this run: in the --data folder, else in the folder <see cref="DataFolderVariable"/>
    /// names (read through <paramref name="readEnvironment"/>), else in <see cref="AppFolderName"/> in the user's local
    /// data; null with --memory-settings.
    /// </summary>
    public string? SettingsFile(Func<string, string?> readEnvironment) =>
        MemorySettings ? null : SettingsLocation.ResolveFile(AppFolderName, DataFolderVariable, DataFolder, readEnvironment);

    /// <summary>
    /// Why this run cannot place its settings file, or null: <see cref="DataFolderVariable"/> set to nothing names no
    /// folder, and falling back to the user's own folder would put a test's or a script's settings among the player's.
    /// </summary>
    public string? SettingsFolderProblem(Func<string, string?> readEnvironment)
    {
        ArgumentNullException.ThrowIfNull(readEnvironment);
        if (MemorySettings || DataFolder is not null) return null;
        return readEnvironment(DataFolderVariable) is { } folder && string.IsNullOrWhiteSpace(folder)
            ? DataFolderVariable + " is set but empty: set it to a folder, or unset it to keep the settings in the user's data folder"
            : null;
    }

    public const string IdentityKeyVariable = "ZORVANE3D_IDENTITY_KEY";
    public const string SignInProviderVariable = "ZORVANE3D_SIGNIN_PROVIDER";
    public const string SignInClientVariable = "ZORVANE3D_SIGNIN_CLIENT";

    /// <summary>
    /// Where the game's network services are for this run. With no --backend the endpoint stays empty, so every
    /// backend call fails at once and the game plays on local data as on a first start. The identity key and the
    /// sign-in ids come from the environment (<paramref name="readEnvironment"/>), never from the command line, where
    /// other users of the machine could read them.
    /// </summary>
    public Kavelin.Zorvane3D.BackendSettings ToBackendSettings(Func<string, string?> readEnvironment)
    {
        ArgumentNullException.ThrowIfNull(readEnvironment);
        return new Kavelin.Zorvane3D.BackendSettings
        {
            ApiEndpoint = Backend is null ? "" : WithSlash(Backend) + "api/",
            IdentityEndpoint = Identity is null ? "" : WithSlash(Identity),
            WebApiKey = readEnvironment(IdentityKeyVariable) ?? "",
            PlatformProviderId = readEnvironment(SignInProviderVariable) ?? "",
            SignInClientId = readEnvironment(SignInClientVariable) ?? "",
        };
    }

    private static string WithSlash(Uri address)
    {
        string text = address.AbsoluteUri;
        return text.EndsWith('/') ? text : text + "/";
    }
}
