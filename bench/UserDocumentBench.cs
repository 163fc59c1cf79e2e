/*
 * Times rebuilding a settings file from a user document against writing the same rows straight to
 * SQLite. Setup performs one import by calling the import's open, run and close methods itself,
 * and reads the resulting keys and values into an array that the raw insert later replays. Each
 * timed call then works on a new database file, opened in its iteration setup and deleted in its
 * cleanup, so parsing the document, opening connections and creating the table stay out of the
 * measured time. Both paths share the current file name and the counter that numbers the files.
 */
using BenchmarkDotNet.Attributes;
using Kavelin.Zorvane3D;
using Microsoft.Data.Sqlite;
using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>
/// The import of a big account's user document (<see cref="BenchDocument"/>, 11,089 stored keys at 1×) into a
/// stored-settings file: wipe and rebuild in one batch, committed. Against it, a raw SQLite batch insert of the very
/// keys and values the import leaves, into a table of the same shape. Targets: the import at most 1.5× the raw insert
/// at 1×, and at most 1.6× at 4× and 16×.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(15)]
[BenchmarkCategory(Area.Storage)]
public class UserDocumentBench
{
    [Params(1, 4, 16)]
    public int Scale { get; set; }

    private string folder = null!;
    private int iteration;
    private BenchDocument fixture = null!;
    private string documentJson = "";
    /// <summary>
    /// Filled once in setup and read-only afterwards; a non-null Text marks a text row, otherwise
    /// Int carries the value.
    /// </summary>
    private (string Key, SettingKind Kind, long Int, string? Text)[] rows = [];

    // Per iteration of the import.
    private string file = "";
    private FileSettings? settings;
    private TestHost? host;
    private User document = null!;

    // Per iteration of the raw insert.
    private SqliteConnection? raw;

    [GlobalSetup]
    public void Setup()
    {
        // The process id keeps benchmark processes that run at the same time out of each other's
        // files.
        folder = Path.Combine(Path.GetTempPath(), "zorvane3d-document-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        fixture = new BenchDocument(Scale);
        documentJson = fixture.Document().ToJson();

        // One import up front: it gives the keys and values the raw insert writes, and checks the import completes.
        OpenImport();
        Import();
        if (fixture.Log.Entries.FirstOrDefault(e => e.Text.Contains("could not be imported", StringComparison.Ordinal)) is { Text: not null } error) throw new InvalidOperationException("the import failed: " + error.Text);
        var live = host!.Settings;
        // ToArray reads every value now; a lazy query would reach the store only after CloseImport
        // has disposed it.
        rows = live.Keys.Select(key => Row(live, key)).ToArray();
        CloseImport();
        Console.WriteLine("// user document import at " + Num.Text(Scale) + "x: " + Num.Text(rows.Length) + " stored keys");
    }

    // ---- import ------------------------------------------------------------------------------------------------

    [IterationSetup(Target = nameof(Import))]
    public void OpenImport()
    {
        file = Path.Combine(folder, "import-" + Num.Text(iteration++) + ".db");
        settings = new FileSettings(file);
        host = fixture.StartGame(settings);
        // Parsed anew for each import, from text serialized once in setup, so no run starts from a
        // document object an earlier one has used.
        document = documentJson.ToObject<User>()!;
    }

    [Benchmark(Description = "import of the document into a settings file")]
    public void Import()
    {
        // As the login flow does before an import: local data waits for it from here on.
        User.SyncDataDone = false;
        // SyncData alone does not end the measurement: the host is run until the flag cleared
        // above turns true, so that work is timed too.
        document.SyncData();
        host!.RunUntil(() => User.SyncDataDone, 100);
    }

    [IterationCleanup(Target = nameof(Import))]
    public void CloseImport()
    {
        // The count must be taken while the store is open, but it is checked only after the
        // disposal and deletion, so a mismatch leaves no file behind.
        int keys = settings!.Keys.Count;
        host!.Dispose();
        settings.Dispose();
        DeleteFile(file);
        if (rows.Length > 0 && keys != rows.Length) throw new InvalidOperationException("the import left another number of keys");
    }

    // ---- raw SQLite ---------------------------------------------------------------------------------------------

    [IterationSetup(Target = nameof(RawInsert))]
    public void OpenRaw()
    {
        file = Path.Combine(folder, "raw-" + Num.Text(iteration++) + ".db");
        // With pooling off, Dispose really closes the file, which CloseRaw needs before deleting
        // it.
        raw = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false }.ToString());
        raw.Open();
        Execute(raw, "PRAGMA journal_mode = WAL");
        Execute(raw, "PRAGMA synchronous = NORMAL");
        Execute(raw, "CREATE TABLE settings(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT) WITHOUT ROWID");
    }

    [Benchmark(Baseline = true, Description = "raw SQLite batch insert of the same keys and values")]
    public void RawInsert()
    {
        using var transaction = raw!.BeginTransaction();
        using var insert = raw.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO settings(key, kind, ival, sval) VALUES ($key, $kind, $ival, $sval)";
        var key = insert.Parameters.Add("$key", SqliteType.Text);
        var kind = insert.Parameters.Add("$kind", SqliteType.Integer);
        var ival = insert.Parameters.Add("$ival", SqliteType.Integer);
        var sval = insert.Parameters.Add("$sval", SqliteType.Text);
        // The statement is compiled once; the loop only swaps parameter values.
        insert.Prepare();
        using (var wipe = raw.CreateCommand())
        {
            wipe.Transaction = transaction;
            wipe.CommandText = "DELETE FROM settings";
            wipe.ExecuteNonQuery();
        }
        foreach (var row in rows)
        {
            key.Value = row.Key;
            kind.Value = (long)row.Kind;
            // Exactly one of the two value columns is filled: empty text still counts as text and
            // leaves ival NULL.
            ival.Value = row.Text is null ? row.Int : DBNull.Value;
            sval.Value = (object?)row.Text ?? DBNull.Value;
            insert.ExecuteNonQuery();
        }
        // The commit belongs to the timed work; disposing the transaction without it would roll
        // the rows back.
        transaction.Commit();
    }

    [IterationCleanup(Target = nameof(RawInsert))]
    public void CloseRaw()
    {
        raw!.Dispose();
        DeleteFile(file);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private static (string, SettingKind, long, string?) Row(IStoredSettings store, string key)
    {
        var kind = store.KindOf(key);
        // Floats travel as their raw bits in the integer column, so 1.0f becomes 1065353216 and no
        // precision is lost.
        return kind switch
        {
            SettingKind.String => (key, kind, 0L, store.ReadString(key)),
            SettingKind.Float => (key, kind, BitConverter.SingleToInt32Bits(store.ReadFloat(key)), null),
            _ => (key, kind, store.ReadInt(key), null),
        };
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static void DeleteFile(string path)
    {
        // Write-ahead logging can leave two companion files beside the database, named by these
        // suffixes.
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(path + suffix)) File.Delete(path + suffix);
    }
}
