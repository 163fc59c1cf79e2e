/*
 * Supplies compiled method bodies for checking a scan of IL, so what counts is the call the
 * compiler emits, not only the one in the source. BannedCallsFixture repeats some forbidden calls
 * inside lambdas, closures, async methods, iterators and a local function, because the compiler
 * moves such bodies into generated methods or types. CleanCallsFixture pairs many of the culture
 * cases with a form that passes the invariant culture, and adds calls whose result doesn't depend
 * on culture or clock. ExemptClockUser repeats forbidden calls under a mark, and DerivedFromExempt
 * shows where that mark ends. The methods share no state and have no order.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Engine;

namespace Zorvane3D.Hygiene.Tests.Fixtures;

// Code for the banned-API scanner to read, never to run. Each method holds one call the scanner must report
// (BannedCallsFixture), must pass (CleanCallsFixture), or must let through because of the mark (ExemptClockUser).
// BannedApiTests names these methods; rename them there too.

#pragma warning disable CA1305, CA1304, CA1310, CA5394 // the culture-implicit and insecure-random calls are the point here

public enum FixtureMood
{
    Calm,
    Angry,
}

public sealed class BannedCallsFixture
{
    public static DateTime ReadsNow() => DateTime.Now;

    public static DateTime ReadsUtcNow() => DateTime.UtcNow;

    public static DateTime ReadsToday() => DateTime.Today;

    public static DateTimeOffset ReadsOffsetNow() => DateTimeOffset.UtcNow;

    public static DateTime ConvertsToLocalTime(DateTime utc) => utc.ToLocalTime();

    public static TimeZoneInfo ReadsLocalZone() => TimeZoneInfo.Local;

    public static Stopwatch StartsStopwatch() => Stopwatch.StartNew();

    public static long ReadsTimestamp() => Stopwatch.GetTimestamp();

    public static void Sleeps() => Thread.Sleep(5);

    public static Task Delays() => Task.Delay(5);

    public static long ReadsTickCount() => Environment.TickCount64;

    public static TimeProvider TakesSystemTimeProvider() => TimeProvider.System;

    public static int MakesRandom() => new Random().Next();

    /// <summary>
    /// A fixed seed doesn't excuse the call: constructing a Random is still to be reported. The
    /// accepted form is DrawsFromInjectedRandom, where the caller hands the generator in.
    /// </summary>
    public static int MakesSeededRandom() => new Random(7).Next();

    public static int UsesSharedRandom() => Random.Shared.Next();

    public static int UsesCryptoRandom() => System.Security.Cryptography.RandomNumberGenerator.GetInt32(10);

    public static Guid MakesGuid() => Guid.NewGuid();

    public static string FormatsInt(int i) => i.ToString();

    /// <summary>
    /// A format fixes the digits but not the separator: 1.5 gives "1.50" under an English culture
    /// and "1,50" under a German one.
    /// </summary>
    public static string FormatsFloatWithFormatOnly(float f) => f.ToString("F2");

    /// <summary>
    /// The IL names Nullable&lt;int&gt;.ToString here, not Int32.ToString, so a scan that knows
    /// only the number types would miss it.
    /// </summary>
    public static string? FormatsNullableInt(int? i) => i.ToString();

    public static string FormatsDate(DateTime d) => d.ToShortDateString();

    /// <summary>
    /// No ToString is written, but the compiler has to turn i into text before joining, and that
    /// conversion uses the current culture, for example for the minus sign.
    /// </summary>
    public static string ConcatenatesInt(int i) => "k" + i;

    /// <summary>
    /// The compiler emits an interpolated string handler and AppendFormatted&lt;float&gt;, so there
    /// is no ToString call in the IL to look for.
    /// </summary>
    public static string InterpolatesFloat(float f) => $"{f}";

    public static string InterpolatesIntWithFormat(int i) => $"hp {i:D3}";

    /// <summary>
    /// Only the double depends on culture; the string hole is copied as it is, so this body mixes a
    /// harmless hole with a reported one.
    /// </summary>
    public static string InterpolatesDouble(string name, double d) => $"{name}: {d}";

    /// <summary>
    /// This binds to StringBuilder's own interpolation handler, a different type from the one
    /// behind a plain interpolated string.
    /// </summary>
    public static StringBuilder BuilderInterpolatesInt(StringBuilder sb, int i) => sb.Append($"{i} hp");

    public static double ParsesDouble(string s) => double.Parse(s);

    public static bool TryParsesInt(string s, out int value) => int.TryParse(s, out value);

    public static string FormatsWithStringFormat() => string.Format("{0}", 1);

    public static string ConvertsIntToText(int i) => Convert.ToString(i);

    public static int ConvertsTextToInt(string s) => Convert.ToInt32(s);

    public static StringBuilder AppendsDouble(StringBuilder sb, double d) => sb.Append(d);

    public static StringBuilder AppendsFormat(StringBuilder sb, int i) => sb.AppendFormat("{0}", i);

    public static string JoinsInts(IEnumerable<int> values) => string.Join(",", values);

    public static Func<DateTime> LambdaReadsNow() => () => DateTime.Now;

    /// <summary>
    /// Capturing ms puts the lambda's body in a generated closure class, so the Sleep call isn't in
    /// the IL of ClosureSleeps itself.
    /// </summary>
    public static Action ClosureSleeps(int ms) => () => Thread.Sleep(ms);

    /// <summary>
    /// Two layers of generated code: the lambda gets a method in a closure class, and its async
    /// body moves on into a state machine's MoveNext.
    /// </summary>
    public static Func<Task> AsyncLambdaDelays() => async () => await Task.Delay(1);

    public static async Task<int> AsyncDelays()
    {
        await Task.Delay(10);
        return 1;
    }

    /// <summary>
    /// Calling this only creates the enumerator; the Random call sits in the MoveNext of a
    /// generated class.
    /// </summary>
    public static IEnumerable<int> IteratorMakesRandom()
    {
        yield return new Random().Next();
    }

    public static int LocalFunctionReadsTickCount()
    {
        return Ticks();

        static int Ticks() => Environment.TickCount;
    }

    public static async Task<string> AsyncFormatsInt(int i)
    {
        // Yield makes this a real state machine without adding a timed wait, so the int formatting
        // stays the one call to report.
        await Task.Yield();
        return i.ToString();
    }
}

/// <summary>The mark is not inherited: a type derived from a marked one is judged like any other.</summary>
public sealed class DerivedFromExempt : ExemptClockUser
{
    public static DateTime ReadsNowInDerived() => DateTime.Now;
}

public sealed class CleanCallsFixture
{
    public static string FormatsIntInvariant(int i) => i.ToString(CultureInfo.InvariantCulture);

    public static string FormatsFloatInvariant(float f) => f.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The holes still go through AppendFormatted, as in InterpolatesFloat; the difference is the
    /// culture handed to the handler. A verdict that looked at AppendFormatted alone would wrongly
    /// report this method.
    /// </summary>
    public static string CreatesInterpolatedInvariant(float f, int i) => string.Create(CultureInfo.InvariantCulture, $"{f} and {i:D2}");

    public static StringBuilder BuilderInterpolatesInvariant(StringBuilder sb, int i) => sb.Append(CultureInfo.InvariantCulture, $"{i} hp");

    public static double ParsesDoubleInvariant(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    public static bool TryParsesIntInvariant(string s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static string FormatsWithInvariantStringFormat() => string.Format(CultureInfo.InvariantCulture, "{0}", 1);

    public static string InterpolatesString(string name) => $"hello {name}";

    /// <summary>
    /// An enum hole prints the member's name, which is the same in every culture, so the verdict
    /// depends on the type of the hole.
    /// </summary>
    public static string InterpolatesEnum(FixtureMood mood) => $"mood {mood}";

    public static string FormatsEnum(FixtureMood mood) => mood.ToString();

    public static string ConcatenatesStrings(string a, string b) => a + b;

    /// <summary>
    /// The second argument is a base, not a format provider: 255 gives "ff" under any culture.
    /// </summary>
    public static string ConvertsIntToHex(int i) => Convert.ToString(i, 16);

    public static StringBuilder AppendsText(StringBuilder sb, string s, char c) => sb.Append(s).Append(c);

    /// <summary>
    /// SpecifyKind only relabels the value and leaves its ticks alone, whereas ToLocalTime shifts
    /// them by the machine's zone.
    /// </summary>
    public static DateTime SpecifiesKind(DateTime d) => DateTime.SpecifyKind(d, DateTimeKind.Utc);

    public static TimeSpan BuildsSpan(double seconds) => TimeSpan.FromSeconds(seconds);

    public static int DrawsFromInjectedRandom(Random random) => random.Next();

    public static Task<int> CompletedTask() => Task.FromResult(3);

    public static Func<string> LambdaFormatsInvariant(int i) => () => i.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The compiler's PrintMembers formats Hp with the current culture; only the written ToString is judged.</summary>
public sealed record FixtureRecord(int Hp, float Speed)
{
    public string Label() => Hp.ToString();
}

/// <summary>
/// The mark covers the random and culture calls below as well as the clock ones. The lambda, async
/// and iterator bodies land in generated types nested in this class, so the mark has to reach those
/// too.
/// </summary>
[WallClockAccess("fixture")]
public class ExemptClockUser
{
    public static DateTime ReadsNow() => DateTime.Now;

    public static void Sleeps() => Thread.Sleep(1);

    public static int MakesRandom() => new Random().Next();

    public static string FormatsInt(int i) => "k" + i;

    public static Func<DateTime> LambdaReadsUtcNow() => () => DateTime.UtcNow;

    public static Action ClosureSleeps(int ms) => () => Thread.Sleep(ms);

    public static async Task<long> AsyncTimes()
    {
        var watch = Stopwatch.StartNew();
        await Task.Delay(1);
        return watch.ElapsedTicks;
    }

    public static IEnumerable<double> IteratorParses(string s)
    {
        yield return double.Parse(s);
    }

    /// <summary>A type nested in a marked type shares its mark.</summary>
    public static class Inner
    {
        public static int UsesSharedRandom() => Random.Shared.Next();
    }
}

#pragma warning restore CA1305, CA1304, CA1310, CA5394
