using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A scripted connectivity check, recorded under "Connectivity". A refresh reports, at the dispatch phase of a later
/// frame (<see cref="Replies"/>), what <see cref="Connected"/> and <see cref="Reachability"/> say when it is asked;
/// by default they follow the host's device profile. <see cref="Raise"/> reports at once.
/// </summary>
public sealed class LocalConnectivity : IConnectivity
{
    internal const string Kind = "Connectivity";

    private bool? connected;
    private int? reachability;

    public LocalConnectivity(Host? host = null)
    {
        Host = host ?? Host.Current;
        Replies = new ScriptedReplies(Host);
    }

    public static LocalConnectivity ForPlayer(Host? host = null) => new(host);

    public Host Host { get; }

    public ScriptedReplies Replies { get; }

    public event Action<bool, int>? Checked;

    public bool Exists { get; private set; } = true;

    /// <summary>What the next reports say about the connection; the device profile's network unless set.</summary>
    public bool Connected
    {
        get => connected ?? Host.Device.Network != NetworkReach.Offline;
        set => connected = value;
    }

    public int Reachability
    {
        get => reachability ?? (int)Host.Device.Network;
        set => reachability = value;
    }

    public int Refreshes { get; private set; }

    public void Refresh(bool force = false)
    {
        Host.Calls.Append(null, Kind, "Refresh", force);
        if (!Exists) return;
        Refreshes++;
        bool isConnected = Connected;
        int reach = Reachability;
        Replies.Schedule("connectivity report", () =>
        {
            if (Exists) Checked?.Invoke(isConnected, reach);
        });
    }

    /// <summary>Reports now, on the calling thread.</summary>
    public void Raise(bool isConnected, int reach)
    {
        Host.Calls.Append(null, Kind, "Report", isConnected, reach);
        if (Exists) Checked?.Invoke(isConnected, reach);
    }

    /// <summary>Takes the check away: <see cref="Exists"/> turns false and nothing more is reported.</summary>
    public void Vanish()
    {
        Host.Calls.Append(null, Kind, "Vanish");
        Exists = false;
    }
}
