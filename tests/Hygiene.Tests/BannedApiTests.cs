/*
 * Checks compiled assemblies for calls that would stop a run from replaying exactly, and checks
 * the scanner that finds them. The first theory scans each shipped DLL from disk and expects no
 * reported call. The remaining tests scan this test assembly, narrowed to the fixture namespace,
 * and compare the results with known answers: calls that must be reported, calls that must pass,
 * and calls that a mark exempts. They share one lazily made scan with exemptions honoured, and run
 * a second scan with exemptions ignored where they must show that the mark makes the difference.
 */
using System.Reflection;
using Zorvane3D.Hygiene.Tests.Fixtures;
using Xunit;

namespace Zorvane3D.Hygiene.Tests;

public sealed class BannedApiTests
{
    /// <summary>
    /// The closing dot matters twice: it keeps a namespace that merely begins with the same letters
    /// out of the filter, and it lets a bare type name be appended to form a full name.
    /// </summary>
    private const string FixtureNamespace = "Zorvane3D.Hygiene.Tests.Fixtures.";

    /// <summary>The game and its platform replay a run exactly only if none of them reads the clock, owns its
    /// chance or formats with the machine's culture outside a marked type.</summary>
    [Theory]
    [InlineData("Platform.Engine")]
    [InlineData("Platform.Services")]
    [InlineData("Platform.Fight")]
    [InlineData("Kavelin.Zorvane3D")]
    [InlineData("Zorvane3D.Play")]
    public void Shipped_assembly_makes_no_banned_call(string assembly)
    {
        // The rows carry the assembly name without its extension, so "Platform.Fight" becomes
        // Platform.Fight.dll in the test output folder. A new row needs its assembly copied there
        // by the build.
        var path = Path.Combine(AppContext.BaseDirectory, assembly + ".dll");
        // Checked before scanning, so that an assembly absent from the output folder fails with
        // its name and the folder searched.
        Assert.True(File.Exists(path), $"{assembly}.dll is not beside the tests in {AppContext.BaseDirectory}.");

        var calls = BannedApiScanner.Scan(path);

        // The message is an ordinary argument, built even when the assertion holds, so Describe
        // must accept an empty list.
        Assert.True(calls.Count == 0,
            $"{assembly} makes calls that break replay. Take time from the engine host, chance from its random source, " +
            $"and format with an explicit culture, or mark a type that must talk to the machine [WallClockAccess(\"why\")]:" +
            Environment.NewLine + BannedApiScanner.Describe(calls));
    }

    // ---- the scanner itself, on the fixtures ----

    private static readonly Lazy<IReadOnlyList<BannedCall>> FixtureCalls = new(() => ScanFixtures(honourExemptions: true));

    /// <summary>
    /// Scans the file this test assembly was loaded from and keeps only types in the fixture
    /// namespace, so calls made by the tests themselves stay out of the results. Each call scans
    /// again; tests that want exemptions honoured read FixtureCalls, which scans once for all test
    /// cases.
    /// </summary>
    private static IReadOnlyList<BannedCall> ScanFixtures(bool honourExemptions) =>
        BannedApiScanner.Scan(typeof(BannedCallsFixture).Assembly.Location,
            type => type.StartsWith(FixtureNamespace, StringComparison.Ordinal), honourExemptions);

    /// <summary>
    /// Selects by the method as written in source, so a call inside a lambda or state machine is
    /// found under the method that contains it. Scan order and duplicates are kept, which lets
    /// callers assert on both. An unmatched name gives an empty array.
    /// </summary>
    private static string[] ApisReportedFor(IReadOnlyList<BannedCall> calls, string type, string method) =>
        calls.Where(c => c.SourceType == FixtureNamespace + type && c.SourceMethod == method).Select(c => c.Api).ToArray();

    /// <summary>
    /// A constant because attribute arguments must be known at compile time.
    /// </summary>
    private const string Handler = "System.Runtime.CompilerServices.DefaultInterpolatedStringHandler";

