using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// Writes each log entry on its own line as the engine's console sink does (info to the output, warnings and errors to
/// the error stream, with their prefix), with the game's rich text rendered for where the line goes (<see cref="RichText"/>).
/// A failure the game handles (an entry with a topic) is told in one plain line, "topic: gist", and its detail only
/// to a log that shows information too (--verbose), in the plain words of the entry's detail where it has one.
/// </summary>
internal sealed class TerminalLogSink : ILogSink
{
    private readonly LogLevel minimum;
    private readonly TextWriter output;
    private readonly TextWriter errors;
    private readonly bool outputIsTerminal;
    private readonly bool errorsIsTerminal;

    public TerminalLogSink(LogLevel minimum, TextWriter output, TextWriter errors, bool outputIsTerminal, bool errorsIsTerminal)
    {
        this.minimum = minimum;
        this.output = output;
        this.errors = errors;
        this.outputIsTerminal = outputIsTerminal;
        this.errorsIsTerminal = errorsIsTerminal;
    }

    public bool Takes(LogLevel level) => level >= minimum;

    public void Write(in LogEntry entry)
    {
        if (entry.Level < minimum) return;
        if (entry.Topic is { } topic && minimum > LogLevel.Info)
        {
            if (entry.Gist is { } gist) lock (errors) errors.WriteLine(topic + ": " + RichText.Render(gist, errorsIsTerminal));
            return;
        }
        bool info = entry.Level == LogLevel.Info;
        var writer = info ? output : errors;
        var line = ConsoleSink.PrefixOf(entry.Level) + RichText.Render(entry.Detail ?? entry.Text, info ? outputIsTerminal : errorsIsTerminal);
        lock (writer) writer.WriteLine(line);
    }
}
