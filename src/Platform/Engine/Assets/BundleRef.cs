namespace Platform.Engine;

/// <summary>
/// A reference to a downloadable bundle by key (a content folder or an asset path). It remembers the operation that
/// last opened it, so a screen can ask whether its bundle is still loading or loaded.
/// </summary>
public sealed class BundleRef
{
    public BundleRef(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Key = key;
    }

    public string Key { get; }

    /// <summary>The operation of the last <see cref="BundleSystem.Open{T}(BundleRef)"/>, or null.</summary>
    public BundleOp? Op { get; internal set; }

    /// <summary>An open of this reference is still running.</summary>
    public bool Busy => Op is { Alive: true, Finished: false };

    /// <summary>This reference holds an operation that has not been released.</summary>
    public bool Alive => Op is { Alive: true };

    public override string ToString() => "BundleRef(" + Key + ")";
}
