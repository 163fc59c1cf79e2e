using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform.Engine;

/// <summary>
/// The durable stored-settings store: one SQLite file in WAL mode, table
/// <c>settings(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT)</c>. The file is read once on open;
/// afterwards reads are served from memory. The writes of a unit (the host's frame, or a player action that spans
/// frames) are kept in memory and written in one short transaction when it ends, so no transaction is ever held open
/// while game code runs and the save queue, on a second connection to the file, never waits on it; a write made while
/// no unit is open is its own committed transaction before the call returns. Either way a killed process loses nothing
/// it reported as durable. Use from the main thread only.
/// </summary>
/// <remarks>
/// <para>One game at a time: the open takes the folder's lock (<see cref="SettingsFolderLock"/>), and a second open
/// from another running process is refused before it changes anything.</para>
/// <para>The file carries <see cref="ApplicationId"/> and <see cref="SchemaVersion"/> in its header. Opening refuses,
/// before changing a byte, a file that is damaged, cannot be written, or holds anything but our settings: a store
/// that opened such a file would fail on its first write instead, with the game already running.</para>
/// Floats are stored as their raw 32 bits in <c>ival</c>: SQLite would turn a NaN REAL into NULL, and the bits keep
/// NaN payloads, infinities and the sign of zero exactly.
/// </remarks>
public sealed class FileSettings : SettingsStore, IDisposable
{
    /// <summary>The header's application id of a settings file: "Zv3S" in ASCII.</summary>
    public const int ApplicationId = 0x5A763353;

    /// <summary>The layout of the settings table, kept in the header's user version.</summary>
    public const int SchemaVersion = 1;

    internal const string TableName = "settings";

    private const string UpsertSql =
        "INSERT INTO settings(key, kind, ival, sval) VALUES ($key, $kind, $ival, $sval) " +
        "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, sval = excluded.sval";

    private readonly SettingsFolderLock folderLock;
    private readonly SqliteConnection connection;
    // The writes as SQLite's own statements, kept prepared for the store's life: the provider's commands and
    // transactions box each value they bind and make a reader or a transaction object for every run, garbage that a
    // counter stored once a second would leave in every fight.
    private readonly SQLitePCL.sqlite3_stmt upsert;
    private readonly int upsertKey;
    private readonly int upsertKind;
    private readonly int upsertInt;
    private readonly int upsertText;
    private readonly SQLitePCL.sqlite3_stmt delete;
    private readonly int deleteKey;
    private readonly SQLitePCL.sqlite3_stmt deleteAll;
    private readonly SQLitePCL.sqlite3_stmt begin;
    private readonly SQLitePCL.sqlite3_stmt commit;
    private readonly SQLitePCL.sqlite3_stmt rollback;

