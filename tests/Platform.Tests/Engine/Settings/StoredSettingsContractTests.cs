/*
 * Runs one set of tests over the memory store and the file store, so that code tested on the first
 * can rely on the second behaving alike. Each test creates a StoreHarness for the named kind,
 * writes through its Store, and compares that with Durable, a look at what is saved now, or
 * Reopen, which replaces the store by one holding only saved data. After Reopen the earlier store
 * reference is stale, so later steps go through harness.Store or the returned store. The first
 * tests cover values and keys, the later ones batches: visible at once, durable on commit, undone
 * on abort.
 */
using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>The behaviour both stores promise, run over each of them; "reopen" is a restart of the game.</summary>
public sealed class StoredSettingsContractTests
{
    public static TheoryData<string> Stores { get; } = new(StoreHarness.Kinds);

    /// <summary>
    /// Zero, its neighbours and both ends of the range, each run against both stores.
    /// </summary>
    public static TheoryData<string, int> Ints { get; } = StoreHarness.Cross(0, -1, 1, int.MinValue, int.MaxValue);

    /// <summary>
    /// Bit patterns are given as text because several are NaNs, which differ only in bits that an
    /// ordinary float comparison ignores.
    /// </summary>
    public static TheoryData<string, string> FloatBits { get; } = StoreHarness.Cross(
        "0x7FC00000", // NaN
        "0xFFC00000", // float.NaN as .NET produces it (sign bit set)
        "0x7FC12345", // NaN with a payload
        "0xFFA00001", // negative NaN with a payload
        "0x7F800001", // signalling NaN: any trip through a double or a REAL column quiets it
        "0x7F800000", // +infinity
        "0xFF800000", // -infinity
        "0x80000000", // -0
        "0x00000000", // +0
        "0x00000001", // float.Epsilon
        "0x3FC00000", // 1.5
        "0x7F7FFFFF"); // float.MaxValue

    /// <summary>
    /// Covers the empty string, text that would break out of an SQL literal, characters outside
    /// ASCII, mixed line endings, and a text of 20,003 characters to catch truncation.
    /// </summary>
    public static TheoryData<string, string> Strings { get; } = StoreHarness.Cross(
        "",
        " ",
        "NULL",
        "'); DROP TABLE settings;--",
        "Robert'); DELETE FROM settings WHERE ('1'='1",
        "\"double\" and 'single' quotes, a back\\slash",
        "日本語 ⚔ Zorvane — é (e\u0301) שלום 😀",
        "line one\nline two\r\n\ttabbed",
        new string('x', 20_000) + "end");

    [Theory]
    [MemberData(nameof(Ints))]
    public void Ints_survive_a_restart(string store, int value)
    {
        using var harness = StoreHarness.Create(store);
        harness.Store.WriteInt("value", value);

        var reopened = harness.Reopen();

        Assert.Equal(SettingKind.Int, reopened.KindOf("value"));
        // The fallback always differs from the stored value, so a lost value cannot pass as a
        // found one. For int.MaxValue the sum wraps to int.MinValue, hence unchecked.
        Assert.Equal(value, reopened.ReadInt("value", unchecked(value + 1)));
    }

