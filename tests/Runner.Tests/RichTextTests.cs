using Xunit;

namespace Zorvane3D.Runner.Tests;

public sealed class RichTextTests
{
    private const string Red = "\u001b[31m";
    private const string Bold = "\u001b[1m";
    private const string Reset = "\u001b[0m";

    [Theory]
    [InlineData("<color=red>Fail!</color>", "Fail!", Red + "Fail!" + Reset)]
    [InlineData("⛔ <b>No</b> entry", "⛔ No entry", "⛔ " + Bold + "No" + Reset + " entry")]
    // A closing tag ends only its own style: the outer colour comes back.
    [InlineData("<color=red>a<b>b</b>c</color>", "abc", Red + "a" + Bold + "b" + Reset + Red + "c" + Reset)]
    [InlineData("<color=#FF8000>hot</color>", "hot", "\u001b[38;2;255;128;0mhot" + Reset)]
    [InlineData("<color=\"#00FF00FF\">go</color>", "go", "\u001b[38;2;0;255;0mgo" + Reset)]
    // Tags with no terminal look are dropped; an unknown colour shows plain.
    [InlineData("<size=40>Big</size> <color=nope>x</color>", "Big x", "Big x")]
    // Not tags: the text stays as written.
    [InlineData("a < b and c <> d <3", "a < b and c <> d <3", "a < b and c <> d <3")]
    [InlineData("OnFrame of Start<FailingScript>: List<int>", "OnFrame of Start<FailingScript>: List<int>", "OnFrame of Start<FailingScript>: List<int>")]
    // A style left open is closed at the end of the line, so it does not colour what the terminal prints next.
    [InlineData("<color=red>open", "open", Red + "open" + Reset)]
    public void Rich_text_is_stripped_for_a_pipe_and_styled_for_a_terminal(string text, string piped, string terminal)
    {
        Assert.Equal(piped, RichText.Render(text, ansi: false));
        Assert.Equal(terminal, RichText.Render(text, ansi: true));
    }

    [Fact]
    public void Log_lines_show_their_rich_text_for_where_they_go()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new TerminalLogSink(Platform.Engine.LogLevel.Info, output, errors, outputIsTerminal: false, errorsIsTerminal: true);

        sink.Write(new Platform.Engine.LogEntry(Platform.Engine.LogLevel.Info, "<b>Ready</b>", 1));
        sink.Write(new Platform.Engine.LogEntry(Platform.Engine.LogLevel.Error, "<color=red>Fail!</color>", 2));

        Assert.Equal("Ready" + Environment.NewLine, output.ToString());
        Assert.Equal("error: " + Red + "Fail!" + Reset + Environment.NewLine, errors.ToString());
    }

    [Theory]
    // A failure the game handles is told by its gist; an entry that only adds detail to it is not told at all.
    [InlineData(false, "the request users/abc/login failed: status 500", "backend: the request users/abc/login failed: status 500\n")]
    [InlineData(false, null, "")]
    // A log that shows information shows the whole block: in the plain words of its detail where it has one.
    [InlineData(true, "the request users/abc/login failed: status 500", "error: Http error: status 500\nrequest: POST users/abc/login\n")]
    [InlineData(true, null, "error: Http error: status 500\nrequest: POST users/abc/login\n")]
    public void A_handled_failure_is_one_plain_line_unless_the_log_is_verbose(bool verbose, string? gist, string expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var sink = new TerminalLogSink(verbose ? Platform.Engine.LogLevel.Info : Platform.Engine.LogLevel.Warning, output, errors, outputIsTerminal: false, errorsIsTerminal: false);

        sink.Write(new Platform.Engine.LogEntry(Platform.Engine.LogLevel.Error, "⛔\n<color=red>Http error: status 500***</color>", 7)
        {
            Topic = "backend",
            Gist = gist,
            Detail = "Http error: status 500\nrequest: POST users/abc/login",
        });

        Assert.Equal(expected.Replace("\n", Environment.NewLine, StringComparison.Ordinal), errors.ToString());
        Assert.Equal("", output.ToString());
    }
}
