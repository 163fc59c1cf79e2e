/*
 * Checks FileSettings against the SQLite file it keeps, from both sides. Tests write through the
 * store and read the rows over a plain connection, or prepare the path by hand, with odd rows,
 * random bytes or a folder, and see what the store makes of it. The store is disposed before its
 * rows are read or its path is opened anew, so that the answer comes from disk and not from
 * memory. The batch tests compare rows or raw bytes around a commit, an abort and a dispose.
 */
using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>What only the file store has: the file's layout, damaged files and the exact bytes a batch leaves.</summary>
public sealed class FileSettingsTests
{
    [Fact]
    public void The_file_holds_one_row_per_key_with_the_kind_number_and_raw_float_bits()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var settings = new FileSettings(path))
        {
            settings.WriteInt("int", -5);
            // This NaN carries payload bits that a detour through text would lose, so the row must
            // hold the bit pattern itself: 0x7FC12345 is 2143363909 in the ival column.
            settings.WriteFloat("nan", BitConverter.Int32BitsToSingle(0x7FC12345));
            settings.WriteString("text", "hello");
            // The same key is written as text and then as a number, so its one row must change
            // kind from 3 to 1 and let go of the old text.
            settings.WriteString("was-text", "old");
            settings.WriteInt("was-text", 9);
        }

        using var connection = PlainDatabase.Open(path);
        Assert.Equal("wal", PlainDatabase.Scalar(connection, "PRAGMA journal_mode"));

        var columns = PlainDatabase.Rows(connection, "SELECT name, type, pk FROM pragma_table_info('settings') ORDER BY cid");
        Assert.Equal(
            new[] { "key|TEXT|1", "kind|INTEGER|0", "ival|INTEGER|0", "sval|TEXT|0" },
            columns);

        var rows = PlainDatabase.Rows(connection, "SELECT key, kind, ival, sval FROM settings ORDER BY key");
        Assert.Equal(
            new[]
            {
                "int|1|-5|<null>",
                "nan|2|" + 0x7FC12345.ToString(CultureInfo.InvariantCulture) + "|<null>",
                "text|3|<null>|hello",
                "was-text|1|9|<null>",
            },
            rows);
    }

    [Fact]
    public void Unreadable_rows_are_skipped_and_everything_else_loads()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var connection = PlainDatabase.Open(path))
        {
            PlainDatabase.Execute(connection, "CREATE TABLE settings(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT)");
            // SQLite lets these in: an INTEGER column keeps 'abc' as text, a TEXT primary key
            // accepts NULL, and integers run to 64 bits, so 1099511627776 (2 to the 40th) fits the
            // column but not an int. Four rows are readable. The other nine have an unknown or
            // missing kind, a NULL in the column their kind uses, a value of the wrong type or
            // width, or no key.
            PlainDatabase.Execute(connection,
                "INSERT INTO settings VALUES " +
                "('good_int', 1, 7, NULL), " +
                "('good_float', 2, " + BitConverter.SingleToInt32Bits(2.5f).ToString(CultureInfo.InvariantCulture) + ", NULL), " +
                "('good_text', 3, NULL, 'hi'), " +
                "('good_flag', 3, NULL, ''), " +
                "('future_kind', 9, 1, 'x'), " +
                "('none_kind', 0, 1, 'x'), " +
                "('null_kind', NULL, 1, 'x'), " +
                "('int_null', 1, NULL, NULL), " +
                "('float_null', 2, NULL, '1.5'), " +
                "('text_null', 3, 5, NULL), " +
                "('int_as_text', 1, 'abc', NULL), " +
                "('int_too_wide', 1, 1099511627776, NULL), " +
                "(NULL, 1, 1, NULL)");
        }

        using (var settings = new FileSettings(path))
        {
            // An empty string is a value and loads, while NULL in the same column does not; that
            // sets good_flag apart from text_null.
            Assert.Equal(new[] { "good_flag string ''", "good_float float 2.5", "good_int int 7", "good_text string 'hi'" },
                StoreHarness.Contents(settings));
            Assert.Equal(9, settings.SkippedRows);

            // A skipped row with a key can still be asked for by name, as it is stored.
            Assert.True(settings.TryGetLeftOut("int_too_wide", out var wide));
            Assert.Equal(new LeftOutRow(1, 1099511627776), wide);
            Assert.True(settings.TryGetLeftOut("future_kind", out var future));
            Assert.Equal(new LeftOutRow(9, 1), future);
            Assert.True(settings.TryGetLeftOut("int_as_text", out var asText));
            // The integer column holds text here, so the kind is given and the number comes back
            // as null.
            Assert.Equal(new LeftOutRow(1, null), asText);
            // Being skipped is not enough to be found: null_kind has a key but no kind number to
            // report. The next key is refused because it did load.
            Assert.False(settings.TryGetLeftOut("null_kind", out _));
            Assert.False(settings.TryGetLeftOut("good_int", out _));

            // Still a working store: a skipped key can be written afresh, and is no longer left out.
            settings.WriteInt("int_null", 3);
            settings.WriteInt("extra", 1);
            Assert.False(settings.TryGetLeftOut("int_null", out _));
        }

        using (var reopened = new FileSettings(path))
        {
            Assert.Equal(3, reopened.ReadInt("int_null"));
            Assert.Equal(1, reopened.ReadInt("extra"));
            Assert.Equal(7, reopened.ReadInt("good_int"));
            // Nine less one: int_null now holds a readable 3, and the new key extra loads
            // normally.
            Assert.Equal(8, reopened.SkippedRows);
            Assert.True(reopened.TryGetLeftOut("int_too_wide", out _));

            // A wipe deletes the rows it could not read with the rest.
            reopened.RemoveAll();
            Assert.False(reopened.TryGetLeftOut("int_too_wide", out _));
        }

        // A fresh store counts what is left on disk, so zero shows that the wipe also reached the
        // row with a NULL key, which no lookup by name could show.
        using var wiped = new FileSettings(path);
        Assert.Equal(0, wiped.SkippedRows);
    }

    public static TheoryData<int> DamageOffsets { get; } = new()
    {
        0,    // nothing of SQLite left
        100,  // the header survives, the schema page does not
        4096, // header and schema survive, the table's pages do not
    };

    [Theory]
    [MemberData(nameof(DamageOffsets))]
    public void A_damaged_file_is_reported_and_left_as_it_is(int offset)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var settings = new FileSettings(path))
        {
            // The batch is disposed before the store at the end of this block, so the file is
            // closed by the time it is read. 500 texts of 40 characters take at least 20000 bytes,
            // which spreads the table over several pages.
            using var batch = settings.BeginBatch();
            for (var i = 0; i < 500; i++)
            {
                settings.WriteString("key" + i.ToString(CultureInfo.InvariantCulture), new string('v', 40));
            }

            batch.Commit();
        }

        var bytes = File.ReadAllBytes(path);
        // Guards the test itself: with fewer bytes behind the offset, the damage might miss the
        // table and the test would prove little.
        Assert.True(bytes.Length > offset + 4096);
        new Random(1234).NextBytes(bytes.AsSpan(offset));
        File.WriteAllBytes(path, bytes);

        var error = Assert.Throws<StoredSettingsException>(() => new FileSettings(path));
        Assert.Equal(path, error.FilePath);
        Assert.Contains(path, error.Message);
        Assert.Equal(bytes, File.ReadAllBytes(path));

        // Reported again on the next start, not "repaired" into an empty store.
        Assert.Throws<StoredSettingsException>(() => new FileSettings(path));
        Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        Directory.CreateDirectory(path);

        var error = Assert.Throws<StoredSettingsException>(() => new FileSettings(path));

        Assert.Contains(path, error.Message);
    }

    [Fact]
    public void Missing_folders_are_created()
    {
        using var folder = new TempFolder();
        // Neither a nor b exists yet. SQLite creates a missing file but not a missing folder, so
        // the store has to make both before it opens the file.
        var path = Path.Combine(folder.Path, "a", "b", "settings.db");

        using (var settings = new FileSettings(path))
        {
            settings.WriteInt("x", 1);
        }

        using var reopened = new FileSettings(path);
        Assert.Equal(1, reopened.ReadInt("x"));
    }

    [Fact]
    public void An_aborted_batch_leaves_the_file_bytes_exactly_as_they_were()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var settings = new FileSettings(path);
        settings.WriteInt("a", 1);
        settings.WriteString("b", "x");
        var before = FileBytes(path);

        // Leaves the batch by an exception, without Commit or Abort, so the Dispose that the using
        // calls has to undo it. An overwrite, a wipe and a new key are all pending by then.
        void RewriteThatFails()
        {
            using var batch = settings.BeginBatch();
            settings.WriteInt("a", 2);
            settings.RemoveAll();
            settings.WriteInt("c", 3);
            throw new InvalidDataException();
        }

        // Assert.Throws wants this exact type, so undoing the batch must not replace the exception
        // that ended it.
        Assert.Throws<InvalidDataException>(RewriteThatFails);

        Assert.Equal(before, FileBytes(path));

        // The comparison does see a committed change.
        using (var batch = settings.BeginBatch())
        {
            settings.WriteInt("a", 2);
            batch.Commit();
        }

        Assert.NotEqual(before, FileBytes(path));
    }

    /// <summary>
    /// Both cases must end in the same five rows. With wipe the table is emptied and kept is
    /// written back; without it gone is removed by itself and kept is left alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_committed_batch_leaves_one_row_per_key_with_the_unused_column_null(bool wipe)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var settings = new FileSettings(path))
        {
            settings.WriteInt("kept", 1);
            settings.WriteString("gone", "x");
            settings.WriteInt("changed", 2);
            using var batch = settings.BeginBatch();
            if (wipe)
            {
                settings.RemoveAll();
                settings.WriteInt("kept", 1);
            }
            else settings.Remove("gone");
            // Written out of order, one key twice, one key written and removed again.
            settings.WriteString("zeta", "last");
            // The key goes from 2 to -7 to text inside the batch; the last write wins, so its row
            // ends as kind 3 with ival NULL.
            settings.WriteInt("changed", -7);
            // A quiet NaN with its sign and a payload: an optimised build may quiet a signalling one on its way here.
            settings.WriteFloat("alpha", BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00001)));
            settings.WriteString("changed", "now text");
            settings.WriteInt("brief", 5);
            settings.Remove("brief");
            settings.WriteString("empty", "");
            batch.Commit();
        }

        using var connection = PlainDatabase.Open(path);
        // The bits of alpha read as a signed number, -4194303. The text of empty is a zero-length
        // string, which shows nothing after its bar, unlike a NULL.
        Assert.Equal(
            new[]
            {
                "alpha|2|" + unchecked((int)0xFFC00001).ToString(CultureInfo.InvariantCulture) + "|<null>",
                "changed|3|<null>|now text",
                "empty|3|<null>|",
                "kept|1|1|<null>",
                "zeta|3|<null>|last",
            },
            PlainDatabase.Rows(connection, "SELECT key, kind, ival, sval FROM settings ORDER BY key"));
    }

    [Fact]
    public void A_rebuilt_table_stores_each_text_in_the_very_bytes_a_single_write_stores()
    {
        // Keys and values beyond plain ASCII, a text longer than any before it, an inner NUL and a lone surrogate.
        var texts = new[] { "plain", "Ünïcödé ✓ 中文", new string('中', 3000), "a\0b", "x\ud800y", "short" };
        using var folder = new TempFolder();
        var single = folder.File("single.db");
        var batched = folder.File("batched.db");
        // A key takes the first UTF-16 unit of its text, so that non-ASCII keys occur too, and the
        // index keeps the keys apart: kp0, kÜ1, k中2. The slice needs texts that are not empty.
        using (var settings = new FileSettings(single))
            for (int i = 0; i < texts.Length; i++) settings.WriteString("k" + texts[i][..1] + i.ToString(CultureInfo.InvariantCulture), texts[i]);
        using (var settings = new FileSettings(batched))
        {
            settings.WriteString("old", "gone");
            using var batch = settings.BeginBatch();
            settings.RemoveAll();
            for (int i = 0; i < texts.Length; i++) settings.WriteString("k" + texts[i][..1] + i.ToString(CultureInfo.InvariantCulture), texts[i]);
            batch.Commit();
        }

        // Hex shows the stored bytes as they are; read as text, the inner NUL or the lone
        // surrogate could be cut or replaced before the comparison.
        const string Query = "SELECT hex(key), kind, hex(sval) FROM settings ORDER BY key";
        using var expected = PlainDatabase.Open(single);
        using var actual = PlainDatabase.Open(batched);
        Assert.Equal(PlainDatabase.Rows(expected, Query), PlainDatabase.Rows(actual, Query));
        // Two empty tables would be equal as well, so the count is checked on its own.
        Assert.Equal(texts.Length, PlainDatabase.Rows(actual, Query).Length);
    }

    /// <summary>
    /// The store may go away before its batch. What the batch held is lost, its later Dispose does
    /// not throw, and a late Commit throws instead of seeming to succeed.
    /// </summary>
    [Fact]
    public void Disposing_the_store_with_a_batch_open_drops_the_batch()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var settings = new FileSettings(path);
        settings.WriteInt("a", 1);
        var batch = settings.BeginBatch();
        settings.WriteInt("a", 2);
        settings.WriteInt("b", 3);

        settings.Dispose();
        batch.Dispose();

        Assert.Throws<ObjectDisposedException>(() => settings.WriteInt("a", 4));
        Assert.Throws<ObjectDisposedException>(() => batch.Commit());
        using var reopened = new FileSettings(path);
        Assert.Equal(new[] { "a int 1" }, StoreHarness.Contents(reopened));
    }

    /// <summary>
    /// Gives both files as hex with a bar between them, which is no hex digit, so bytes that move
    /// from the log into the database still count as a difference. A missing log counts as empty.
    /// </summary>
    private static string FileBytes(string path)
    {
        // The database and its write-ahead log together are what a restart reads.
        var wal = path + "-wal";
        var walBytes = File.Exists(wal) ? File.ReadAllBytes(wal) : Array.Empty<byte>();
        return Convert.ToHexString(File.ReadAllBytes(path)) + "|" + Convert.ToHexString(walBytes);
    }
}
