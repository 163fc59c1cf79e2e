using System.Diagnostics.CodeAnalysis;
using System.Globalization;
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
        Array.AsReadOnly(new[] { Kavelin.Zorvane3D.GameScenes.Splash, Kavelin.Zorvane3D.GameScenes.Start, Kavelin.Zorvane3D.GameScenes.Home, Kavelin.Zorvane3D.GameManager.BattleScene });

    public const string Usage =
        """
        Usage: Zorvane3D.Runner [options]

        Plays the game headless and prints each scene change as a player would notice it.
        With no option it plays the default session: along the game's main road until the last
        scene has run --session-frames frames.

        Options:
          --frames N           stop after N frames (N >= 1)
          --until SCENE        stop once SCENE has become the active scene; exits 1 if the game
                               quits or the frame limit passes first (without --frames the
                               limit is 36000 frames, ten minutes of game time). SCENE is one
                               of: Splash, Start, Home, BattleBase
          --session-frames N   frames the last scene of the default session runs (default 120)
          --realtime           pace frames by the real clock (otherwise as fast as possible,
                               1/60 s per frame)
          --data DIR           folder of the stored-settings file (default: $ZORVANE3D_DATA,
                               else the user's local data folder)
          --memory-settings    keep stored settings in memory only, for a throwaway run
          --seed N             seed of the random source (default: taken from the clock)
          --backend URL        sign in and save through the game backend at URL (requests go
                               to URL/api/...); https, or plain http on a loopback host.
                               Default: no backend, the game plays on local data
          --identity URL       the identity service the sign-in uses, same address rules; its
                               web API key is read from $ZORVANE3D_IDENTITY_KEY and the platform
                               sign-in's provider and client ids from
                               $ZORVANE3D_SIGNIN_PROVIDER and $ZORVANE3D_SIGNIN_CLIENT
          --verbose            also print the engine's info lines
          -h, --help           print this text

        Exit codes: 0 done, 1 the goal was not reached or an error was logged (the run ends in the
        frame after it), 2 bad command line, 130 interrupted.

        """;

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

    /// <summary>The backend's address as given; null for no backend (local data only).</summary>
    public Uri? Backend { get; init; }

    /// <summary>The identity service's address as given; null for none.</summary>
    public Uri? Identity { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>
    /// Reads the command line. Flags take their value as the next argument or after "=" (--frames=10). On failure
    /// <paramref name="error"/> says what is wrong and <paramref name="options"/> is null.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out RunnerOptions? options, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = null;
        error = null;

        long? frames = null;
        string? until = null;
        int? sessionFrames = null;
        bool realTime = false, memory = false, verbose = false, help = false;
        string? data = null;
        ulong? seed = null;
        Uri? backend = null, identity = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string flag = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                flag = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }

            if (flag == "-h") flag = "--help";
            if (!seen.Add(flag) && IsKnown(flag))
            {
                error = flag + " is given more than once";
                return false;
            }

            switch (flag)
            {
                case "--frames":
                    if (!TakeValue(flag, inlineValue, args, ref i, out var framesText, out error)) return false;
                    if (!long.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1)
                    {
                        error = "--frames needs a whole number of frames, at least 1 (got '" + framesText + "')";
                        return false;
                    }
                    frames = f;
                    break;

                case "--until":
                    if (!TakeValue(flag, inlineValue, args, ref i, out until, out error)) return false;
                    break;

                case "--session-frames":
                    if (!TakeValue(flag, inlineValue, args, ref i, out var sessionText, out error)) return false;
                    if (!int.TryParse(sessionText, NumberStyles.None, CultureInfo.InvariantCulture, out var s) || s < 1)
                    {
                        error = "--session-frames needs a whole number of frames, at least 1 (got '" + sessionText + "')";
                        return false;
                    }
                    sessionFrames = s;
                    break;

                case "--data":
                    if (!TakeValue(flag, inlineValue, args, ref i, out data, out error)) return false;
                    break;

                case "--seed":
                    if (!TakeValue(flag, inlineValue, args, ref i, out var seedText, out error)) return false;
                    if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out var sd))
                    {
                        error = "--seed needs a whole number from 0 to " + ulong.MaxValue.ToString(CultureInfo.InvariantCulture) + " (got '" + seedText + "')";
                        return false;
                    }
                    seed = sd;
                    break;

                case "--backend":
                case "--identity":
                    if (!TakeValue(flag, inlineValue, args, ref i, out var addressText, out error)) return false;
                    if (!TryReadServiceAddress(flag, addressText, out var address, out error)) return false;
                    if (flag == "--backend") backend = address;
                    else identity = address;
                    break;

                case "--realtime":
                case "--memory-settings":
                case "--verbose":
                case "--help":
                    if (inlineValue is not null)
                    {
                        error = flag + " takes no value";
                        return false;
                    }
                    if (flag == "--realtime") realTime = true;
                    else if (flag == "--memory-settings") memory = true;
                    else if (flag == "--verbose") verbose = true;
                    else help = true;
                    break;

                default:
                    error = arg.StartsWith('-') ? "unknown option '" + arg + "'" : "unexpected argument '" + arg + "'";
                    return false;
            }
        }

        if (memory && data is not null)
        {
            error = "--data and --memory-settings cannot be used together";
            return false;
        }

        options = new RunnerOptions
        {
            Frames = frames,
            Until = until,
            SessionFrames = sessionFrames ?? DefaultSessionFrames,
            RealTime = realTime,
            DataFolder = data,
            MemorySettings = memory,
            Seed = seed,
            Verbose = verbose,
            ShowHelp = help,
            Backend = backend,
            Identity = identity,
        };
        return true;
    }

    private static bool IsKnown(string flag) => flag is "--frames" or "--until" or "--session-frames" or "--data" or "--seed"
        or "--backend" or "--identity" or "--realtime" or "--memory-settings" or "--verbose" or "--help";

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

    /// <summary>
    /// A service address: absolute, with no query or fragment (request paths are appended to it), over https; plain
    /// http only to this machine, so a bearer or API key never crosses a network in the clear.
    /// </summary>
    private static bool TryReadServiceAddress(string flag, string text, [NotNullWhen(true)] out Uri? address, out string? error)
    {
        error = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp)
            || address.Query.Length > 0 || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
        {
            address = null;
            error = flag + " needs an absolute http or https address with no query (got '" + text + "')";
            return false;
        }

        if (address.Scheme == Uri.UriSchemeHttp && !address.IsLoopback)
        {
            address = null;
            error = flag + " needs https; plain http is only for a loopback host (got '" + text + "')";
            return false;
        }

        return true;
    }

    private static bool TakeValue(string flag, string? inlineValue, IReadOnlyList<string> args, ref int i, [NotNullWhen(true)] out string? value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = args[++i];
        }
        else
        {
            value = null;
            error = flag + " needs a value";
            return false;
        }

        if (value.Length == 0)
        {
            error = flag + " needs a value";
            return false;
        }
        return true;
    }
}
