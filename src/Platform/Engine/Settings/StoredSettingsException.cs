namespace Platform.Engine;

/// <summary>
/// The settings file could not be opened, read or written. The file is left as it was, so a player's progress in a
/// damaged file can still be recovered by hand rather than being replaced by an empty store.
/// </summary>
public sealed class StoredSettingsException : Exception
{
    public StoredSettingsException(string filePath, string message, Exception? innerException = null)
        : base(message, innerException) =>
        FilePath = filePath;

    /// <summary>The full path of the settings file concerned.</summary>
    public string FilePath { get; }
}
