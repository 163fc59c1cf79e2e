/*
 * Checks the runner's command line at two levels. Program.Execute is called for bad input and
 * help, where the exit code and the split between output and errors matter, while
 * RunnerOptions.TryParse is called directly to look at the parsed values. Command lines are
 * written as one string and split at single spaces, so an argument in these rows cannot contain a
 * space.
 */
using System.Text.RegularExpressions;
using Xunit;
using Zorvane3D.Runner;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class RunnerOptionsTests
{
    /// <summary>
    /// Several rows sit on an edge. "--frames= 5" splits into "--frames=" and "5", and the empty
    /// value is refused instead of taking the next word. 99999999999 does not fit an int, and
    /// 18446744073709551616 is one more than ulong.MaxValue. "--until --realtime" shows that
    /// another option is not accepted as a value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames ten", "at least 1 (got 'ten')")]
    [InlineData("--frames -5", "(got '-5')")]
    [InlineData("--frames= 5", "--frames needs a value")]
    [InlineData("--session-frames 0", "--session-frames needs a whole number")]
    [InlineData("--session-frames 99999999999", "--session-frames needs a whole number")]
    [InlineData("--seed -1", "--seed needs a whole number")]
    [InlineData("--seed 18446744073709551616", "--seed needs a whole number")]
    [InlineData("--until", "--until needs a value")]
    [InlineData("--until --realtime", "--until needs a value")]
    [InlineData("--data", "--data needs a value")]
    [InlineData("--data /tmp/x --memory-settings", "cannot be used together")]
    [InlineData("--frames 5 --frames 6", "--frames is given more than once")]
    [InlineData("--realtime=yes", "--realtime takes no value")]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("-v", "unknown option '-v'")]
    [InlineData("Start", "unexpected argument 'Start'")]
    public void BadCommandLineExitsWithUsageOnStandardError(string commandLine, string reason)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Execute(commandLine.Split(' '), output, errors);

        Assert.Equal(ExitCodes.Usage, code);
        // A usage error leaves output untouched, so a caller that reads only the results never
        // picks up the message.
        Assert.Equal("", output.ToString());
        var text = errors.ToString();
        Assert.StartsWith("error: ", text, StringComparison.Ordinal);
        Assert.Contains(reason, text, StringComparison.Ordinal);
        Assert.Contains(RunnerOptions.Usage, text, StringComparison.Ordinal);
    }

    [Fact]
    public void UntilASceneTheGameDoesNotHaveIsABadValue()
    {
        var errors = new StringWriter();

        int code = Program.Execute(["--until", "Nowhere", "--memory-settings"], new StringWriter(), errors);

        Assert.Equal(ExitCodes.Usage, code);
        // The name is well formed as an option value, so it is refused for not matching a scene,
        // yet it ends with the same exit code and usage text as a malformed option.
        Assert.Contains("no scene called 'Nowhere'", errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(RunnerOptions.Usage, errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames 3 --help")]
    public void HelpPrintsUsageAndRunsNothing(string commandLine)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Execute(commandLine.Split(' '), output, errors);

        Assert.Equal(ExitCodes.Done, code);
        // The comparison is exact, so a single scene line from a started run would fail it. In the
        // "--frames 3 --help" row, help wins over the valid option before it.
        Assert.Equal(RunnerOptions.Usage, output.ToString());
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void NoArgumentsMeanTheDefaultSession()
    {
        // The parser's error is passed as the assertion message, so a failed parse shows its
        // reason.
        Assert.True(RunnerOptions.TryParse([], out var options, out var error), error);

        Assert.Null(options!.Frames);
        Assert.Null(options.Until);
        Assert.Equal(120, options.SessionFrames);
        Assert.False(options.RealTime);
        Assert.Null(options.DataFolder);
        Assert.False(options.MemorySettings);
        Assert.Null(options.Seed);
        Assert.False(options.Verbose);
        Assert.False(options.ShowHelp);
    }

    /// <summary>
    /// The second row reverses the order and uses the "=" form for the options with values. Both
    /// rows must give the same result.
    /// </summary>
    [Theory]
    [InlineData("--frames 30 --until Start --session-frames 7 --seed 42 --data saves --realtime --verbose")]
    [InlineData("--verbose --realtime --data=saves --seed=42 --session-frames=7 --until=Start --frames=30")]
    public void EveryOptionIsReadInAnyOrderAndEitherForm(string commandLine)
    {
        Assert.True(RunnerOptions.TryParse(commandLine.Split(' '), out var options, out var error), error);

        Assert.Equal(30, options!.Frames);
        Assert.Equal("Start", options.Until);
        Assert.Equal(7, options.SessionFrames);
        Assert.Equal(42UL, options.Seed);
        Assert.Equal("saves", options.DataFolder);
        Assert.True(options.RealTime);
        Assert.True(options.Verbose);
    }

    /// <summary>
    /// These are the two ends of the range, 0 and 2^64 - 1. The bad-input rows cover the next
    /// number on each side.
    /// </summary>
    [Theory]
    [InlineData("0", 0UL)]
    [InlineData("18446744073709551615", ulong.MaxValue)]
    public void SeedTakesTheWholeUnsignedRange(string text, ulong seed)
    {
        Assert.True(RunnerOptions.TryParse(["--seed", text], out var options, out var error), error);
        Assert.Equal(seed, options!.Seed);
    }

    [Fact]
    public void EveryOptionTheUsageNamesIsAccepted()
    {
        // The lookbehind rejects dashes that follow a word character or another dash, so a match
        // starts only at the beginning of an option. Hyphens inside a name are kept, giving
        // "--session-frames" as one match.
        var named = Regex.Matches(RunnerOptions.Usage, @"(?<![\w-])--[a-z-]+").Select(m => m.Value).Distinct().ToArray();
        // Without this check, a pattern that matched nothing would let the loop pass without
        // testing an option.
        Assert.NotEmpty(named);

        foreach (var flag in named)
        {
            // The "1" serves options that need a value. Others may refuse it with a different
            // error, which is fine: only "unknown option" fails here, and a null error counts as
            // accepted.
            RunnerOptions.TryParse([flag, "1"], out _, out var error);
            Assert.False(error?.Contains("unknown option", StringComparison.Ordinal) ?? false, flag + ": " + error);
        }
    }
}
