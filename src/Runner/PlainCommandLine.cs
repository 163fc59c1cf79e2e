using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Zorvane3D.Runner;

/// <summary>
/// Reads the command lines a run is usually started with, without System.CommandLine: each option at most once, as
/// <c>--name value</c> or <c>--name=value</c>, every value one the full parser accepts as it is. Anything else (help,
/// a response file, a directive, a value that starts like an option, an error of any kind) is left to
/// <see cref="RunnerCommandLine"/>, which alone says what is wrong with a line. Building that parser costs a process
/// more than the rest of its command-line work, and most runs never need it.
/// </summary>
internal static class PlainCommandLine
{
    private static readonly string[] Switches = ["--realtime", "--memory-settings", "--verbose", "--event", "--hunt"];

    private static readonly string[] Valued = ["--frames", "--until", "--session-frames", "--data", "--seed", "--clock", "--backend", "--identity"];

    /// <summary>The options of a plain command line; null when the line needs the full parser.</summary>
    public static RunnerOptions? TryRead(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var token = args[i];
            if (Array.IndexOf(Switches, token) >= 0)
            {
                // A switch may take "true" or "false" as its value: only an option or the end may follow it here.
                if (i + 1 < args.Count && !IsOption(args[i + 1])) return null;
                if (!seen.Add(token)) return null;
                continue;
            }

            string name;
            string value;
            int equals = token.IndexOf('=');
            if (equals > 0 && Array.IndexOf(Valued, token[..equals]) >= 0)
            {
                name = token[..equals];
                value = token[(equals + 1)..];
            }
            else if (Array.IndexOf(Valued, token) >= 0 && i + 1 < args.Count)
            {
                name = token;
                value = args[++i];
            }
            else return null;

            if (!Plain(value) || !seen.Add(name)) return null;
            values[name] = value;
        }

        if (seen.Contains("--data") && seen.Contains("--memory-settings")) return null;
        if (seen.Contains("--event") && seen.Contains("--hunt")) return null;

        long? frames = null;
        int? sessionFrames = null;
        ulong? seed = null;
        DateTimeOffset? clock = null;
        Uri? backend = null;
        Uri? identity = null;
        if (values.TryGetValue("--frames", out var text))
        {
            if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return null;
            frames = n;
        }
        if (values.TryGetValue("--session-frames", out text))
        {
            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return null;
            sessionFrames = n;
        }
        if (values.TryGetValue("--seed", out text))
        {
            if (!ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return null;
            seed = n;
        }
        if (values.TryGetValue("--clock", out text))
        {
            if (!RunnerOptions.TryReadClock(text, out var start)) return null;
            clock = start;
        }
        if (values.TryGetValue("--until", out var until) && !RunnerOptions.SceneNames.Contains(until, StringComparer.Ordinal)) return null;
        if (values.TryGetValue("--backend", out text) && !TryReadServiceAddress("--backend", text, out backend, out _)) return null;
        if (values.TryGetValue("--identity", out text) && !TryReadServiceAddress("--identity", text, out identity, out _)) return null;

        return new RunnerOptions
        {
            Frames = frames,
            Until = until,
            SessionFrames = sessionFrames ?? RunnerOptions.DefaultSessionFrames,
            RealTime = seen.Contains("--realtime"),
            DataFolder = values.GetValueOrDefault("--data"),
            MemorySettings = seen.Contains("--memory-settings"),
            Seed = seed,
            Clock = clock,
            Verbose = seen.Contains("--verbose"),
            EventRoute = seen.Contains("--event"),
            HuntRoute = seen.Contains("--hunt"),
            Backend = backend,
            Identity = identity,
        };
    }

    /// <summary>
    /// A service address: absolute, with no query or fragment (request paths are appended to it), over https; plain
    /// http only to this machine, so a bearer or API key never crosses a network in the clear.
    /// </summary>
    public static bool TryReadServiceAddress(string flag, string text, [NotNullWhen(true)] out Uri? address, [NotNullWhen(false)] out string? error)
    {
        error = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out address)
            || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp)
            || address.Query.Length > 0 || address.Fragment.Length > 0)
        {
            address = null;
            error = flag + " needs an absolute http or https address with no query (got '" + text + "')";
            return false;
        }

        // The name and password are not shown back: they are the very thing that must not reach a log.
        if (address.UserInfo.Length > 0)
        {
            address = null;
            error = flag + " takes no user name or password in the address; the service's keys come from the environment";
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

    private static bool IsOption(string token) => token.StartsWith("--", StringComparison.Ordinal);

    /// <summary>A value the full parser takes as it is: not empty, and not like an option, a response file or a directive.</summary>
    private static bool Plain(string value) => value.Length > 0 && value[0] is not ('-' or '@' or '[');
}
