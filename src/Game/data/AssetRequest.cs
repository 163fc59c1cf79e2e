using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Base of the scene components that load from bundles. It remembers the last failed operation it looked at, so
/// that one can be released; successful loads are kept (their assets stay in use for the run).
/// </summary>
public abstract class AssetRequest : Script
{
    /// <summary>The last failed operation <see cref="GetDownloadError"/> saw; null otherwise.</summary>
    public BundleOp? handle;

    /// <summary>
    /// Null unless the operation failed. For a failure: the web request's error text when the failure came from the
    /// network, else the failure's message; null when there is no failure detail.
    /// </summary>
    public string? GetDownloadError(BundleOp op)
    {
        ArgumentNullException.ThrowIfNull(op);
        if (op.Outcome != BundleOutcome.Failed) return null;
        handle = op;
        var error = op.Error;
        if (error is null) return null;
        return error.WebError.Length > 0 ? error.WebError : error.Message;
    }

    /// <summary>Releases the held failed operation, if it is still alive.</summary>
    public void Release()
    {
        if (handle is { Alive: true }) StorageHelper.Release(handle);
    }

    /// <summary>Empties the given texture slots of each material where a texture is set.</summary>
    public void MakeRequestMaterial(IEnumerable<MaterialState> materials, IEnumerable<string> keys)
    {
        ArgumentNullException.ThrowIfNull(materials);
        ArgumentNullException.ThrowIfNull(keys);
        var slots = keys.ToArray();
        foreach (var material in materials)
        {
            if (material is null) continue;
            foreach (var key in slots)
                if (material.Has(key) && material.GetTexture(key) is not null) material.SetTexture(key, null);
        }
    }

    protected override void OnRemoved() => Release();
}
