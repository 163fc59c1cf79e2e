using System.Globalization;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The remote config the game runs on with no config server, and the one tests script. The dependency status, the
/// server's values and the fetch result are set by the test; every call is recorded under "RemoteConfig". Both asynchronous answers complete on a real worker thread (see
/// <see cref="Answers"/>), so a caller's hand-off to the main thread is exercised. Left alone it behaves as a player
/// would see it with no server changes: dependencies available, fetches succeed and apply nothing new, and every
/// value comes from the defaults the game set.
/// </summary>
public sealed class OfflineRemoteConfig : IRemoteConfig
{
    internal const string Kind = "RemoteConfig";

    private readonly object gate = new();
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> server = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RemoteValue> pinned = new(StringComparer.Ordinal);
    private RemoteConfigSettings settings = new();

    public OfflineRemoteConfig(Host? host = null)
    {
        Host = host ?? Host.Current;
        Answers = new ScriptedReplies(Host, onWorkerThread: true);
    }

    public static OfflineRemoteConfig ForPlayer(Host? host = null) => new(host);

    public Host Host { get; }

    /// <summary>When the answers complete, on a worker thread: after a number of frames, or when released.</summary>
    public ScriptedReplies Answers { get; }

    // ---- the script ----

    public DependencyStatus Dependencies { get; set; } = DependencyStatus.Available;

    /// <summary>When set, a fetch fails with this exception.</summary>
    public Exception? FetchFailure { get; set; }

    /// <summary>Puts a value on the server; the next successful fetch applies it.</summary>
    public void SetServerValue(string key, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        lock (gate) server[key] = text;
    }

    /// <summary>Fixes what <see cref="Value"/> answers for a key, origin included, whatever the defaults and fetches say.</summary>
    public void PinValue(string key, string text, ValueOrigin origin)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) pinned[key] = new RemoteValue(text, origin);
    }

    // ---- what happened ----

    public int Fetches { get; private set; }

    public IReadOnlyDictionary<string, string> Defaults
    {
        get
        {
            lock (gate) return new SortedDictionary<string, string>(defaults, StringComparer.Ordinal);
        }
    }

    // ---- the service ----

    public RemoteConfigSettings Settings
    {
        get
        {
            lock (gate) return settings;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Record("Settings", value.FetchTimeout.TotalMilliseconds, value.MinimumFetchInterval.TotalMilliseconds);
            lock (gate) settings = value;
        }
    }

    public Task<DependencyStatus> CheckDependencies()
    {
        Record("CheckDependencies");
        var answer = new TaskCompletionSource<DependencyStatus>();
        var status = Dependencies;
        Answers.Schedule("dependencies", () => answer.SetResult(status));
        return answer.Task;
    }

    public Task<bool> FetchThenApply()
    {
        Record("FetchThenApply");
        var answer = new TaskCompletionSource<bool>();
        Answers.Schedule("fetch", () =>
        {
            if (FetchFailure is { } failure)
            {
                answer.SetException(failure);
                return;
            }
            bool changed;
            lock (gate)
            {
                Fetches++;
                changed = false;
                foreach (var (key, text) in server)
                {
                    if (fetched.TryGetValue(key, out var old) && old == text) continue;
                    fetched[key] = text;
                    changed = true;
                }
            }
            answer.SetResult(changed);
        });
        return answer.Task;
    }

    public RemoteValue Value(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (pinned.TryGetValue(key, out var value)) return value;
            if (fetched.TryGetValue(key, out var text)) return new RemoteValue(text, ValueOrigin.Fetched);
            if (defaults.TryGetValue(key, out text)) return new RemoteValue(text, ValueOrigin.Defaults);
            return RemoteValue.Missing;
        }
    }

    public Task SetDefaults(IReadOnlyDictionary<string, object> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var texts = values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => (p.Key, Text: TextOf(p.Key, p.Value))).ToArray();
        Record("SetDefaults", string.Join(",", texts.Select(t => t.Key)));
        // The values apply at once, so what the main thread reads never depends on when the worker answers.
        lock (gate)
            foreach (var (key, text) in texts) defaults[key] = text;
        var answer = new TaskCompletionSource();
        Answers.Schedule("defaults", () => answer.SetResult());
        return answer.Task;
    }

    private void Record(string operation, params ReadOnlySpan<object?> args) => Host.Calls.Append(null, Kind, operation, args);

    private static string TextOf(string key, object value) => value switch
    {
        bool b => b ? "true" : "false",
        string s => s,
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IConvertible c when value is sbyte or byte or short or ushort or int or uint or long or ulong or decimal => c.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException("the default for \"" + key + "\" is not a boolean, number or text", nameof(value)),
    };
}