    public FileSettings(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);

        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StoredSettingsException(FilePath, $"Cannot create the folder of the settings file '{FilePath}': {e.Message}", e);
        }

        // Taken before anything else is looked at, so a second game on the folder changes nothing in it.
        folderLock = SettingsFolderLock.Take(FilePath);

        // A file in WAL mode gets its side files from any connection, even a read-only one that cannot remove them
        // again, and a file that was not there is made by the open: what this open made goes again when it refuses
        // the file, so a refusal leaves the folder as it was.
        var filesBefore = OwnFiles(FilePath).Where(File.Exists).ToArray();
        SettingsFileCheck.Finding finding;
        try
        {
            finding = SettingsFileCheck.Inspect(FilePath);
        }
        catch (StoredSettingsException)
        {
            RemoveFilesMadeSince(filesBefore);
            folderLock.Refused();
            throw;
        }

        connection = Connection(FilePath, SqliteOpenMode.ReadWriteCreate);

        try
        {
            connection.Open();
            ProbeWrite();
            Execute("PRAGMA journal_mode = WAL");

            // NORMAL skips the fsync per commit; the commit is still in the OS before the call returns, which is
            // what survives a killed game process.
            Execute("PRAGMA synchronous = NORMAL");
            CreateTable(mark: finding != SettingsFileCheck.Finding.Marked);
            Load();

            upsert = Prepare(UpsertSql);
            upsertKey = SQLitePCL.raw.sqlite3_bind_parameter_index(upsert, "$key");
            upsertKind = SQLitePCL.raw.sqlite3_bind_parameter_index(upsert, "$kind");
            upsertInt = SQLitePCL.raw.sqlite3_bind_parameter_index(upsert, "$ival");
            upsertText = SQLitePCL.raw.sqlite3_bind_parameter_index(upsert, "$sval");
            delete = Prepare("DELETE FROM settings WHERE key = $key");
            deleteKey = SQLitePCL.raw.sqlite3_bind_parameter_index(delete, "$key");
            deleteAll = Prepare("DELETE FROM settings");
            // Immediate, as the provider's transactions begin: the write lock is taken (or waited for) at the start.
            begin = Prepare("BEGIN IMMEDIATE");
            commit = Prepare("COMMIT");
            rollback = Prepare("ROLLBACK");
        }
        catch (StoredSettingsException)
        {
            connection.Dispose();
            RemoveFilesMadeSince(filesBefore);
            folderLock.Refused();
            throw;
        }
        catch (SqliteException e)
        {
            DisposeStatements();
            connection.Dispose();
            RemoveFilesMadeSince(filesBefore);
            folderLock.Refused();
            throw SettingsFileCheck.FolderRefusal(FilePath, e) ?? SettingsFileCheck.FullDiskRefusal(FilePath, e)
                ?? StoredSettingsException.Refused(FilePath, "cannot be opened", e);
        }
    }

    /// <summary>The settings file, and the write-ahead log and its index that SQLite keeps beside it in WAL mode.</summary>
    private static string[] OwnFiles(string filePath) => [filePath, filePath + "-wal", filePath + "-shm"];

    private void RemoveFilesMadeSince(string[] filesBefore)
    {
        foreach (var made in OwnFiles(FilePath).Except(filesBefore, StringComparer.Ordinal))
        {
            try
            {
                File.Delete(made);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The refusal says what matters; a file that stays is one SQLite reuses or a later open refuses again.
            }
        }
    }

    /// <summary>The full path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>Rows of the file that could not be read (unknown kind, missing value) and were left out on open.</summary>
    public int SkippedRows { get; private set; }

    /// <summary>
    /// Closes the file. What an open unit or batch still holds never reaches it, as if the process had ended there:
    /// the writes of an unfinished action are lost whole.
    /// </summary>
    public void Dispose()
    {
        if (Closed)
        {
            return;
        }

        DropPending();
        Closed = true;
        DisposeStatements();
        connection.Dispose();
        folderLock.Dispose();
    }

    // Before the connection closes: SQLite keeps a file open while a statement on it lives.
    private void DisposeStatements()
    {
        foreach (var statement in new[] { upsert, delete, deleteAll, begin, commit, rollback }) statement?.Dispose();
    }

    private protected override void Replace(IReadOnlyCollection<KeyValuePair<string, SettingValue>> rows) =>
        WriteTransaction(wipe: true, rows, removed: null);

    private protected override void Apply(List<KeyValuePair<string, SettingValue>> rows, List<string> removed)
    {
        if (rows.Count + removed.Count > 1)
        {
            WriteTransaction(wipe: false, rows, removed);
            return;
        }

        // One statement commits on its own, as cheaply as a write can: most frames that write make one.
        try
        {
            if (rows.Count == 1) Upsert(rows[0].Key, rows[0].Value);
            else Delete(removed[0]);
        }
        catch (SqliteException e)
        {
            throw WriteFailure(e);
        }
    }

    /// <summary>One transaction for all the changes; on failure it rolls back and the file is untouched.</summary>
    private void WriteTransaction(bool wipe, IReadOnlyCollection<KeyValuePair<string, SettingValue>> rows, List<string>? removed)
    {
        try
        {
            Run(begin);
            try
            {
                // A rebuilt table is written in its own order, which the same rebuild always repeats: sorting
                // thousands of keys would cost more than SQLite saves on ordered inserts.
                if (wipe) Run(deleteAll);
                if (removed is not null)
                    foreach (var key in removed) Delete(key);
                WriteRows(rows);
                Run(commit);
            }
            catch (SqliteException)
            {
                // A failed statement can leave SQLite's transaction open or have ended it already: the rollback
                // ends whichever is left, and its own failure must not hide the first.
                SQLitePCL.raw.sqlite3_step(rollback);
                SQLitePCL.raw.sqlite3_reset(rollback);
                throw;
            }
        }
        catch (SqliteException e)
        {
            throw WriteFailure(e);
        }
    }

    private StoredSettingsException WriteFailure(SqliteException e) =>
        new(FilePath, $"Cannot write to the settings file '{FilePath}': {e.Message}", e);

    /// <summary>
    /// Upserts the rows through SQLite's own statement calls, inside the open transaction: a bulk rewrite has
    /// thousands of rows, and the provider's work per call (finding the statement, binding each value by name and
    /// boxed) costs more than SQLite spends on a row.
    /// </summary>
    private void WriteRows(IReadOnlyCollection<KeyValuePair<string, SettingValue>> rows)
    {
        var db = connection.Handle!;
        // A frame's changes come as a list, read by index: its enumerator would be boxed through the collection.
        if (rows is List<KeyValuePair<string, SettingValue>> list)
        {
            for (int i = 0; i < list.Count; i++) WriteRow(list[i].Key, list[i].Value, db);
            return;
        }
        foreach (var (key, value) in rows) WriteRow(key, value, db);
    }

    private void WriteRow(string key, SettingValue value, SQLitePCL.sqlite3 db)
    {
        Bind(key, value, db);
        Ended(upsert, SQLitePCL.raw.sqlite3_step(upsert), db);
    }

    private static void Check(int result, SQLitePCL.sqlite3 db)
    {
        if (result != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(result, db);
    }

    /// <summary>A statement's run ended: reset for the next, and a failure of either thrown.</summary>
    private static void Ended(SQLitePCL.sqlite3_stmt statement, int step, SQLitePCL.sqlite3 db)
    {
        int reset = SQLitePCL.raw.sqlite3_reset(statement);
        if (step != SQLitePCL.raw.SQLITE_DONE) Check(step, db);
        Check(reset, db);
    }

    /// <summary>The row's values bound to the kept upsert.</summary>
    private void Bind(string key, SettingValue value, SQLitePCL.sqlite3 db)
    {
        BindText(upsert, upsertKey, key, db);
        Check(SQLitePCL.raw.sqlite3_bind_int64(upsert, upsertKind, (long)value.Kind), db);
        if (value.Kind == SettingKind.String)
        {
            Check(SQLitePCL.raw.sqlite3_bind_null(upsert, upsertInt), db);
            BindText(upsert, upsertText, value.Text!, db);
        }
        else
        {
            Check(SQLitePCL.raw.sqlite3_bind_int64(upsert, upsertInt, value.Bits), db);
            Check(SQLitePCL.raw.sqlite3_bind_null(upsert, upsertText), db);
        }
    }

    /// <summary>
    /// A text goes in as UTF-16, which SQLite copies and keeps in the file's UTF-8, the same bytes a UTF-8 binding
    /// gives, without a UTF-8 copy made here. An empty text has no characters to point at, and SQLite would take the
    /// missing pointer for NULL: it goes through the UTF-8 binding, which always passes one.
    /// </summary>
    private static void BindText(SQLitePCL.sqlite3_stmt statement, int index, string text, SQLitePCL.sqlite3 db) =>
        Check(text.Length == 0 ? SQLitePCL.raw.sqlite3_bind_text(statement, index, text) : SQLitePCL.raw.sqlite3_bind_text16(statement, index, text.AsSpan()), db);

    /// <summary>One row written, in the open transaction or in one of its own.</summary>
    private void Upsert(string key, SettingValue value)
    {
        Bind(key, value, connection.Handle!);
        Run(upsert);
    }

    private void Delete(string key)
    {
        var db = connection.Handle!;
        BindText(delete, deleteKey, key, db);
        Run(delete);
    }

    /// <summary>Runs a bound statement to its end.</summary>
    private void Run(SQLitePCL.sqlite3_stmt statement) => Ended(statement, BusyWait.Step(statement), connection.Handle!);

    /// <summary>
    /// While another connection to the file (the save files') writes, a statement is tried again, as the provider's
    /// commands are, until <see cref="TimeoutSeconds"/> have gone.
    /// </summary>
    [WallClockAccess("a write waits in real time for another connection's write to the file to end")]
    private static class BusyWait
    {
        /// <summary>How long a write waits: the provider's command timeout.</summary>
        private const double TimeoutSeconds = 30;

        private const int RetryMilliseconds = 150;

        /// <summary>The statement's step, tried again while the file is busy; the step's result.</summary>
        public static int Step(SQLitePCL.sqlite3_stmt statement)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            int done;
            while (IsBusy(done = SQLitePCL.raw.sqlite3_step(statement)) && System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds < TimeoutSeconds)
            {
                SQLitePCL.raw.sqlite3_reset(statement);
                Thread.Sleep(RetryMilliseconds);
            }

            return done;
        }

        private static bool IsBusy(int result) => result is SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED or SQLitePCL.raw.SQLITE_LOCKED_SHAREDCACHE;
    }

    private SQLitePCL.sqlite3_stmt Prepare(string sql)
    {
        var db = connection.Handle!;
        Check(SQLitePCL.raw.sqlite3_prepare_v2(db, sql, out var statement), db);
        return statement;
    }

    /// <summary>
    /// A write that is rolled back: SQLite opens a file it may not write (read-only, immutable) for reading without
    /// a word, and only a write tells. For a file still in rollback mode the write also reaches the disk, through
    /// the journal, so a disk that cannot take it is found here too. Nothing of it stays in the file.
    /// </summary>
    private void ProbeWrite()
    {
        try
        {
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw StoredSettingsException.Refused(FilePath, "is read-only");
            }

            using var transaction = connection.BeginTransaction(deferred: false);
            using var command = connection.CreateCommand();
            command.Transaction = transaction;
            command.CommandText = "CREATE TABLE settings_write_probe(x)";
            command.ExecuteNonQuery();
            transaction.Rollback();
        }
        catch (SqliteException e)
        {
            throw SettingsFileCheck.FolderRefusal(FilePath, e) ?? SettingsFileCheck.FullDiskRefusal(FilePath, e)
                ?? StoredSettingsException.Refused(FilePath, "cannot be written", e);
        }
    }

    /// <summary>Our table when the file has none yet, and our mark when it has none, in one transaction.</summary>
    private void CreateTable(bool mark)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        using var command = connection.CreateCommand();
        command.Transaction = transaction;

        // Without a row id the key is the table's own b-tree: one tree to update per write instead of two, which
        // is what a bulk rewrite of every key spends its time on.
        command.CommandText =
            "CREATE TABLE IF NOT EXISTS settings(key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, sval TEXT) WITHOUT ROWID;" +
            (mark
                ? string.Create(CultureInfo.InvariantCulture, $" PRAGMA application_id = {ApplicationId}; PRAGMA user_version = {SchemaVersion};")
                : "");
        command.ExecuteNonQuery();
        transaction.Commit();
    }

    private void Load()
    {
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, ival, sval FROM settings";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (TryReadRow(reader, out var key, out var value))
            {
                Table.Set(key, value);
                continue;
            }

            SkippedRows++;
            if (key is not null && reader.GetValue(1) is long kind)
            {
                NoteLeftOut(key, new LeftOutRow(kind, reader.GetValue(2) as long?));
            }
        }
    }

    /// <summary>
    /// Rows are checked one by one: a row written by a newer build (unknown kind) or damaged by hand (a null where a
    /// value belongs) is left out and left in the file, and every other row still loads.
    /// </summary>
    private static bool TryReadRow(SqliteDataReader reader, [NotNullWhen(true)] out string? key, out SettingValue value)
    {
        key = null;
        value = default;
        if (reader.GetValue(0) is not string rowKey || reader.GetValue(1) is not long kind)
        {
            return false;
        }

        key = rowKey;
        switch (kind)
        {
            case (long)SettingKind.Int or (long)SettingKind.Float:
                if (reader.GetValue(2) is not long bits || bits < int.MinValue || bits > int.MaxValue)
                {
                    return false;
                }

                value = new SettingValue((SettingKind)kind, (int)bits, null);
                return true;

            case (long)SettingKind.String:
                if (reader.GetValue(3) is not string text)
                {
                    return false;
                }

                value = SettingValue.OfString(text);
                return true;

            default:
                return false;
        }
    }

    internal static SqliteConnection Connection(string filePath, SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = filePath,
        Mode = mode,
        Cache = SqliteCacheMode.Private,

        // Without pooling, Dispose really closes the file, so another store (or a tool) can take it over.
        Pooling = false,
    }.ToString());

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
