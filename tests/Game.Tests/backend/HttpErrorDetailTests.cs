using Platform.Engine;
using Xunit;
using Zorvane3D.TestServers;

namespace Kavelin.Zorvane3D.Tests.Backend;

/// <summary>
/// A failed request's log entry carries, beside the game's own decorated line, its detail in plain words: what failed
/// and the request, its body masked as in the line, without the line's marks, colours and the client's flags.
/// </summary>
public sealed class HttpErrorDetailTests
{
    [Fact]
    public void A_network_failure_tells_its_detail_in_plain_words_with_the_body_masked()
    {
        using var rig = new BackendRig();
        rig.Backend.Enqueue(Reply.Drop());

        rig.Fails(Http.Post<string>("users/abc/login", new Dictionary<string, object?> { ["tZ"] = 7, ["apiKey"] = "k-1" }, false, 0));

        var entry = Assert.Single(rig.Host.Captured.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Http error", StringComparison.Ordinal));
        Assert.Equal(Http.LogTopic, entry.Topic);
        Assert.StartsWith("Http error: Network error\nrequest: POST users/abc/login\nbody: {", entry.Detail, StringComparison.Ordinal);
        Assert.Contains("\"tZ\":7", entry.Detail, StringComparison.Ordinal);
        foreach (var hidden in new[] { "k-1", "⛔", "error***", "<color", "UseFirebaseDb" })
            Assert.DoesNotContain(hidden, entry.Detail, StringComparison.Ordinal);
    }
}
