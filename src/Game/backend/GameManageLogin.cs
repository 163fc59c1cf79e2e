using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The persistent root of everything account-related. A run starts signed off but open: the start-up loader lets
/// "Home" open on local data while <see cref="LoginFinished"/> is true, and only a log-out, an account deletion or a
/// restore from the server closes that gate until the login flow ends.
/// </summary>
public class GameManageLogin : Script
{
    private static GameManageLogin? instance;

    /// <summary>The login flow has finished (true from the start of a run).</summary>
    public bool LoginFinished = true;

    /// <summary>The live root, or null when there is none on the current host.</summary>
    public static GameManageLogin? Instance
    {
        get => instance is { Live: true } && ReferenceEquals(instance.Host, Host.CurrentOrNull) ? instance : null;
        private set => instance = value;
    }

    protected override void OnCreated()
    {
        // The first root lives for the run; copies in reloaded "Start" scenes remove themselves.
        if (Instance is { } older && !ReferenceEquals(older, this))
        {
            Discard(Node);
            return;
        }
        Instance = this;
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
