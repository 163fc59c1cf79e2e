using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Wipes every stored setting once per install of one app version, for a release whose stored data from earlier
/// versions must not be carried over. The mark "ClearVersion" + version is written with the wipe, so the next start of
/// that version keeps everything, and no other version ever wipes.
/// </summary>
public sealed class AutoClearData : Script
{
    public const string ClearVersionKeyPrefix = "ClearVersion";

    /// <summary>The app version whose first start wipes the stored settings.</summary>
    public string clearVersion = "1.17.1";

    protected override void OnCreated()
    {
        string key = ClearVersionKeyPrefix + clearVersion;
        if (!string.Equals(App.VersionText, clearVersion, StringComparison.Ordinal) || StoredSettings.Has(key)) return;
        // One transaction: a wipe that stops half-way leaves the old settings rather than a store without the mark.
        using var batch = StoredSettings.BeginBatch();
        StoredSettings.RemoveAll();
        StoredSettings.WriteString(key, clearVersion);
        batch.Commit();
    }
}
