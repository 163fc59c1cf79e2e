namespace Platform.Engine;

/// <summary>An open of an asset from a bundle: <see cref="Value"/> is the asset once it finished well.</summary>
public sealed class BundleOp<T> : BundleOp where T : class
{
    private Action<BundleOp<T>>? typedDone;

    internal BundleOp(BundleSystem system, string key, int frames, bool autoRelease)
        : base(system, key, "Open", frames, autoRelease) { }

    /// <summary>The asset; null while pending, after a failure and after release.</summary>
    public T? Value { get; private set; }

    public override object? Result => Value;

    /// <summary>Raised once when it finishes (after the untyped handlers); a handler added after that runs at once.</summary>
    public new event Action<BundleOp<T>>? Done
    {
        add
        {
            if (value is null) return;
            if (Finished) System.Invoke(value, this);
            else typedDone += value;
        }
        remove => typedDone -= value;
    }

    private protected override void Keep(object? result) => Value = result as T;

    private protected override void RaiseTyped()
    {
        var handlers = typedDone;
        typedDone = null;
        if (handlers is null) return;
        foreach (Action<BundleOp<T>> h in handlers.GetInvocationList()) System.Invoke(h, this);
    }

    internal override void Drop() => Value = null;
}