    /// <summary>
    /// The expected text is the scanner's own spelling: declaring type, method, generic arguments
    /// in angle brackets, then parameter types, with no return type. Property reads appear as get_
    /// accessors, nested types use a plus sign, by-reference parameters end in an ampersand, and a
    /// constructor has two dots because its name, .ctor, already starts with one.
    /// </summary>
    [Theory]
    [InlineData("BannedCallsFixture", "ReadsNow", "System.DateTime.get_Now()")]
    [InlineData("BannedCallsFixture", "ReadsUtcNow", "System.DateTime.get_UtcNow()")]
    [InlineData("BannedCallsFixture", "ReadsToday", "System.DateTime.get_Today()")]
    [InlineData("BannedCallsFixture", "ReadsOffsetNow", "System.DateTimeOffset.get_UtcNow()")]
    [InlineData("BannedCallsFixture", "ConvertsToLocalTime", "System.DateTime.ToLocalTime()")]
    [InlineData("BannedCallsFixture", "ReadsLocalZone", "System.TimeZoneInfo.get_Local()")]
    [InlineData("BannedCallsFixture", "StartsStopwatch", "System.Diagnostics.Stopwatch.StartNew()")]
    [InlineData("BannedCallsFixture", "ReadsTimestamp", "System.Diagnostics.Stopwatch.GetTimestamp()")]
    [InlineData("BannedCallsFixture", "Sleeps", "System.Threading.Thread.Sleep(System.Int32)")]
    [InlineData("BannedCallsFixture", "Delays", "System.Threading.Tasks.Task.Delay(System.Int32)")]
    [InlineData("BannedCallsFixture", "ReadsTickCount", "System.Environment.get_TickCount64()")]
    [InlineData("BannedCallsFixture", "TakesSystemTimeProvider", "System.TimeProvider.get_System()")]
    [InlineData("BannedCallsFixture", "MakesRandom", "System.Random..ctor()")]
    [InlineData("BannedCallsFixture", "MakesSeededRandom", "System.Random..ctor(System.Int32)")]
    [InlineData("BannedCallsFixture", "UsesSharedRandom", "System.Random.get_Shared()")]
    [InlineData("BannedCallsFixture", "UsesCryptoRandom", "System.Security.Cryptography.RandomNumberGenerator.GetInt32(System.Int32)")]
    [InlineData("BannedCallsFixture", "MakesGuid", "System.Guid.NewGuid()")]
    [InlineData("BannedCallsFixture", "FormatsInt", "System.Int32.ToString()")]
    [InlineData("BannedCallsFixture", "FormatsFloatWithFormatOnly", "System.Single.ToString(System.String)")]
    [InlineData("BannedCallsFixture", "FormatsNullableInt", "System.Nullable<System.Int32>.ToString()")]
    [InlineData("BannedCallsFixture", "FormatsDate", "System.DateTime.ToShortDateString()")]
    [InlineData("BannedCallsFixture", "ConcatenatesInt", "System.Int32.ToString()")]
    [InlineData("BannedCallsFixture", "InterpolatesFloat", Handler + ".AppendFormatted<System.Single>(System.Single)")]
    [InlineData("BannedCallsFixture", "InterpolatesIntWithFormat", Handler + ".AppendFormatted<System.Int32>(System.Int32, System.String)")]
    [InlineData("BannedCallsFixture", "InterpolatesDouble", Handler + ".AppendFormatted<System.Double>(System.Double)")]
    [InlineData("BannedCallsFixture", "BuilderInterpolatesInt", "System.Text.StringBuilder+AppendInterpolatedStringHandler.AppendFormatted<System.Int32>(System.Int32)")]
    [InlineData("BannedCallsFixture", "ParsesDouble", "System.Double.Parse(System.String)")]
    [InlineData("BannedCallsFixture", "TryParsesInt", "System.Int32.TryParse(System.String, System.Int32&)")]
    [InlineData("BannedCallsFixture", "FormatsWithStringFormat", "System.String.Format(System.String, System.Object)")]
    [InlineData("BannedCallsFixture", "ConvertsIntToText", "System.Convert.ToString(System.Int32)")]
    [InlineData("BannedCallsFixture", "ConvertsTextToInt", "System.Convert.ToInt32(System.String)")]
    [InlineData("BannedCallsFixture", "AppendsDouble", "System.Text.StringBuilder.Append(System.Double)")]
    [InlineData("BannedCallsFixture", "AppendsFormat", "System.Text.StringBuilder.AppendFormat(System.String, System.Object)")]
    [InlineData("BannedCallsFixture", "JoinsInts", "System.String.Join<System.Int32>(System.String, System.Collections.Generic.IEnumerable<System.Int32>)")]
    [InlineData("BannedCallsFixture", "LambdaReadsNow", "System.DateTime.get_Now()")]
    [InlineData("BannedCallsFixture", "ClosureSleeps", "System.Threading.Thread.Sleep(System.Int32)")]
    [InlineData("BannedCallsFixture", "AsyncLambdaDelays", "System.Threading.Tasks.Task.Delay(System.Int32)")]
    [InlineData("BannedCallsFixture", "AsyncDelays", "System.Threading.Tasks.Task.Delay(System.Int32)")]
    [InlineData("BannedCallsFixture", "IteratorMakesRandom", "System.Random..ctor()")]
    [InlineData("BannedCallsFixture", "LocalFunctionReadsTickCount", "System.Environment.get_TickCount()")]
    [InlineData("BannedCallsFixture", "AsyncFormatsInt", "System.Int32.ToString()")]
    [InlineData("DerivedFromExempt", "ReadsNowInDerived", "System.DateTime.get_Now()")]
    [InlineData("FixtureRecord", "Label", "System.Int32.ToString()")]
    public void Reports_each_banned_call_once_with_its_API(string type, string method, string api)
    {
        // Comparing whole arrays rejects a second report of the same call as well as an absent or
        // differently spelled one.
        Assert.Equal(new[] { api }, ApisReportedFor(FixtureCalls.Value, type, method));
    }

