using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Notes the error-level entries of a host's log that no part of the game handles: a failure of game code (which the
/// host logs as an exception and otherwise lets the game go on past), or a failed write of the stored settings. A run
/// that logged one has gone wrong even if the game keeps running, so the runner ends it. An entry with a topic is one
/// the game handles itself and is not one: a backend request that failed, which the game retries, tells the player of
/// or plays through offline; a damaged stored record the game rebuilds (the tomb's). The game's other errors are
/// faults of its content or its code, which nothing recovers from.
/// </summary>
internal sealed class ErrorWatch : ILogSink
{
    private string? last;

    /// <summary>
    /// What the last such error said, in plain words: its gist, else the first line of its text (the context and the
    /// exception's message) that holds a word, without rich-text tags; null while none was logged.
    /// </summary>
    public string? LastError => Volatile.Read(ref last);

    public bool Takes(LogLevel level) => level >= LogLevel.Error;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < LogLevel.Error || entry.Topic is not null) return;
        Volatile.Write(ref last, entry.Gist ?? FirstWords(entry.Text));
    }

    /// <summary>The first line that holds a letter or a digit, rendered plain; a line of symbols only says nothing.</summary>
    internal static string FirstWords(string text)
    {
        foreach (var line in text.Split('\n'))
        {
            var plain = RichText.Render(line.TrimEnd('\r'), ansi: false).Trim();
            if (plain.Any(char.IsLetterOrDigit)) return plain;
        }
        return RichText.Render(text, ansi: false).Trim();
    }
}
