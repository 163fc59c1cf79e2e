namespace Platform.Engine;

/// <summary>The current host's stored settings.</summary>
/// <remarks>
/// <para>An action is durable when its frame ends: the host holds one unit over each frame, so what a frame writes
/// reaches the file in one short transaction at its end, or not at all. A player action that writes, waits and writes
/// again holds one unit of its own across its frames (<see cref="BeginUnit"/>). Writes made while no frame runs are
/// durable when they return.</para>
/// A write that the store cannot make (a full disk, a file taken away while the game runs) does not throw into game
/// code, which has no way to mend it and would stop mid-frame: the writes are lost, the store still matches its file,
/// and the host is told once, through the log and <see cref="WriteFailed"/>. A batch's commit is the exception: its
/// caller has its own state to put back when the rewrite did not land, so the failure is told and also thrown.
/// </remarks>
public static class StoredSettings
{
    private static IStoredSettings S => Host.Current.Settings;

    /// <summary>Raised on the current host the first time one of its writes fails.</summary>
    public static event Action<StoredSettingsException>? WriteFailed
    {
        add => WriteFailureReport.Of(Host.Current).Failed += value;
        remove => WriteFailureReport.Of(Host.Current).Failed -= value;
    }

    public static int ReadInt(string key, int fallback = 0) => S.ReadInt(key, fallback);

    public static float ReadFloat(string key, float fallback = 0f) => S.ReadFloat(key, fallback);

    public static string ReadString(string key, string fallback = "") => S.ReadString(key, fallback);

    public static void WriteInt(string key, int value) => Write(static (s, a) => s.WriteInt(a.key, a.value), (key, value));

    public static void WriteFloat(string key, float value) => Write(static (s, a) => s.WriteFloat(a.key, a.value), (key, value));

    public static void WriteString(string key, string value) => Write(static (s, a) => s.WriteString(a.key, a.value), (key, value));

    public static bool Has(string key) => S.Has(key);

    /// <summary>The kind of value the key holds; <see cref="SettingKind.None"/> when it is absent.</summary>
    public static SettingKind KindOf(string key) => S.KindOf(key);

    /// <inheritdoc cref="IStoredSettings.TryGetLeftOut"/>
    public static bool TryGetLeftOut(string key, out LeftOutRow row) => S.TryGetLeftOut(key, out row);

    /// <summary>The current store and its key-set version: two equal stamps mean no key was added or removed between them.</summary>
    public static KeySetStamp KeySet
    {
        get
        {
            var store = S;
            return new KeySetStamp(store, store.KeySetVersion);
        }
    }

    public static void Remove(string key) => Write(static (s, key) => s.Remove(key), key);

    public static void RemoveAll() => Write(static (s, _) => s.RemoveAll(), 0);

    public static void Flush() => Write(static (s, _) => s.Flush(), 0);

    /// <summary>
    /// Tells the current host that a write failed, the way the facade does when the store refuses one; for a store
    /// of another kind that fails on its own terms, and for tests.
    /// </summary>
    public static void RaiseWriteFailed(StoredSettingsException failure)
    {
        ArgumentNullException.ThrowIfNull(failure);
        var host = Host.Current;
        WriteFailureReport.Of(host).Tell(host, failure);
    }

    /// <summary>
    /// Opens the unit of a player action that spans frames: nothing it writes is durable before <see cref="ISettingsUnit.Commit"/>,
    /// which the action calls at its end; then all of it is, at the end of that frame. A unit opened by a routine
    /// that is stopped before it commits is ended at the end of the frame; one opened outside a routine must be
    /// committed by its opener, or ended by its <c>using</c> block.
    /// </summary>
    public static ISettingsUnit BeginUnit()
    {
        var host = Host.Current;
        var unit = new ToldUnit(host, host.Settings.BeginUnit());
        ActionUnits.Of(host).Add(unit, host.Routines.Current);
        return unit;
    }

    /// <summary>True while an action's unit is open on the current host; the frame's own unit does not count.</summary>
    public static bool InActionUnit => Host.Current.ExistingExtension<ActionUnits>() is { Count: > 0 };

    /// <summary>
    /// Opens a batch. What the frame wrote before it is made durable first; when that fails, the failure is told,
    /// those writes are dropped, and the batch still opens on the state the file holds.
    /// </summary>
    public static ISettingsBatch BeginBatch()
    {
        var host = Host.Current;
        ISettingsBatch batch;
        try
        {
            batch = host.Settings.BeginBatch();
        }
        catch (StoredSettingsException e)
        {
            WriteFailureReport.Of(host).Tell(host, e);
            batch = host.Settings.BeginBatch();
        }

        return new ToldBatch(host, batch);
    }

    private static void Write<TArgs>(Action<IStoredSettings, TArgs> write, TArgs args)
    {
        var host = Host.Current;
        try
        {
            write(host.Settings, args);
        }
        catch (StoredSettingsException e)
        {
            WriteFailureReport.Of(host).Tell(host, e);
        }
    }

    /// <summary>The store's unit, with a failed commit told to the host that opened it and never thrown.</summary>
    private sealed class ToldUnit(Host host, ISettingsUnit unit) : ISettingsUnit
    {
        private bool ended;

        public void Commit()
        {
            if (ended) throw new InvalidOperationException("This settings unit has already ended.");
            End(static u => u.Commit());
        }

        public void Dispose()
        {
            if (!ended) End(static u => u.Dispose());
        }

        private void End(Action<ISettingsUnit> end)
        {
            ended = true;
            ActionUnits.Of(host).Remove(this);
            try
            {
                end(unit);
            }
            catch (StoredSettingsException e)
            {
                WriteFailureReport.Of(host).Tell(host, e);
            }
        }
    }

    /// <summary>The store's batch, with a failed commit told to the host that opened it.</summary>
    private sealed class ToldBatch(Host host, ISettingsBatch batch) : ISettingsBatch
    {
        public void Commit()
        {
            try
            {
                batch.Commit();
            }
            catch (StoredSettingsException e)
            {
                WriteFailureReport.Of(host).Tell(host, e);
                throw;
            }
        }

        public void Abort() => batch.Abort();

        public void Dispose() => batch.Dispose();
    }
}
