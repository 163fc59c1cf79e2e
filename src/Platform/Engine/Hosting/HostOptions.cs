namespace Platform.Engine;

/// <summary>What a host is built with; everything has a default.</summary>
public sealed class HostOptions
{
    /// <summary>The stored settings; an in-memory store when not given.</summary>
    public IStoredSettings? Settings { get; init; }

    public IDeviceClock? Clock { get; init; }

    public IRandom? Random { get; init; }

    public DeviceProfile? Device { get; init; }

    /// <summary>The content folder; the one beside the program when not given.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>
    /// Whether the call log keeps every record for reading back (<see cref="CallLog.Keep"/>): a
    /// <see cref="TestHost"/> does unless this says no, any other host only when this says yes.
    /// </summary>
    public bool? KeepCalls { get; init; }

    /// <summary>
    /// Whether the host paces the process's garbage collections (<see cref="CollectionPacing"/>): for the one host of
    /// a game's process, as the runner makes it; off by default.
    /// </summary>
    public bool PacedCollections { get; init; }

    /// <summary>The fixed step length in seconds (0.02 by default).</summary>
    public double StepLength { get; init; } = 0.02;
}
