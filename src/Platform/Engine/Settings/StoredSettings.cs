namespace Platform.Engine;

/// <summary>The current host's stored settings.</summary>
/// <remarks>
/// A write that the store cannot make (a full disk, a file taken away while the game runs) does not throw into game
/// code, which has no way to mend it and would stop mid-frame: the write is lost, the store still matches its file,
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

    public static ISettingsBatch BeginBatch()
    {
        var host = Host.Current;
        return new ToldBatch(host, host.Settings.BeginBatch());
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
