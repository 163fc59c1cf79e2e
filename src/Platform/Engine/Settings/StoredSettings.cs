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
}
