namespace Platform.Services;

/// <summary>
/// A saved queue could not be read or written. Nothing stored is removed or replaced because of it, so the data can
/// still be looked at or recovered.
/// </summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string key, string message, Exception? innerException = null)
        : base(message, innerException) =>
        Key = key;

    /// <summary>The key of the queue concerned.</summary>
    public string Key { get; }
}
