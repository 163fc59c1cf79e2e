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
    private readonly SqliteCommand upsert;
    private readonly SqliteParameter upsertKey;
    private readonly SqliteParameter upsertKind;
    private readonly SqliteParameter upsertInt;
    private readonly SqliteParameter upsertText;
    private readonly SqliteCommand delete;
    private readonly SqliteParameter deleteKey;
    private readonly SqliteCommand deleteAll;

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

            upsert = CreateCommand(UpsertSql);
            upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
            upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsertInt = upsert.Parameters.Add("$ival", SqliteType.Integer);
            upsertText = upsert.Parameters.Add("$sval", SqliteType.Text);
            delete = CreateCommand("DELETE FROM settings WHERE key = $key");
            deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
            deleteAll = CreateCommand("DELETE FROM settings");
            upsert.Prepare();
            delete.Prepare();
            deleteAll.Prepare();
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
        upsert.Dispose();
        delete.Dispose();
        deleteAll.Dispose();
        connection.Dispose();
        folderLock.Dispose();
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
            using var transaction = connection.BeginTransaction();
            delete.Transaction = transaction;
            deleteAll.Transaction = transaction;
            try
            {
                // A rebuilt table is written in its own order, which the same rebuild always repeats: sorting
                // thousands of keys would cost more than SQLite saves on ordered inserts.
                if (wipe) deleteAll.ExecuteNonQuery();
                foreach (var key in removed ?? []) Delete(key);
                WriteRows(rows);
                transaction.Commit();
            }
            finally
            {
                delete.Transaction = null;
                deleteAll.Transaction = null;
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
        Check(SQLitePCL.raw.sqlite3_prepare_v2(db, UpsertSql, out var statement), db);
        using (statement)
        {
            int key = SQLitePCL.raw.sqlite3_bind_parameter_index(statement, "$key");
            int kind = SQLitePCL.raw.sqlite3_bind_parameter_index(statement, "$kind");
            int ival = SQLitePCL.raw.sqlite3_bind_parameter_index(statement, "$ival");
            int sval = SQLitePCL.raw.sqlite3_bind_parameter_index(statement, "$sval");
            foreach (var (text, value) in rows)
            {
                Check(SQLitePCL.raw.sqlite3_bind_text(statement, key, text), db);
                Check(SQLitePCL.raw.sqlite3_bind_int64(statement, kind, (long)value.Kind), db);
                if (value.Kind == SettingKind.String)
                {
                    Check(SQLitePCL.raw.sqlite3_bind_null(statement, ival), db);
                    Check(SQLitePCL.raw.sqlite3_bind_text(statement, sval, value.Text!), db);
                }
                else
                {
                    Check(SQLitePCL.raw.sqlite3_bind_int64(statement, ival, value.Bits), db);
                    Check(SQLitePCL.raw.sqlite3_bind_null(statement, sval), db);
                }

                int done = SQLitePCL.raw.sqlite3_step(statement);
                if (done != SQLitePCL.raw.SQLITE_DONE) Check(done, db);
                Check(SQLitePCL.raw.sqlite3_reset(statement), db);
            }
        }
    }

    private static void Check(int result, SQLitePCL.sqlite3 db)
    {
        if (result != SQLitePCL.raw.SQLITE_OK) SqliteException.ThrowExceptionForRC(result, db);
    }

    private void Upsert(string key, SettingValue value)
    {
        upsertKey.Value = key;
        upsertKind.Value = (long)value.Kind;
        if (value.Kind == SettingKind.String)
        {
            upsertInt.Value = DBNull.Value;
            upsertText.Value = value.Text;
        }
        else
        {
            upsertInt.Value = (long)value.Bits;
            upsertText.Value = DBNull.Value;
        }

        upsert.ExecuteNonQuery();
    }

    private void Delete(string key)
    {
        deleteKey.Value = key;
        delete.ExecuteNonQuery();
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

    private SqliteCommand CreateCommand(string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }
}
