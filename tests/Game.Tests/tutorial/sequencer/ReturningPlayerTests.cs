/*
 * Checks that GameHarness.WritePastTutorials marks as played the tutorial ids listed in
 * Config/Tutorials.json, except those passed as unplayed, and that AsReturningPlayer throws once
 * the game has booted. Each test has its own temporary content root, which Content fills and
 * Dispose deletes. The flags go into a MemorySettings, so only the last test needs a running game.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The harness's returning player: the played flags of the content's tutorials, written before the boot.</summary>
public sealed class ReturningPlayerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("tutorial-content-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Null leaves the root without a Config folder, which is how the case of content without
    /// tutorials is built.
    /// </summary>
    private ContentFiles Content(string? tutorials)
    {
        if (tutorials is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "Config"));
            File.WriteAllText(Path.Combine(root, "Config", "Tutorials.json"), tutorials);
        }
        return new ContentFiles(root);
    }

    /// <summary>
    /// An unplayed id that the JSON does not list changes nothing: with A, C and not_shipped held
    /// back, B is still written.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "A,B,C")]
    [InlineData(new[] { "B" }, "A,C")]
    [InlineData(new[] { "A", "C", "not_shipped" }, "B")]
    public void Every_shipped_tutorial_but_the_named_ones_is_written_played(string[] unplayed, string played)
    {
        var settings = new MemorySettings();
        GameHarness.WritePastTutorials(settings, Content("""{ "tutorials": [ { "id": "A" }, { "id": "B" }, { "id": "C" } ] }"""), unplayed);

        foreach (var id in new[] { "A", "B", "C" })
            Assert.Equal(played.Split(',').Contains(id), settings.Has(Tutorial.PlayedKey(id)));
        Assert.Equal("", settings.ReadString(Tutorial.PlayedKey(played.Split(',')[0]), "missing"));
    }

    [Fact]
    public void Content_without_tutorials_writes_nothing()
    {
        var settings = new MemorySettings();
        GameHarness.WritePastTutorials(settings, Content(null));
        Assert.Empty(settings.Keys);
    }

    [Fact]
    public void The_flags_must_be_written_before_the_boot()
    {
        using var game = new GameHarness();
        game.Boot(GameScenes.Start);
        Assert.Throws<InvalidOperationException>(() => game.AsReturningPlayer());
    }
}