    /// <summary>
    /// Guards against false alarms. Rename a row together with its fixture method, because a name
    /// that matches nothing also yields an empty result.
    /// </summary>
    [Theory]
    [InlineData("FormatsIntInvariant")]
    [InlineData("FormatsFloatInvariant")]
    [InlineData("CreatesInterpolatedInvariant")]
    [InlineData("BuilderInterpolatesInvariant")]
    [InlineData("ParsesDoubleInvariant")]
    [InlineData("TryParsesIntInvariant")]
    [InlineData("FormatsWithInvariantStringFormat")]
    [InlineData("InterpolatesString")]
    [InlineData("InterpolatesEnum")]
    [InlineData("FormatsEnum")]
    [InlineData("ConcatenatesStrings")]
    [InlineData("ConvertsIntToHex")]
    [InlineData("AppendsText")]
    [InlineData("SpecifiesKind")]
    [InlineData("BuildsSpan")]
    [InlineData("DrawsFromInjectedRandom")]
    [InlineData("CompletedTask")]
    [InlineData("LambdaFormatsInvariant")]
    public void Passes_clean_calls(string method)
    {
        Assert.Empty(ApisReportedFor(FixtureCalls.Value, nameof(CleanCallsFixture), method));
    }

    [Fact]
    public void Compiler_written_record_printing_is_not_judged()
    {
        // Filters on the exact metadata type and reads the metadata method name, so anything
        // reported in the record's generated members would show up beside Label.
        var record = FixtureCalls.Value.Where(c => c.Type == typeof(FixtureRecord).FullName).Select(c => c.Method);
        Assert.Equal(new[] { nameof(FixtureRecord.Label) }, record);
    }

    /// <summary>Each exempt method does make a banned call (seen with the mark ignored); the mark, on the type or on
    /// a type around it, is what lets it through, lambdas and state machines included.</summary>
    [Theory]
    [InlineData("ExemptClockUser", "ReadsNow", "System.DateTime.get_Now()")]
    [InlineData("ExemptClockUser", "Sleeps", "System.Threading.Thread.Sleep(System.Int32)")]
    [InlineData("ExemptClockUser", "MakesRandom", "System.Random..ctor()")]
    [InlineData("ExemptClockUser", "FormatsInt", "System.Int32.ToString()")]
    [InlineData("ExemptClockUser", "LambdaReadsUtcNow", "System.DateTime.get_UtcNow()")]
    [InlineData("ExemptClockUser", "ClosureSleeps", "System.Threading.Thread.Sleep(System.Int32)")]
    [InlineData("ExemptClockUser", "IteratorParses", "System.Double.Parse(System.String)")]
    [InlineData("ExemptClockUser+Inner", "UsesSharedRandom", "System.Random.get_Shared()")]
    public void Marked_types_and_their_nested_code_are_exempt(string type, string method, string api)
    {
        // Proves first that the call is detectable with the mark ignored; without this, the empty
        // result below could come from a mistyped row.
        Assert.Contains(api, ApisReportedFor(ScanFixtures(honourExemptions: false), type, method));
        Assert.Empty(ApisReportedFor(FixtureCalls.Value, type, method));
    }

