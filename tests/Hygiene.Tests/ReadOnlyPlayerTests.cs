/*
 * Runs ReadOnlyPlayerScanner on the built player library, where any finding fails the test, and on
 * PlayerWritesFixture, where the expected findings are known. The second part backs the first: a
 * scanner that had stopped finding anything would also report an empty list for the library.
 */
using System.Reflection;
using Zorvane3D.Hygiene.Tests.Fixtures;
using Xunit;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>
/// The player library only looks and touches: the runner, the tests and the benchmarks play the game through it, so
/// anything it wrote or set would be a shortcut no player has.
/// </summary>
public sealed class ReadOnlyPlayerTests
{
    /// <summary>
    /// Taken from a loaded type because the scanner compares Assembly objects, not names.
    /// </summary>
    private static readonly Assembly Game = typeof(Kavelin.Zorvane3D.GameManager).Assembly;

    [Fact]
    public void The_player_library_writes_nothing_and_sets_nothing_in_the_game()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Zorvane3D.Play.dll");
        Assert.True(File.Exists(path), "Zorvane3D.Play.dll is not beside the tests in " + AppContext.BaseDirectory);

        var writes = ReadOnlyPlayerScanner.Scan(Assembly.LoadFrom(path), Game);

        Assert.True(writes.Count == 0,
            "The player library must play through the engine's input and only read the game:" + Environment.NewLine +
            string.Join(Environment.NewLine, writes));
    }

    /// <summary>
    /// The scan runs once, on first use, and its result serves all the theory cases.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<PlayerWrite>> FixtureWrites = new(() =>
        ReadOnlyPlayerScanner.Scan(typeof(PlayerWritesFixture).Assembly, Game, static t => t == typeof(PlayerWritesFixture)));

    private static string[] ReasonsFor(string method) =>
        FixtureWrites.Value.Where(w => w.Method == typeof(PlayerWritesFixture).FullName + "." + method).Select(static w => w.Reason).ToArray();

    [Theory]
    [InlineData("WritesStore", "writes to the store")]
    [InlineData("ClearsStore", "writes to the store")]
    [InlineData("SetsGameProperty", "sets a property of the game")]
    [InlineData("CallsGame", "calls the game instead of reading it")]
    [InlineData("WritesGameField", "writes a field of the game or the engine")]
    [InlineData("RaisesEvent", "raises or listens to an event")]
    [InlineData("CallsHandler", "calls a handler itself")]
    [InlineData("ListensToEvent", "raises or listens to an event")]
    [InlineData("SetsSceneObject", "sets a property of a scene object")]
    public void Reports_each_write(string method, string reason)
    {
        // The whole list is compared, so a second finding in the same method fails as well.
        Assert.Equal(new[] { reason }, ReasonsFor(method));
    }

    [Theory]
    [InlineData("ReadsStore")]
    [InlineData("ReadsGame")]
    [InlineData("ReadsGameField")]
    [InlineData("PressesThroughInput")]
    [InlineData("RunsItsOwnCondition")]
    [InlineData("FindsWidget")]
    public void Passes_reads_and_presses(string method)
    {
        // An unknown name gives an empty list too, so the names above must follow any rename in
        // the fixture.
        Assert.Empty(ReasonsFor(method));
    }
}
