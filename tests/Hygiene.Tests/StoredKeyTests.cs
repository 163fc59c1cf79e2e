/*
 * Checks that the game's source declares each stored-settings key text in one place, and tests the
 * scanner that makes that check possible. The first three tests read one shared result, built by
 * compiling the sources under src/Game and scanning the compilation for key sites and string
 * constants. The remaining tests run the same scanner on one-line classes, which ScanSource
 * compiles with the real references and requires to be free of errors. Both routes end in Repeated
 * and PrefixRepeats, whose returned lists are empty when nothing is wrong.
 */
using Microsoft.CodeAnalysis;
using Xunit;

namespace Zorvane3D.Hygiene.Tests;

/// <summary>
/// A stored-settings key has one name: two declarations of one key text drift apart the day one of them is changed,
/// and the player's stored progress is read under one and written under the other. Every whole key text of the game
/// is written down once, and a family of keys built from a prefix writes its prefix down once.
/// </summary>
public sealed class StoredKeyTests
{
    /// <summary>
    /// Compiling the whole game is slow and xUnit makes a new instance of the class for each test,
    /// so the result is static and built on first use. Lazy also keeps an exception from its
    /// factory, so when the sources can't be found, each test that reads this fails with the same
    /// error.
    /// </summary>
    private static readonly Lazy<(IReadOnlyList<KeySite> Keys, IReadOnlyList<KeySite> Constants)> Game = new(() =>
        StoredKeyScanner.Scan(StoredKeyScanner.Compile(GameSources(), StoredKeyScanner.References())));

    [Fact]
    public void Every_stored_key_text_of_the_game_is_written_down_once()
    {
        // The constants go in beside the keys because a copy that no storage call uses is still a
        // second declaration, and the key sites alone would not show it.
        var repeated = StoredKeyScanner.Repeated(Game.Value.Keys, Game.Value.Constants);

        Assert.True(repeated.Count == 0, "Stored keys written down in more than one place; declare each once and name it from there:" +
            Environment.NewLine + string.Join(Environment.NewLine, repeated));
    }

    [Fact]
    public void No_key_of_the_game_repeats_a_key_family_s_prefix()
    {
        var repeats = StoredKeyScanner.PrefixRepeats(Game.Value.Keys, Game.Value.Constants);

        Assert.True(repeats.Count == 0, "Keys that spell out a family's prefix again; build them from the prefix:" +
            Environment.NewLine + string.Join(Environment.NewLine, repeats));
    }

    [Fact]
    public void The_scan_finds_the_game_s_keys()
    {
        // Guards the two checks above against passing on a scan that found nothing.
        var texts = Game.Value.Keys.Select(k => k.Text).ToHashSet(StringComparer.Ordinal);

        Assert.Contains("vott_reset", texts);
        Assert.Contains("TutorialIsPlayed", texts);
        // At least one key must be recognised as a prefix, or the family check above would have
        // nothing to compare with and would pass.
        Assert.Contains(Game.Value.Keys, k => k.Role == KeyRole.Prefix);
        // This counts sites and not distinct texts, so a key used at three calls can count three
        // times. The bound is a rough floor and need not follow each key added or removed.
        Assert.True(Game.Value.Keys.Count > 100, "only " + Game.Value.Keys.Count + " key sites found");
    }

    // ---- the scanner itself, on small sources ----

    private const string Header = "using Platform.Engine;\n";

    /// <summary>
    /// Each row is a label, shown when the assertion fails, and a source that holds exactly one
    /// repeated text. The last row passes the key as the second argument under its parameter name,
    /// so the key can't be found by position alone.
    /// </summary>
    public static TheoryData<string, string> RepeatedKeys => new()
    {
        { "two constants of one text", "class A { const string K = \"k\"; void F() => StoredSettings.WriteInt(K, 1); } class B { const string J = \"k\"; int G() => StoredSettings.ReadInt(J); }" },
        { "a constant and an unused copy", "class A { const string K = \"k\"; bool F() => StoredSettings.Has(K); } class B { public const string Copy = \"k\"; }" },
        { "one literal at two calls", "class A { void F() => StoredSettings.WriteInt(\"k\", 1); int G() => StoredSettings.ReadInt(\"k\"); }" },
        { "two prefixes of one text", "class A { const string P = \"p_\"; const string Q = \"p_\"; void F(int i) { StoredSettings.Remove(P + i); StoredSettings.Remove(Q + i); } }" },
        { "a key named by its argument's name", "class A { const string K = \"k\"; const string J = \"k\"; void F() { StoredSettings.WriteInt(value: 1, key: K); StoredSettings.Remove(J); } }" },
    };

