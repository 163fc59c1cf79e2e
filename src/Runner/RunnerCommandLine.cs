/*
 * Turns the runner's arguments into a RunnerOptions and produces the help text. Each option field
 * carries its own description and, where plain conversion is not enough, its own parser; the
 * constructor adds the validators and hangs the fields on one root command, which also refuses
 * options that exclude each other. Callers go through Parse, then FirstError, and call Read only
 * when there is no error. Read looks values up by the option objects themselves, so it must be
 * called on the instance that parsed. Bad input is recorded as an error in the parse result, not
 * printed here.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Zorvane3D.Runner;

/// <summary>
/// The runner's command line as a System.CommandLine root command: the options, their checks and the help text. A
/// command is built for each parse, so nothing of one parse is kept for the next.
/// </summary>
internal sealed class RunnerCommandLine
{
    /// <summary>The help is laid out for this width whatever the terminal, so it reads the same in a pipe or a test.</summary>
    private const int HelpWidth = 100;

    /// <summary>
    /// Built in the constructor body, because it takes in the option fields, whose initializers
    /// have run by then.
    /// </summary>
    private readonly RootCommand root;
    /// <summary>
    /// Null when the option is absent, which RunLoop reads as no limit, or as the --until limit
    /// when a scene is asked for. A 0 must be refused: RunLoop asks for the quit when framesRun
    /// equals the limit minus 1, and -1 would never match, leaving the run unbounded.
    /// </summary>
    private readonly Option<long?> frames = Number<long>("--frames", "N", "stop after N frames (N >= 1)", "a whole number of frames, at least 1",
        v => v >= 1, long.TryParse);
    private readonly Option<string?> until = new("--until")
    {
        HelpName = "SCENE",
        Description = "stop once SCENE has become the active scene; exits 1 if the game quits or the frame limit passes " +
            "first (without --frames the limit is " + Num(RunnerOptions.UntilFrameLimit) + " frames, ten minutes of game " +
            "time). SCENE is one of: " + string.Join(", ", RunnerOptions.SceneNames),
    };
    /// <summary>
    /// Null when absent; Read puts the default in. At least 1, because RunLoop counts down from N +
    /// 1 and asks for the quit with one frame left: a 0 would start at 1 and drop straight to 0
    /// without that request.
    /// </summary>
    private readonly Option<int?> sessionFrames = Number<int>("--session-frames", "N",
        "frames the default session runs in its last scene after the visit to the roster [default: " + Num(RunnerOptions.DefaultSessionFrames) + "]",
        "a whole number of frames, at least 1", v => v >= 1, int.TryParse);
    /// <summary>
    /// RunLoop does not look at this flag: it paces frames when the host is a RealTimeHost, so the
    /// choice takes effect where the host is created.
    /// </summary>
    private readonly Option<bool> realTime = new("--realtime")
    {
        Description = "pace frames by the real clock (otherwise as fast as possible, 1/60 s per frame)",
    };
    private readonly Option<string?> data = new("--data")
    {
        HelpName = "DIR",
        Description = "folder of the stored-settings file (default: $" + RunnerOptions.DataFolderVariable + ", else the user's local data folder)",
    };
    private readonly Option<bool> memory = new("--memory-settings") { Description = "keep stored settings in memory only, for a throwaway run" };
    /// <summary>
    /// Any value that fits is allowed, so the check always passes; a sign or a number past the
    /// maximum already fails in TryParse.
    /// </summary>
    private readonly Option<ulong?> seed = Number<ulong>("--seed", "N", "seed of the random source (default: taken from the clock)",
        "a whole number from 0 to " + ulong.MaxValue.ToString(CultureInfo.InvariantCulture), _ => true, ulong.TryParse);
    private readonly Option<Uri?> backend = Address("--backend",
        "sign in and save through the game backend at URL (requests go to URL/api/...); https, or plain http on a " +
        "loopback host. Default: no backend, the game plays on local data");
    private readonly Option<Uri?> identity = Address("--identity",
        "the identity service the sign-in uses, same address rules; its web API key is read from $" +
        RunnerOptions.IdentityKeyVariable + " and the platform sign-in's provider and client ids from $" +
        RunnerOptions.SignInProviderVariable + " and $" + RunnerOptions.SignInClientVariable);
    /// <summary>
    /// The offset is required because it also sets the device's zone, so the text goes through
    /// TryReadClock instead of the library's own conversion.
    /// </summary>
    private readonly Option<DateTimeOffset?> clock = new("--clock")
    {
        HelpName = "TIME",
        Description = "start the device clock at TIME, an ISO 8601 date and time with its offset (e.g. " +
            "2026-12-21T12:30:00+09:00): the device is in a zone of that fixed offset, and the frames move the clock on " +
            "from there. Default: the machine's clock and zone",
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (RunnerOptions.TryReadClock(text, out var start)) return start;
            result.AddError("--clock needs an ISO 8601 date and time with its offset, e.g. 2026-12-21T12:30:00+09:00 (got '" + text + "')");
            return null;
        },
    };
    private readonly Option<bool> verbose = new("--verbose") { Description = "also print the engine's info lines" };
    /// <summary>
    /// Accepted together with --until, but RunLoop then plays no route and only runs frames until
    /// the scene is up.
    /// </summary>
    private readonly Option<bool> eventRoute = new("--event")
    {
        Description = "play the event route in place of the default session: the event choice, team 1 built and locked, " +
            "the first event fight from the pre-fight board, then the support panel",
    };
    private readonly Option<bool> huntRoute = new("--hunt")
    {
        Description = "play the hunt route in place of the default session, on the stored settings given (a player past " +
            "break_level while a boss hunt is open): the boss warning, the hunt screen, the hunt fight and its result panel",
    };

    public RunnerCommandLine()
    {
        // Completion only suggests names to the shell; the validator below is what refuses others.
        until.CompletionSources.Add(RunnerOptions.SceneNames.ToArray());
        until.Validators.Add(result =>
        {
            // Ordinal, as in RunLoop's comparison with the active scene: a name in the wrong case
            // would pass a looser check here and then never be reached.
            if (result.GetValueOrDefault<string?>() is { } scene && !RunnerOptions.SceneNames.Contains(scene, StringComparer.Ordinal))
                result.AddError("the game has no scene called '" + scene + "' (it has " + string.Join(", ", RunnerOptions.SceneNames) + ")");
        });
        data.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is "") result.AddError("--data needs a value");
        });
        // An option missing from this list is not recognised on the command line, so a new one
        // needs its field, an entry here and a line in Read. The exit codes are plain text and
        // have to be kept in step with ExitCodes by hand.
        root = new RootCommand(
            "Plays the game headless and prints each scene change as a player would notice it. With no option it plays " +
            "the default session: along the game's main road until the last scene has run --session-frames frames." +
            Environment.NewLine + Environment.NewLine +
            "Exit codes: 0 done, 1 the goal was not reached or an error was logged (the run ends in the frame after it), " +
            "2 bad command line, 130 interrupted.")
        {
            frames, until, sessionFrames, realTime, data, memory, seed, clock, backend, identity, verbose, eventRoute, huntRoute,
        };
        // RootCommand adds the help option itself, so it can only be found and given its width
        // once the command exists.
        foreach (var option in root.Options)
            if (option is HelpOption { Action: HelpAction help }) help.MaxWidth = HelpWidth;
        // These rules concern two options at once, so they sit on the command; they ask whether
        // each option has a result in the parse, not what its value is.
        root.Validators.Add(command =>
        {
            if (command.GetResult(data) is not null && command.GetResult(memory) is not null)
                command.AddError("--data and --memory-settings cannot be used together");
            if (command.GetResult(eventRoute) is not null && command.GetResult(huntRoute) is not null)
                command.AddError("--event and --hunt cannot be used together");
        });
    }

    /// <summary>Parses a command line; <see cref="FirstError"/> and <see cref="Read"/> take the result apart.</summary>
    public ParseResult Parse(IReadOnlyList<string> args) => root.Parse(args);

    /// <summary>The help text, as --help prints it.</summary>
    public static string Usage
    {
        get
        {
            // Runs the real --help action with both writers redirected to a string, so this text
            // cannot drift from what the user sees.
            var text = new StringWriter();
            new RunnerCommandLine().Parse(["--help"]).Invoke(new InvocationConfiguration { Output = text, Error = text });
            return text.ToString();
        }
    }

    /// <summary>What is wrong with the command line, in one line; null when nothing is.</summary>
    public static string? FirstError(ParseResult parse) => parse.Errors.Count == 0 ? null : parse.Errors[0].Message;

    /// <summary>The options a command line this command parsed without errors asks for.</summary>
    public RunnerOptions Read(ParseResult parse) => new()
    {
        Frames = parse.GetValue(frames),
        Until = parse.GetValue(until),
        SessionFrames = parse.GetValue(sessionFrames) ?? RunnerOptions.DefaultSessionFrames,
        RealTime = parse.GetValue(realTime),
        DataFolder = parse.GetValue(data),
        MemorySettings = parse.GetValue(memory),
        Seed = parse.GetValue(seed),
        Clock = parse.GetValue(clock),
        Verbose = parse.GetValue(verbose),
        EventRoute = parse.GetValue(eventRoute),
        HuntRoute = parse.GetValue(huntRoute),
        Backend = parse.GetValue(backend),
        Identity = parse.GetValue(identity),
        ShowHelp = parse.Action is HelpAction,
    };

    /// <summary>
    /// Shaped like the TryParse overloads of long, int and ulong, so these can be passed by name; a
    /// Func cannot express the out parameter.
    /// </summary>
    private delegate bool TryRead<T>(string text, NumberStyles styles, IFormatProvider culture, out T value);

    /// <summary>A whole-number option: digits only (no sign, no separators), read invariantly, then checked.</summary>
    private static Option<T?> Number<T>(string name, string helpName, string description, string needs, Func<T, bool> allowed, TryRead<T> read)
        where T : struct => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            // Text that is no number, overflow and a disallowed value all end in the same message:
            // "--frames 0" reads as 0, fails v >= 1 and gives "--frames needs a whole number of
            // frames, at least 1 (got '0')".
            if (read(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && allowed(value)) return value;
            result.AddError(name + " needs " + needs + " (got '" + text + "')");
            return null;
        },
    };

    /// <summary>
    /// Both address options share this parser, so they follow the same rules; the name is passed on
    /// for use in the error.
    /// </summary>
    private static Option<Uri?> Address(string name, string description) => new(name)
    {
        HelpName = "URL",
        Description = description,
        CustomParser = result =>
        {
            var text = result.Tokens[0].Value;
            if (PlainCommandLine.TryReadServiceAddress(name, text, out var address, out var error)) return address;
            result.AddError(error);
            return null;
        },
    };

    private static string Num(long value) => value.ToString(CultureInfo.InvariantCulture);
}
