/*
 * Formats an atomically advanced per-instance counter as GUID text, so concurrent callers get
 * different ids.
 */
using System.Globalization;

namespace Platform.Services;

/// <summary>GUID-shaped ids counting up from a start: 00000000-0000-0000-0000-000000000001, ...02, and so on.</summary>
public sealed class SequentialIds : IIds
{
    private long next;

    public SequentialIds(long first = 1)
    {
        if (first < 0) throw new ArgumentOutOfRangeException(nameof(first), "ids count up from zero or more");
        next = first;
    }

    public string NewSessionId()
    {
        // Increment returns the advanced value; subtracting 1 makes the first id equal first.
        long n = Interlocked.Increment(ref next) - 1;
        // Zero-padded because Guid needs all 32 digits; 10 ends in 0a.
        var hex = n.ToString("x32", CultureInfo.InvariantCulture);
        return new Guid(hex).ToString("D");
    }
}