    [Fact]
    public void Marked_async_method_is_exempt_in_its_state_machine()
    {
        var unmarked = ApisReportedFor(ScanFixtures(honourExemptions: false), nameof(ExemptClockUser), nameof(ExemptClockUser.AsyncTimes));
        // The order is part of the check: the three calls must come back in this sequence, though
        // the awaited delay splits the method and its code lives in a state machine.
        Assert.Equal(new[] { "System.Diagnostics.Stopwatch.StartNew()", "System.Threading.Tasks.Task.Delay(System.Int32)", "System.Diagnostics.Stopwatch.get_ElapsedTicks()" }, unmarked);

        // Matching by prefix on the metadata type also covers nested types, closures and state
        // machines, whose full names begin with that of the enclosing type.
        Assert.DoesNotContain(FixtureCalls.Value, c => c.Type.StartsWith(FixtureNamespace + nameof(ExemptClockUser), StringComparison.Ordinal));
    }

    /// <summary>The offset must point at the call itself, so a developer can find it in a disassembly; checked
    /// against the IL that the runtime hands out for the same method.</summary>
    [Theory]
    [InlineData(nameof(BannedCallsFixture.ReadsNow), 0x28, "get_Now")]
    [InlineData(nameof(BannedCallsFixture.MakesRandom), 0x73, ".ctor")]
    [InlineData(nameof(BannedCallsFixture.InterpolatesDouble), 0x28, "AppendFormatted")]
    public void Offset_points_at_the_call_instruction(string method, byte opcode, string calledName)
    {
        // Requires exactly one reported call in the method, so a fixture used here must not gain a
        // second banned call.
        var call = Assert.Single(FixtureCalls.Value, c => c.Type == typeof(BannedCallsFixture).FullName && c.Method == method);
        // The fixture method must be public, static and not overloaded for this lookup to return
        // it.
        var info = typeof(BannedCallsFixture).GetMethod(method, BindingFlags.Public | BindingFlags.Static)!;
        var il = info.GetMethodBody()!.GetILAsByteArray()!;

        // The offset counts bytes from the start of the IL body. 0x28 is the call instruction and
        // 0x73 is newobj, which is why the constructor row differs.
        Assert.Equal(opcode, il[call.Offset]);
        // Both opcodes take one byte and are followed by a four-byte metadata token. With the call
        // at offset 5, the token fills bytes 6 to 9.
        var called = info.Module.ResolveMethod(BitConverter.ToInt32(il, call.Offset + 1))!;
        Assert.Equal(calledName, called.Name);
    }

    [Fact]
    public void Compiler_generated_bodies_are_named_by_metadata_and_traced_to_the_written_method()
    {
        var lambda = Assert.Single(FixtureCalls.Value, c => c.SourceMethod == nameof(BannedCallsFixture.LambdaReadsNow));
        // A lambda that captures nothing is placed in a nested class named <>c, so Type and Method
        // hold the generated names while SourceMethod holds the written one.
        Assert.Equal(typeof(BannedCallsFixture).FullName + "+<>c", lambda.Type);
        // Only the prefix is compared, because the compiler chooses the numbers that follow it.
        Assert.StartsWith("<LambdaReadsNow>b__", lambda.Method, StringComparison.Ordinal);

        var stateMachine = Assert.Single(FixtureCalls.Value, c => c.SourceMethod == nameof(BannedCallsFixture.AsyncDelays));
        Assert.StartsWith(typeof(BannedCallsFixture).FullName + "+<AsyncDelays>d__", stateMachine.Type, StringComparison.Ordinal);
        // The body of an async method is moved into MoveNext of its state machine, so that is
        // where the call is found.
        Assert.Equal("MoveNext", stateMachine.Method);
        Assert.Equal(typeof(BannedCallsFixture).Assembly.GetName().Name, stateMachine.Assembly);
    }

    [Fact]
    public void Failure_message_gives_each_call_its_own_line()
    {
        var calls = FixtureCalls.Value;
        var lines = BannedApiScanner.Describe(calls).Split(Environment.NewLine);

        // Line breaks must stand between entries only: a trailing one would add an empty element
        // and make the counts differ.
        Assert.Equal(calls.Count, lines.Length);
        // Pairs by position, so Describe must keep the order of the list.
        foreach (var (call, line) in calls.Zip(lines))
        {
            Assert.Contains($"{call.Type}.{call.Method}", line, StringComparison.Ordinal);
            Assert.Contains(call.Api, line, StringComparison.Ordinal);
            // Offsets are printed in lower-case hex padded to four digits; 26 becomes IL_001a.
            Assert.Contains("IL_" + call.Offset.ToString("x4", System.Globalization.CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
        }
    }
}
