/*
 * Checks that what a log says it takes agrees with what its sinks write. Two tests build a LogHub
 * by hand, add sinks and compare Takes with the outcome; the third makes a test host current
 * first, because the static Log is asked there instead of a hub.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Logging;

public sealed class LogTakesTests
{
    [Theory]
    [InlineData(LogLevel.Info, LogLevel.Info, true)]
    [InlineData(LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Warning, LogLevel.Exception, true)]
    public void A_console_sink_takes_what_it_shows(LogLevel minimum, LogLevel level, bool takes)
    {
        var output = new StringWriter();
        var hub = new LogHub(() => 0);
        // One writer fills both output slots, so the length check sees the line whichever of the
        // two the sink picks for its level.
        hub.AddSink(new ConsoleSink(minimum, output, output));

        Assert.Equal(takes, hub.Takes(level));
        hub.Write(level, "line");
        Assert.Equal(takes, output.ToString().Length > 0);
    }

    [Fact]
    public void A_hub_takes_a_level_while_any_sink_takes_it()
    {
        var hub = new LogHub(() => 0);
        // With no sinks there is nobody to take a line, so even Error is refused.
        Assert.False(hub.Takes(LogLevel.Error));

        var quiet = new ConsoleSink(LogLevel.Error, new StringWriter(), new StringWriter());
        hub.AddSink(quiet);
        Assert.False(hub.Takes(LogLevel.Info));

        var capture = new CaptureSink();
        hub.AddSink(capture);
        Assert.True(hub.Takes(LogLevel.Info));

        hub.RemoveSink(capture);
        Assert.False(hub.Takes(LogLevel.Info));
    }

    [Fact]
    public void A_test_host_takes_every_level_for_its_capture()
    {
        using var host = new TestHost(new HostOptions { Settings = new MemorySettings() });
        host.MakeCurrent();

        Assert.True(Log.Takes(LogLevel.Info));
    }
}
