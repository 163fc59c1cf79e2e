using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Records what the game tells analytics, in order, for tests to query, and in <see cref="Host.Calls"/> under
/// "Analytics".
/// </summary>
public sealed class LocalAnalytics : IAnalytics
{
    internal const string Kind = "Analytics";

    private readonly object gate = new();
    private readonly List<AnalyticsEntry> entries = new();

    public LocalAnalytics(Host? host = null) => Host = host ?? Host.Current;

    public static LocalAnalytics ForPlayer(Host? host = null) => new(host);

    public Host Host { get; }

    public void SetUserTrait(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        Host.Calls.Append(null, Kind, "SetUserTrait", name, text);
        lock (gate) entries.Add(new AnalyticsEntry(true, name, Array.Empty<AnalyticsParam>(), text));
    }

    public void RecordEvent(string name) => RecordEvent(name, Array.Empty<AnalyticsParam>());

    public void RecordEvent(string name, params AnalyticsParam[] parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = (parameters ?? Array.Empty<AnalyticsParam>()).ToArray();
        Host.Calls.Append(null, Kind, "RecordEvent", [name, .. copy.Select(p => (object?)p.ToString())]);
        lock (gate) entries.Add(new AnalyticsEntry(false, name, copy, null));
    }

    // ---- queries ----

    /// <summary>Events and traits, in the order they were told.</summary>
    public IReadOnlyList<AnalyticsEntry> Entries
    {
        get
        {
            lock (gate) return entries.ToArray();
        }
    }

    /// <summary>The events, in order.</summary>
    public IReadOnlyList<AnalyticsEntry> Events => Entries.Where(e => !e.IsTrait).ToArray();

    /// <summary>The names of the events, in order.</summary>
    public IReadOnlyList<string> EventNames => Events.Select(e => e.Name).ToArray();

    /// <summary>The events of a name, in order.</summary>
    public IReadOnlyList<AnalyticsEntry> Named(string eventName) => Events.Where(e => e.Name == eventName).ToArray();

    public int Count(string eventName) => Named(eventName).Count;

    /// <summary>The latest event of a name, or null.</summary>
    public AnalyticsEntry? Last(string eventName) => Events.LastOrDefault(e => e.Name == eventName);

    /// <summary>The latest text set for a user trait, or null when it was never set.</summary>
    public string? Trait(string name) => Entries.LastOrDefault(e => e.IsTrait && e.Name == name)?.TraitText;

    public void Clear()
    {
        lock (gate) entries.Clear();
    }
}
