using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Moves the start-up download state on once prewarming has begun. The labels are only counted (into
/// <see cref="totalDownload"/>); nothing downloads them.
/// </summary>
public sealed class DependenciesDownload : AssetRequest
{
    public string[] labels = Array.Empty<string>();

    public int totalDownload;

    protected override void OnFirstFrame() => BeginRoutine(Run());

    private IEnumerator Run()
    {
        totalDownload = labels.Length;
        while (StorageHelper.State <= StorageHelper.DownloadState.Prewarm) yield return null;
        StorageHelper.NextState();
    }
}
