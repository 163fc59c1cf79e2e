/*
 * Pins the text form of session ids from the counting and the system source, and shows that
 * creating a TestHost gives IIds.Shared a new count, which a test may replace by assigning its own
 * source.
 */
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Ids;

public class IdsTests
{
    [Fact]
    public void Sequential_ids_are_guid_text_counting_up()
    {
        var ids = new SequentialIds(first: 255);

        // The count is written in hexadecimal: 255 is ff, and the next id carries over to 100.
        Assert.Equal("00000000-0000-0000-0000-0000000000ff", ids.NewSessionId());
        Assert.Equal("00000000-0000-0000-0000-000000000100", ids.NewSessionId());
    }

    [Fact]
    public void System_ids_are_fresh_guid_text()
    {
        var ids = new SystemIds();
        var a = ids.NewSessionId();

        Assert.True(Guid.TryParseExact(a, "D", out _));
        Assert.NotEqual(a, ids.NewSessionId());
    }

    [Fact]
    public void Each_host_has_its_own_sequential_source_unless_one_is_installed()
    {
        using var first = new TestHost();
        var fromFirst = IIds.Shared.NewSessionId();
        using var second = new TestHost();

        Assert.Equal(fromFirst, IIds.Shared.NewSessionId()); // a fresh host starts its own count
        // Assigning Shared replaces the source the host set up, so the next id starts from 9.
        IIds.Shared = new SequentialIds(first: 9);
        Assert.EndsWith("000000000009", IIds.Shared.NewSessionId());
    }
}
