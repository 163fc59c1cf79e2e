using System.CommandLine;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Services;

namespace Zorvane3D.Runner;

/// <summary>The runner: boots the game on an engine host and plays it headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (Console.IsOutputRedirected) return Execute(args, Console.Out, Console.Error, pacedCollections: true);
        // On a terminal the loading bar fills in place; a pipe gets a line per step.
        var (output, errors) = TerminalWriter.Pair(Console.Out, Console.Error);
        return Execute(args, output, errors, pacedCollections: true);
    }

    /// <summary>
    /// Reads the command line, builds the host the runner plays on (the machine's clock and device facts, the
    /// stored-settings file or an in-memory store, a seeded random source), plays one run and closes everything
    /// again. Ctrl+C or a termination request ends the run with a clean quit; a second Ctrl+C ends the process.
    /// </summary>
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter errors) =>
        Execute(args, output, errors, pacedCollections: false);

    /// <summary>
    /// <see cref="Execute(IReadOnlyList{string}, TextWriter, TextWriter)"/>, with the host pacing the collector when
    /// <paramref name="pacedCollections"/> is set. The collector's mode belongs to the process, so only a process that
    /// plays one run (the runner's own) paces it; runs played side by side in one process would hand the mode back in
    /// each other's fights and loading steps.
    /// </summary>
    public static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool pacedCollections) =>
        Execute(args, output, errors, pacedCollections, clock: null);

    /// <summary>
    /// The run on <paramref name="clock"/> in place of the machine's (null: the machine's), for a caller whose
    /// comparison must not depend on the hour it runs at: a session that passes the game's day change plays another
    /// login bonus, other daily missions and another shop.
    /// </summary>
    internal static int Execute(IReadOnlyList<string> args, TextWriter output, TextWriter errors, bool pacedCollections, IDeviceClock? clock)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);

        var options = PlainCommandLine.TryRead(args);
        if (options is null && !TryParseFully(args, output, errors, out options, out int exit)) return exit;

        if (options.SettingsFolderProblem(Environment.GetEnvironmentVariable) is { } problem)
        {
            errors.WriteLine("error: " + problem);
            return ExitCodes.Usage;
        }

        string? settingsFile = options.SettingsFile(Environment.GetEnvironmentVariable);
        IStoredSettings settings;
        try
        {
            settings = settingsFile is null ? new MemorySettings() : new FileSettings(settingsFile);
        }
        catch (StoredSettingsException e)
        {
            errors.WriteLine("error: " + e.Message);
            return ExitCodes.GoalMissed;
        }

        using var interrupt = new CancellationTokenSource();
        using var onCtrlC = PosixSignalRegistration.Create(PosixSignal.SIGINT, signal => Interrupt(signal, interrupt));
        using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal => Interrupt(signal, interrupt));

        ulong seed = options.Seed ?? MachineSeed.FromClock();
        var hostOptions = new HostOptions
        {
            Settings = settings,
            Clock = clock ?? options.DeviceClock() ?? new SystemClock(),
            Random = new SeededRandom(seed),
            Device = DeviceProfile.FromMachine(RunnerOptions.DeviceIdName),
            // The game's one host in this process: its collections fall on loading frames, not in a fight's.
            PacedCollections = pacedCollections,
        };
        Host host = options.RealTime ? new RealTimeHost(hostOptions) : new Host(hostOptions);
        try
        {
            host.MakeCurrent();
            BackendSettings.Current = options.ToBackendSettings(Environment.GetEnvironmentVariable);
            // A backend tells devices apart by their session ids, so those must differ from one install to the next.
            if (options.Backend is not null) IIds.Shared = new SystemIds();
            host.Logs.AddSink(new TerminalLogSink(options.Verbose ? LogLevel.Info : LogLevel.Warning, output, errors,
                IsTerminal(output, Console.Out, Console.IsOutputRedirected), IsTerminal(errors, Console.Error, Console.IsErrorRedirected)));
            // Logged so that a run that went wrong can be played again with the same chances.
            output.WriteLine("random seed: " + seed.ToString(CultureInfo.InvariantCulture));
            Log.Info("stored settings: " + (settingsFile ?? "in memory"));
            using var frames = FrameRecorder.FromEnvironment(host, Environment.GetEnvironmentVariable);
            try
            {
                return RunLoop.Run(host, options, output, errors, interrupt.Token, errorsShown: true, frames);
            }
            finally
            {
                frames?.Write();
            }
        }
        finally
        {
            host.Dispose();
            (settings as IDisposable)?.Dispose();
        }
    }

    /// <summary>
    /// The full parse, for a line <see cref="PlainCommandLine"/> leaves to it: false with the exit code when the line
    /// is wrong or was a request that is answered here (--help, --version, the shell-completion directive).
    /// </summary>
    private static bool TryParseFully(IReadOnlyList<string> args, TextWriter output, TextWriter errors, [NotNullWhen(true)] out RunnerOptions? options, out int exit)
    {
        options = null;
        var commandLine = new RunnerCommandLine();
        var parse = commandLine.Parse(args);
        if (RunnerCommandLine.FirstError(parse) is { } error)
        {
            errors.WriteLine(RunnerOptions.BadCommandLine(error));
            exit = ExitCodes.Usage;
            return false;
        }
        if (parse.Action is not null)
        {
            exit = parse.Invoke(new InvocationConfiguration { Output = output, Error = errors });
            return false;
        }
        options = commandLine.Read(parse);
        exit = ExitCodes.Done;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="writer"/> is the console's own stream going to a terminal, so that colours can be shown;
    /// never with NO_COLOR set.
    /// </summary>
    private static bool IsTerminal(TextWriter writer, TextWriter console, bool redirected) =>
        (ReferenceEquals(writer, console) || writer is TerminalWriter { Inner: var inner } && ReferenceEquals(inner, console))
        && !redirected && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("NO_COLOR"));

    /// <summary>The first request stops the run cleanly; a second one is left to end the process at once.</summary>
    private static void Interrupt(PosixSignalContext signal, CancellationTokenSource interrupt)
    {
        if (interrupt.IsCancellationRequested) return;
        signal.Cancel = true;
        interrupt.Cancel();
    }
}
