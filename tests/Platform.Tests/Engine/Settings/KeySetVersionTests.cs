/*
 * Checks that KeySetVersion moves when keys come or go and stands still when values are merely
 * overwritten, so that a reader can keep a list of keys until the number changes.
 * StoreHarness.Cross pairs the named changes with kinds of store, Make turns a name into calls,
 * and two theories compare the version before and after. The remaining tests cover a failed write
 * and the stamp from StoredSettings.KeySet.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>The key-set version moves exactly when the set of present keys may have changed.</summary>
public sealed class KeySetVersionTests
{
    /// <summary>
    /// The names must match the cases in Make. The last one leaves the same keys behind and still
    /// belongs here, since an abort moves the version.
    /// </summary>
    public static TheoryData<string, string> Changes { get; } = StoreHarness.Cross(
        "add", "add in a unit", "add in a committed batch", "remove", "remove all", "abort a batch that wrote over");

    public static TheoryData<string, string> Overwrites { get; } = StoreHarness.Cross(
        "write over", "write over with another kind", "write the same", "remove an absent key", "flush", "commit an empty batch");

    /// <summary>
    /// Expects a store that holds held = 1, which both theories prepare. A name without a case
    /// throws, so a misspelt one cannot pass as a change that did nothing.
    /// </summary>
    private static void Make(IStoredSettings store, string change)
    {
        switch (change)
        {
            case "add": store.WriteString("new", ""); break;
            case "add in a unit":
                using (var unit = store.BeginUnit())
                {
                    store.WriteInt("new", 1);
                    unit.Commit();
                }
                break;
            case "add in a committed batch":
                using (var batch = store.BeginBatch())
                {
                    store.WriteInt("new", 1);
                    batch.Commit();
                }
                break;
            case "remove": store.Remove("held"); break;
            case "remove all": store.RemoveAll(); break;
            case "abort a batch that wrote over":
                // Putting a batch back is counted as a change of keys whatever it held.
                using (var batch = store.BeginBatch())
                {
                    store.WriteInt("held", 2);
                    batch.Abort();
                }
                break;
            case "write over": store.WriteInt("held", 2); break;
            case "write over with another kind": store.WriteString("held", "two"); break;
            case "write the same": store.WriteInt("held", 1); break;
            case "remove an absent key": store.Remove("absent"); break;
            case "flush": store.Flush(); break;
            case "commit an empty batch": store.BeginBatch().Commit(); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, "no such change");
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Adding_or_removing_a_key_moves_the_version(string store, string change)
    {
        using var harness = StoreHarness.Create(store);
        harness.Store.WriteInt("held", 1);
        long before = harness.Store.KeySetVersion;

        Make(harness.Store, change);

        Assert.NotEqual(before, harness.Store.KeySetVersion);
    }

    [Theory]
    [MemberData(nameof(Overwrites))]
    public void Writing_over_present_keys_keeps_the_version(string store, string change)
    {
        using var harness = StoreHarness.Create(store);
        harness.Store.WriteInt("held", 1);
        long before = harness.Store.KeySetVersion;

        Make(harness.Store, change);

        Assert.Equal(before, harness.Store.KeySetVersion);
        Assert.True(harness.Store.Has("held"));
    }

    [Fact]
    public void A_new_key_taken_back_by_a_failed_write_moves_the_version_again()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var file = new FileSettings(path);
        file.WriteInt("held", 1);
        PlainDatabase.Execute(path, "DROP TABLE settings");
        // The unit holds the write back, so new is present in memory and counted in the version
        // before storing it fails.
        file.EnterUnit();
        file.WriteInt("new", 1);
        long added = file.KeySetVersion;

        Assert.Throws<StoredSettingsException>(file.LeaveUnit);

        Assert.False(file.Has("new"));
        // Had the version gone back to this number or stayed at it, a reader who listed the keys
        // in between would keep new in the list.
        Assert.NotEqual(added, file.KeySetVersion);
    }

    /// <summary>
    /// Two fresh stores may be at the same version number, so the stamp has to tell them apart;
    /// otherwise a reader would keep the first store's keys after the switch.
    /// </summary>
    [Fact]
    public void A_stamp_tells_the_store_apart()
    {
        var first = new MemorySettings();
        var second = new MemorySettings();
        using var host = new TestHost(new HostOptions { Settings = first });
        host.MakeCurrent();
        var stamp = StoredSettings.KeySet;

        Assert.Equal(stamp, StoredSettings.KeySet);
        host.Settings = second;
        Assert.NotEqual(stamp, StoredSettings.KeySet);
        // A store without writes still differs from the default stamp, so a reader that starts
        // from default sees a change at its first look.
        Assert.NotEqual(default, StoredSettings.KeySet);
    }
}
