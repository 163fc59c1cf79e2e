namespace Platform.Engine;

/// <summary>One log line as written: texts are kept verbatim, rich-text tags included.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, long Frame)
{
    /// <summary>
    /// The part of the program that handles the failure an entry reports itself (a request that fails is retried,
    /// told to the player or played through offline); null for an entry no one but its reader acts on.
    /// </summary>
    public string? Topic { get; init; }

    /// <summary>
    /// What the entry reports in one plain line, for a reader who is not debugging. Null for an entry whose text says
    /// it plainly, or, with a <see cref="Topic"/>, for one that only adds detail to another entry.
    /// </summary>
    public string? Gist { get; init; }

    /// <summary>
    /// The entry's text in plain words for a reader who wants the detail: what failed and on what, without the marks,
    /// colours and internal flags of the text as the program's own log writes it. Null where the text is that already.
    /// </summary>
    public string? Detail { get; init; }
}
