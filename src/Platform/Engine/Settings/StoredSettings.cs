namespace Platform.Engine;

/// <summary>The current host's stored settings.</summary>
public static class StoredSettings
{
    private static IStoredSettings S => Host.Current.Settings;

    public static int ReadInt(string key, int fallback = 0) => S.ReadInt(key, fallback);

    public static float ReadFloat(string key, float fallback = 0f) => S.ReadFloat(key, fallback);

    public static string ReadString(string key, string fallback = "") => S.ReadString(key, fallback);

    public static void WriteInt(string key, int value) => S.WriteInt(key, value);

    public static void WriteFloat(string key, float value) => S.WriteFloat(key, value);

    public static void WriteString(string key, string value) => S.WriteString(key, value);

    public static bool Has(string key) => S.Has(key);

    public static void Remove(string key) => S.Remove(key);

    public static void RemoveAll() => S.RemoveAll();

    public static void Flush() => S.Flush();

    public static ISettingsBatch BeginBatch() => S.BeginBatch();

    /// <summary>A write that failed after the store opened, told to the current host's listeners.</summary>
    public static event Action<StoredSettingsException>? WriteFailed
    {
        add => Listeners.Of(Host.Current).Handlers += value;
        remove => Listeners.Of(Host.Current).Handlers -= value;
    }

    // Public because the engine's settings facade calls it and tests may.
    public static void RaiseWriteFailed(StoredSettingsException failure) =>
        Host.Current.ExistingExtension<Listeners>()?.Handlers?.Invoke(failure);

    private sealed class Listeners
    {
        public Action<StoredSettingsException>? Handlers;

        public static Listeners Of(Host host) => host.Extension(static _ => new Listeners());
    }
}
