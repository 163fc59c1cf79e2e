using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Loads one object template for its scene and places it. The template is cached by scene name for the run, so a
/// second visit places it again without loading.
/// </summary>
public sealed class PrefabLoader : AssetRequest
{
    public BundleRef? prefab;

    public bool showImmediately = true;

    /// <summary>Where the copy goes; the scene root when null.</summary>
    public Node? parent;

    /// <summary>True once the template is in (placed when <see cref="showImmediately"/>); false after a failed load.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The copy placed in the scene, if any.</summary>
    public Node? Placed { get; private set; }

    protected override void OnFirstFrame()
    {
        var key = Scenes.ActiveName;
        if (StorageHelper.GetCachePrefab(key) is { } cached)
        {
            Log.Info("Load prefab from cache");
            Show(cached);
            return;
        }
        if (prefab is null)
        {
            Log.Error("PrefabLoader on " + Node.Name + " has no template reference");
            return;
        }
        var op = StorageHelper.LoadAssetsAsync(prefab);
        op.Done += finished =>
        {
            if (!string.IsNullOrEmpty(GetDownloadError(finished))) return;
            if (finished.Result is not Node template) return;
            StorageHelper.SetCachePrefab(key, template);
            Show(template);
            Release();
        };
    }

    private void Show(Node template)
    {
        if (showImmediately) Placed = Node.Clone(template, parent);
        IsDone = true;
    }
}
