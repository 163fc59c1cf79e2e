using System.Text;

namespace Zorvane3D.Runner;

/// <summary>
/// A console stream going to a terminal, on which one line can be redrawn in place (the loading bar filling up).
/// The output and the error stream share the terminal, so either of them ends a line left open before it writes.
/// </summary>
internal sealed class TerminalWriter : TextWriter
{
    private readonly Shared shared;

    private TerminalWriter(TextWriter inner, Shared shared)
    {
        Inner = inner;
        this.shared = shared;
    }

    /// <summary>The console stream written to.</summary>
    public TextWriter Inner { get; }

    public override Encoding Encoding => Inner.Encoding;

    /// <summary>The output and the error stream of one terminal.</summary>
    public static (TerminalWriter Output, TerminalWriter Errors) Pair(TextWriter output, TextWriter errors)
    {
        var shared = new Shared();
        return (new TerminalWriter(output, shared), new TerminalWriter(errors, shared));
    }

    /// <summary>Draws the line in place of the open one, or opens one; the next other write starts on a new line.</summary>
    public void Redraw(string line)
    {
        lock (shared)
        {
            if (shared.Open is { } open && !ReferenceEquals(open, this)) EndOpenLine();
            // Back to the line's start, the new text, then the rest of the old one cleared.
            Inner.Write("\r" + line + "\u001b[K");
            Inner.Flush();
            shared.Open = this;
        }
    }

    public override void Write(char value)
    {
        lock (shared)
        {
            EndOpenLine();
            Inner.Write(value);
        }
    }

    public override void Write(string? value)
    {
        lock (shared)
        {
            EndOpenLine();
            Inner.Write(value);
        }
    }

    public override void WriteLine(string? value)
    {
        lock (shared)
        {
            EndOpenLine();
            Inner.WriteLine(value);
        }
    }

    public override void Flush() => Inner.Flush();

    private void EndOpenLine()
    {
        if (shared.Open is not { } open) return;
        shared.Open = null;
        open.Inner.WriteLine();
        open.Inner.Flush();
    }

    private sealed class Shared
    {
        public TerminalWriter? Open;
    }
}