    [Theory]
    [MemberData(nameof(RepeatedKeys))]
    public void A_key_text_written_down_twice_is_reported(string what, string source)
    {
        var (keys, constants) = ScanSource(source);

        // The list pattern demands exactly one report, so a pair reported once from each side
        // would fail. The report must also open with a quotation mark, which means that it leads
        // with the quoted key text.
        Assert.True(StoredKeyScanner.Repeated(keys, constants) is [var only] && only.StartsWith("\"", StringComparison.Ordinal), what);
    }

    /// <summary>
    /// In both rows the family is built as "played" + "_" + id, and "played_intro" spells out that
    /// beginning by hand. The second row's constant reaches no storage call and must be reported
    /// all the same.
    /// </summary>
    public static TheoryData<string, string> PrefixRepeatsOfFamilies => new()
    {
        { "a whole key", "class A { const string P = \"played\"; void F(string id) => StoredSettings.Remove(P + \"_\" + id); bool G() => StoredSettings.Has(\"played_intro\"); }" },
        { "a constant", "class A { const string P = \"played\"; const string Intro = \"played_intro\"; void F(string id) => StoredSettings.Remove(P + \"_\" + id); }" },
    };

    [Theory]
    [MemberData(nameof(PrefixRepeatsOfFamilies))]
    public void A_key_that_spells_out_a_prefix_is_reported(string what, string source)
    {
        var (keys, constants) = ScanSource(source);

        Assert.True(StoredKeyScanner.PrefixRepeats(keys, constants).Count == 1, what);
    }

    [Fact]
    public void Keys_written_down_once_are_not_reported()
    {
        // Near misses that must stay silent: K named twice, once as A.K; a helper that puts "s_"
        // before its argument; the literal "x" passed twice to that helper, where it is a part of
        // a key and not a whole one; and a label that merely begins with "k".
        var (keys, constants) = ScanSource(
            "class A { public const string K = \"k\"; const string P = \"p\"; const string Team = \"team\";" +
            " void F(int i) { StoredSettings.WriteInt(K, 1); StoredSettings.ReadInt(A.K); StoredSettings.Remove(P + i); StoredSettings.Has(TeamKey(Team)); StoredSettings.Has(TeamKey(\"x\")); StoredSettings.Has(TeamKey(\"x\")); }" +
            " static string TeamKey(string name) => \"s_\" + name; }" +
            " class B { const string Label = \"k\u00e9\"; }");

        // Distinct is needed because K has several sites, and the ordinal sort makes the
        // comparison independent of scan order and culture. Label is missing from the list since
        // it never reaches a storage call.
        Assert.Equal(["k", "p", "s_", "team"], keys.Select(k => k.Text).Distinct().Order(StringComparer.Ordinal));
        Assert.Empty(StoredKeyScanner.Repeated(keys, constants));
        Assert.Empty(StoredKeyScanner.PrefixRepeats(keys, constants));
    }

    private static (IReadOnlyList<KeySite> Keys, IReadOnlyList<KeySite> Constants) ScanSource(string source)
    {
        var compilation = StoredKeyScanner.Compile([("Fixture.cs", Header + source)], StoredKeyScanner.References());
        // A fixture that doesn't compile could leave calls unresolved and yield no keys, and a
        // test that expects no reports would then pass for the wrong reason.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToArray();
        Assert.True(errors.Length == 0, string.Join(Environment.NewLine, errors.Select(e => e.ToString())));
        return StoredKeyScanner.Scan(compilation);
    }

    private static IEnumerable<(string Path, string Text)> GameSources()
    {
        // The tests run from a build output folder, so the search climbs from there to the folder
        // that holds the solution file. Past the top of the drive Parent is null, and the
        // assertion below reports that.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zorvane3D.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var game = Path.Combine(root!.FullName, "src", "Game");
        var separator = Path.DirectorySeparatorChar;
        // Build folders are skipped because generated or copied sources there could repeat a key.
        // The separators on both sides keep a folder such as "cabin" in the scan. Sorting by path
        // gives the compilation the same file order on each machine.
        return Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains(separator + "obj" + separator, StringComparison.Ordinal) && !p.Contains(separator + "bin" + separator, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(p => (Path.GetRelativePath(root.FullName, p), File.ReadAllText(p)));
    }
}
