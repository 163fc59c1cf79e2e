using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Platform.Engine;

/// <summary>
/// What nodes and scripts share: they can be destroyed, and from the end of the frame in which that happens
/// they count as missing.
/// </summary>
public abstract class EngineObject
{
    internal readonly Host host;
    internal bool destroyed;
    internal bool pendingDestroy;

    private protected EngineObject(Host host) => this.host = host;

    /// <summary>The host this object lives in.</summary>
    public Host Host => host;

    /// <summary>False once the object has been destroyed (from the end of the frame of its destruction on).</summary>
    public bool Live => !destroyed;

    /// <summary>True between a destroy request and the end of the frame that applies it.</summary>
    public bool PendingDestroy => pendingDestroy && !destroyed;

    public abstract string DisplayName { get; }

    // Every member of a node or script checks it: small enough to be inlined at each, the throw kept out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void Ensure()
    {
        if (destroyed) ThrowMissing();
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowMissing() => throw new MissingObjectException(DisplayName);

    internal void EnsureLive() => Ensure();

    /// <summary>
    /// Destroys a node (with its subtree) or a script at the end of the frame, or at the end of the frame in which
    /// the scaled delay has passed. A second request for an object already pending does nothing.
    /// </summary>
    public static void Discard(EngineObject? target, float delaySeconds = 0f)
    {
        if (target is null || target.destroyed || target.pendingDestroy) return;
        target.host.RequestDiscard(target, delaySeconds);
    }

    public override string ToString() => DisplayName + (destroyed ? " (destroyed)" : "");
}
