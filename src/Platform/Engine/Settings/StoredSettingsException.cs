namespace Platform.Engine;

/// <summary>
/// The settings file could not be opened, read or written. The file is left as it was, so a player's progress in a
/// damaged file can still be recovered by hand rather than being replaced by an empty store.
/// </summary>
public sealed class StoredSettingsException : Exception
{
    public StoredSettingsException(string filePath, string message, Exception? innerException = null)
        : base(OneLine(message), innerException) =>
        FilePath = filePath;

    /// <summary>The full path of the settings file concerned.</summary>
    public string FilePath { get; }

    /// <summary>A file the store will not use, why (with the cause's own words), and what the player can do about it.</summary>
    internal static StoredSettingsException Refused(string filePath, string reason, Exception? cause = null)
    {
        var detail = cause is null ? "" : $" ({cause.Message.TrimEnd('.')})";
        return new(filePath, $"The settings file '{filePath}' {reason}{detail}: move it aside or delete it, and start again.", cause);
    }

    // The message is shown as one line of a log or of the runner's error output; SQLite's own texts may hold breaks.
    private static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
