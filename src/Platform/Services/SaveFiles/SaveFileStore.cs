using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The save-file store on the device: table <c>files(key TEXT PRIMARY KEY, json TEXT)</c> in a SQLite file, each
/// queue one row holding a JSON array. It can live in the settings file, beside the settings table, or in a file of
/// its own. Every save is one committed statement before the call returns. Keys and texts only ever travel as SQL
/// parameters.
/// </summary>
public sealed class SaveFileStore : ISaveFileStore, IDisposable
{
    private readonly object gate = new();
    private readonly SqliteConnection connection;
    private bool disposed;

    public SaveFileStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFileException("", "Cannot create the folder of the save file '" + FilePath + "': " + e.Message, e);
        }

        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,

            // Without pooling, Dispose really closes the file, so a reopen in the same process reads it from disk.
            Pooling = false,
        }.ToString());

        try
        {
            connection.Open();

            // The same journal as the settings store, which may share this file; a file that is not a database fails
            // here, before anything is written to it.
            Execute("PRAGMA journal_mode = WAL");
            Execute("PRAGMA synchronous = NORMAL");
            Execute("CREATE TABLE IF NOT EXISTS files(key TEXT PRIMARY KEY, json TEXT)");
        }
        catch (SqliteException e)
        {
            connection.Dispose();
            throw new SaveFileException("", "Cannot open the save file '" + FilePath + "': " + e.Message, e);
        }
    }

    /// <summary>A store in the same file as the stored settings: a second table beside theirs.</summary>
    public static SaveFileStore InSettingsFile(FileSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return new SaveFileStore(settings.FilePath);
    }

    public string FilePath { get; }

    public bool Exists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            using var command = Command("SELECT 1 FROM files WHERE key = $key", key);
            try
            {
                return command.ExecuteScalar() is not null;
            }
            catch (SqliteException e)
            {
                throw Failure(key, "read", e);
            }
        }
    }

    public Queue<JToken> LoadQueue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        object? stored;
        lock (gate)
        {
            ThrowIfDisposed();
            using var command = Command("SELECT json FROM files WHERE key = $key", key);
            try
            {
                using var reader = command.ExecuteReader();
                if (!reader.Read()) return new Queue<JToken>();
                stored = reader.GetValue(0);
            }
            catch (SqliteException e)
            {
                throw Failure(key, "read", e);
            }
        }

        // Reading never writes: a row that does not parse stays exactly as it is for a later build or a person to
        // look at.
        return SaveQueueText.Read(key, stored as string, "the save file '" + FilePath + "'");
    }

    public void SaveQueue(string key, IEnumerable<JToken> queue)
    {
        ArgumentNullException.ThrowIfNull(key);
        var text = SaveQueueText.Write(key, queue);
        lock (gate)
        {
            ThrowIfDisposed();
            using var command = Command(
                "INSERT INTO files(key, json) VALUES ($key, $json) ON CONFLICT(key) DO UPDATE SET json = excluded.json", key);
            command.Parameters.Add("$json", SqliteType.Text).Value = text;
            try
            {
                command.ExecuteNonQuery();
            }
            catch (SqliteException e)
            {
                throw Failure(key, "write", e);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }

    private SqliteCommand Command(string sql, string key)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text).Value = key;
        return command;
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private SaveFileException Failure(string key, string what, SqliteException e) =>
        new(key, "Cannot " + what + " the saved queue '" + key + "' in '" + FilePath + "': " + e.Message, e);

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
