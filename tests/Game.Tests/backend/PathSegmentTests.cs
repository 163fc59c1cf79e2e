using Xunit;

namespace Kavelin.Zorvane3D.Tests.Backend;

public sealed class PathSegmentTests
{
    /// <summary>
    /// The segment as written, before any client reads it: the platform's client decodes "%2E" again (the
    /// loopback tests show what reaches the backend), but one that keeps escapes as sent keeps a dot-only id in place.
    /// </summary>
    [Theory]
    [InlineData("..", "%2E%2E")]
    [InlineData(".", "%2E")]
    [InlineData("...", "%2E%2E%2E")]
    [InlineData("a.b", "a.b")]
    [InlineData("..a", "..a")]
    [InlineData("a/..", "a%2F..")]
    [InlineData(null, "")]
    public void Only_the_dots_of_a_dot_only_id_are_escaped_on_top_of_the_usual_escapes(string? id, string segment) =>
        Assert.Equal(segment, PathSegment.Encode(id));
}
