/*
 * Checks in-place progress output at three levels: the paired writers driven by hand, the bar's
 * text alone, and a whole session run through such a pair. The writers share the state of the open
 * line, so a write to one can change what the other stream receives.
 */
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

public sealed class TerminalWriterTests
{
    [Fact]
    public void A_redrawn_line_replaces_itself_and_any_other_write_starts_on_a_new_line()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (terminal, errorStream) = TerminalWriter.Pair(output, errors);

        terminal.Redraw("bar 10%");
        terminal.Redraw("bar 20%");
        errorStream.WriteLine("warning: late");
        terminal.Redraw("bar 30%");
        terminal.WriteLine("next line");

        // Each redraw is a carriage return, the text and the erase-to-end-of-line code, with no
        // line break. The warning goes to the error stream, yet the break that closes "bar 20%"
        // lands here, in the output.
        Assert.Equal("\rbar 10%\u001b[K\rbar 20%\u001b[K" + Environment.NewLine + "\rbar 30%\u001b[K" + Environment.NewLine + "next line" + Environment.NewLine, output.ToString());
        Assert.Equal("warning: late" + Environment.NewLine, errors.ToString());
    }

    /// <summary>
    /// Cells are percent / 5 rounded down, so 99 fills 19 of 20 and only 100 fills the last.
    /// </summary>
    [Theory]
    [InlineData(0, "[....................]")]
    [InlineData(50, "[##########..........]")]
    [InlineData(99, "[###################.]")]
    [InlineData(100, "[####################]")]
    public void The_bar_fills_a_cell_for_every_five_percent(int percent, string drawn) =>
        Assert.Equal(drawn, LoadingWatch.Bar(percent));

    [Fact]
    public void On_a_terminal_the_loading_bar_fills_in_place_up_to_the_full_bar_before_Home()
    {
        using var host = new TestHost(new HostOptions { Settings = new MemorySettings(), Random = new SeededRandom(7) });
        var text = new StringWriter();
        var (output, errors) = TerminalWriter.Pair(text, new StringWriter());

        int code = RunLoop.Run(host, new RunnerOptions { SessionFrames = 1 }, output, errors);

        Assert.Equal(ExitCodes.Done, code);
        var printed = text.ToString();
        // Redrawn in place, percent by percent, and ended once full.
        Assert.Contains("] progress: [##########..........] 50%\u001b[K\r[frame ", printed, StringComparison.Ordinal);
        Assert.Contains("] progress: [####################] 100%\u001b[K" + Environment.NewLine, printed, StringComparison.Ordinal);
        int full = printed.IndexOf("100%\u001b[K", StringComparison.Ordinal);
        // A missing Home line gives -1 and fails here too, since the 100% text is already known to
        // be present.
        Assert.True(full < printed.IndexOf("] scene: Home", StringComparison.Ordinal));
        // No line per tenth as on a pipe.
        Assert.DoesNotContain("] progress: 10%", printed, StringComparison.Ordinal);
    }
}