    [Theory]
    [MemberData(nameof(FloatBits))]
    public void Floats_survive_a_restart_bit_for_bit(string store, string hexBits)
    {
        // Patterns with the top bit set exceed int.MaxValue, so they are parsed as unsigned and
        // reinterpreted: 0x80000000 becomes int.MinValue.
        var bits = unchecked((int)Convert.ToUInt32(hexBits, 16));
        using var harness = StoreHarness.Create(store);

        // Overwrite the same value with the sign flipped first: -0 over +0 is a change even though -0f == 0f.
        harness.Store.WriteFloat("value", BitConverter.Int32BitsToSingle(bits ^ int.MinValue));
        harness.Store.WriteFloat("value", BitConverter.Int32BitsToSingle(bits));

        var reopened = harness.Reopen();

        Assert.Equal(SettingKind.Float, reopened.KindOf("value"));
        // The fallback differs from the expected value in its lowest bit, so falling back would
        // fail the comparison below.
        var read = reopened.ReadFloat("value", BitConverter.Int32BitsToSingle(bits ^ 1));
        // Compares bits as hex, since float equality treats -0 and +0 as equal and cannot tell NaN
        // payloads apart.
        Assert.Equal(hexBits, "0x" + BitConverter.SingleToInt32Bits(read).ToString("X8", CultureInfo.InvariantCulture));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void Strings_survive_a_restart(string store, string value)
    {
        using var harness = StoreHarness.Create(store);
        harness.Store.WriteString("value", value);

        var reopened = harness.Reopen();

        Assert.True(reopened.Has("value"));
        Assert.Equal(SettingKind.String, reopened.KindOf("value"));
        // With this fallback an absent key cannot be mistaken for a stored empty string.
        Assert.Equal(value, reopened.ReadString("value", "<absent>"));
    }

    // By name: a test runner passes theory texts as UTF-8, which a lone surrogate would not survive.
    private static readonly Dictionary<string, (string Written, string Read)> SurrogateTexts = new(StringComparer.Ordinal)
    {
        ["lone high"] = ("x\ud800y", "x\ufffdy"),
        ["low then high"] = ("\udc00\ud83d", "\ufffd\ufffd"),
        ["a pair"] = ("a pair \ud83d\ude00 stays", "a pair \ud83d\ude00 stays"),
    };

    /// <summary>
    /// These names must match the keys of SurrogateTexts, or the lookup in the test throws.
    /// </summary>
    public static TheoryData<string, string> Surrogates { get; } = StoreHarness.Cross("lone high", "low then high", "a pair");

    [Theory]
    [MemberData(nameof(Surrogates))]
    public void A_lone_surrogate_reads_as_the_replacement_character_at_once_and_after_a_restart(string store, string text)
    {
        // Each unpaired half becomes one U+FFFD. In "low then high" both halves are present but in
        // the wrong order, so two replacements are expected; a proper pair stays whole.
        var (written, read) = SurrogateTexts[text];
        using var harness = StoreHarness.Create(store);
        harness.Store.WriteString("value", written);

        // The live store must already return the replaced text, or a value would change merely
        // because of a restart.
        Assert.Equal(read, harness.Store.ReadString("value"));
        Assert.Equal(read, harness.Reopen().ReadString("value"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_read_of_another_kind_gives_the_fallback(string store)
    {
        using var harness = StoreHarness.Create(store);
        harness.Store.WriteInt("int", 42);
        harness.Store.WriteFloat("float", 1.5f);
        harness.Store.WriteString("string", "12");

        // The first pass reads the live store, the second a reopened one, so the kinds must be
        // saved along with the values.
        for (var restarts = 0; restarts < 2; restarts++)
        {
            var settings = restarts == 0 ? harness.Store : harness.Reopen();
            Assert.Equal(42, settings.ReadInt("int", -7));
            Assert.Equal(9f, settings.ReadFloat("int", 9f));
            Assert.Equal("fb", settings.ReadString("int", "fb"));

            // Floats share the integer column in the file: their bits must never come back as an int.
            Assert.Equal(-7, settings.ReadInt("float", -7));
            Assert.Equal("fb", settings.ReadString("float", "fb"));

            // The text is "12", which would parse as a number; a read must not convert it.
            Assert.Equal(-7, settings.ReadInt("string", -7));
            Assert.Equal(9f, settings.ReadFloat("string", 9f));

            Assert.Equal(5, settings.ReadInt("absent", 5));
            Assert.Equal(SettingKind.None, settings.KindOf("absent"));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_another_kind_replaces_the_kind(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;

        settings.WriteInt("x", 5);
        // The key has one value of one kind, so the int 5 is gone and an int read gives its
        // fallback.
        settings.WriteString("x", "five");
        Assert.Equal(SettingKind.String, settings.KindOf("x"));
        Assert.Equal(-1, settings.ReadInt("x", -1));

        settings.WriteFloat("x", 2.5f);
        Assert.Equal(new[] { "x float 2.5" }, StoreHarness.Contents(settings));
        Assert.Equal(new[] { "x float 2.5" }, StoreHarness.Contents(harness.Reopen()));
        // Goes through harness.Store because the reopen replaced the store that settings refers
        // to.
        Assert.Equal("fb", harness.Store.ReadString("x", "fb"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Remove_and_RemoveAll_survive_a_restart(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        Assert.False(settings.Has("a"));

        settings.WriteInt("a", 1);
        settings.WriteString("flag", "");
        settings.WriteFloat("c", 3f);
        Assert.True(settings.Has("a"));
        Assert.True(settings.Has("flag"));

        settings.Remove("a");
        // Removing an absent key is allowed and changes nothing.
        settings.Remove("never-written");
        Assert.False(settings.Has("a"));
        Assert.Equal(7, settings.ReadInt("a", 7));
        Assert.Equal(new[] { "c float 3", "flag string ''" }, StoreHarness.Contents(harness.Reopen()));

        harness.Store.RemoveAll();
        Assert.Empty(harness.Store.Keys);
        Assert.Empty(harness.Reopen().Keys);

        // A wiped and reopened store must still accept and keep new writes.
        harness.Store.WriteInt("after", 2);
        Assert.Equal(new[] { "after int 2" }, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive_and_listed_in_ordinal_order(string store)
    {
        // Pairs that differ only in case, an empty key, a quote and characters outside ASCII are
        // all legal, distinct keys.
        string[] keys = { "b", "B", "a", "A", "", "aa", "_", "Ä", "😀", "z", "'; DROP TABLE settings;--" };
        using var harness = StoreHarness.Create(store);
        for (var i = 0; i < keys.Length; i++)
        {
            harness.Store.WriteInt(keys[i], i);
        }

        // Ordinal order compares UTF-16 code units: the empty key first, then the quote, "A", "B",
        // "_", "a", "aa", "b", "z", "Ä" and the emoji.
        var expected = keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, harness.Store.Keys);

        var reopened = harness.Reopen();
        Assert.Equal(expected, reopened.Keys);
        for (var i = 0; i < keys.Length; i++)
        {
            // Each key holds its own index, so merged keys would show: if "b" and "B" were one
            // key, "b" would read 1 instead of 0.
            Assert.Equal(i, reopened.ReadInt(keys[i], -1));
        }
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_is_visible_at_once_and_durable_only_after_commit(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("keep", 1);
        settings.WriteInt("gone", 2);
        settings.WriteString("changed", "old");
        string[] before = { "changed string 'old'", "gone int 2", "keep int 1" };

        var batch = settings.BeginBatch();
        Assert.True(settings.InBatch);
        settings.WriteInt("new", 3);
        settings.Remove("gone");
        settings.WriteFloat("changed", 4.5f);
        // A flush inside the batch must not save it early; the durable view below still shows the
        // old state.
        settings.Flush();

        string[] after = { "changed float 4.5", "keep int 1", "new int 3" };
        Assert.Equal(after, StoreHarness.Contents(settings));
        Assert.Equal(before, StoreHarness.Contents(harness.Durable()));

        batch.Commit();
        Assert.False(settings.InBatch);
        Assert.Equal(after, StoreHarness.Contents(harness.Durable()));

        // The usual `using` around a committed batch must not undo it.
        batch.Dispose();
        Assert.Equal(after, StoreHarness.Contents(settings));
        Assert.Equal(after, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void An_exception_inside_a_batch_rolls_memory_back_and_leaves_the_durable_state(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("a", 1);
        settings.WriteString("b", "x");
        settings.WriteFloat("c", 2.5f);
        var before = StoreHarness.Contents(settings);

        void RewriteThatFails()
        {
            // The exception leaves through this using, so the batch is disposed without a commit
            // and rolled back before Assert.Throws sees the exception.
            using var batch = settings.BeginBatch();
            settings.WriteString("a", "now text");
            settings.Remove("b");
            settings.WriteInt("d", 4);
            // Puts a wipe between single-key changes, so the rollback must undo changes from both
            // sides of it, including the new key "e".
            settings.RemoveAll();
            settings.WriteInt("e", 5);
            throw new InvalidDataException("rewrite failed half-way");
        }

        Assert.Throws<InvalidDataException>(RewriteThatFails);

        Assert.False(settings.InBatch);
        Assert.Equal(before, StoreHarness.Contents(settings));
        Assert.Equal(before, StoreHarness.Contents(harness.Durable()));
        Assert.Equal(before, StoreHarness.Contents(harness.Reopen()));
    }

    /// <summary>
    /// Names the first change made in the batch. "nothing" matches no case in the switch, so there
    /// the wipe that follows comes first.
    /// </summary>
    public static TheoryData<string, string> FirstChanges { get; } = StoreHarness.Cross("wipe", "write", "remove", "same value", "nothing");

    [Theory]
    [MemberData(nameof(FirstChanges))]
    public void An_aborted_batch_puts_memory_back_whatever_its_first_change_was(string store, string first)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("a", 1);
        settings.WriteString("b", "x");
        var before = StoreHarness.Contents(settings);

        var batch = settings.BeginBatch();
        switch (first)
        {
            case "wipe": settings.RemoveAll(); break;
            case "write": settings.WriteInt("a", 7); break;
            case "remove": settings.Remove("b"); break;
            // Writes the value already held, which changes nothing, so the wipe must still save
            // the state to return to.
            case "same value": settings.WriteInt("a", 1); break;
        }
        // Shared by all cases: "b" is lost, "c" is new and "a" ends at 9. The abort must bring
        // back "a" as 1 and "b" as "x", whatever came before.
        settings.RemoveAll();
        settings.WriteString("c", "rebuilt");
        settings.WriteInt("a", 9);
        batch.Abort();

        Assert.Equal(before, StoreHarness.Contents(settings));
        Assert.Equal(before, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void RemoveAll_inside_a_batch_then_a_rebuild_commits_only_the_rebuilt_keys(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("a", 1);
        settings.WriteString("b", "x");
        settings.WriteFloat("c", 2.5f);
        var before = StoreHarness.Contents(settings);

        using (var batch = settings.BeginBatch())
        {
            settings.RemoveAll();
            Assert.Empty(settings.Keys);
            // "a" returns as another kind after the wipe, while "b" and "c" are not rebuilt and
            // must be missing after the commit.
            settings.WriteString("a", "rebuilt");
            settings.WriteInt("d", 4);
            // Neither the wipe nor the rebuilt keys may reach the durable store before the commit.
            Assert.Equal(before, StoreHarness.Contents(harness.Durable()));
            batch.Commit();
        }

        string[] rebuilt = { "a string 'rebuilt'", "d int 4" };
        Assert.Equal(rebuilt, StoreHarness.Contents(harness.Durable()));
        Assert.Equal(rebuilt, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Batches_do_not_nest_and_an_ended_batch_cannot_be_used(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;

        var first = settings.BeginBatch();
        Assert.Throws<InvalidOperationException>(() => settings.BeginBatch());

        // The refused BeginBatch leaves the open batch working.
        settings.WriteInt("a", 1);
        first.Commit();
        Assert.Equal(1, harness.Durable().ReadInt("a"));
        // An explicit Commit or Abort on an ended batch throws, whereas Dispose stays silent.
        Assert.Throws<InvalidOperationException>(() => first.Commit());
        Assert.Throws<InvalidOperationException>(() => first.Abort());

        var second = settings.BeginBatch();
        settings.WriteInt("b", 2);

        // A stale handle must not end the batch that is open now.
        Assert.Throws<InvalidOperationException>(() => first.Commit());
        // Disposing the ended handle does nothing, so the second batch stays open and keeps "b".
        first.Dispose();
        Assert.True(settings.InBatch);
        Assert.Equal(2, settings.ReadInt("b"));

        // Undoes only the second batch: "b" goes, while "a" from the committed first batch stays.
        second.Abort();
        Assert.Throws<InvalidOperationException>(() => second.Commit());
        Assert.False(settings.Has("b"));

        // Out of the batch again, a write is durable at once.
        settings.WriteInt("c", 3);
        Assert.Equal(new[] { "a int 1", "c int 3" }, StoreHarness.Contents(harness.Durable()));
    }
}
