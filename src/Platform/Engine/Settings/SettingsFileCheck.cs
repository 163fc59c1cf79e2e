using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Platform.Engine;

/// <summary>
/// Decides, before the settings store changes anything, whether an existing file is one it may use: a sound SQLite
/// file that is empty, marked as ours, or laid out as earlier builds left it. Anything else is refused.
/// </summary>
/// <remarks>
/// The checks run on a read-only connection: it can neither switch the journal nor checkpoint a write-ahead log into
/// the file when it closes, so a refused file keeps every byte it had.
/// </remarks>
internal static class SettingsFileCheck
{
    /// <summary>
    /// The tables that may share the file, with their columns as <c>name type pk</c>: ours, and the save-file
    /// queue's, which lives beside it. An unmarked file holding only these (or nothing) is one of our own.
    /// </summary>
    private static readonly Dictionary<string, string[]> KnownTables = new(StringComparer.Ordinal)
    {
        [FileSettings.TableName] = ["key TEXT 1", "kind INTEGER 0", "ival INTEGER 0", "sval TEXT 0"],
        ["files"] = ["key TEXT 1", "json TEXT 0"],
    };

    /// <summary>What was found in a file the store may use.</summary>
    internal enum Finding
    {
        /// <summary>No file, or one holding nothing of anyone's: it gets our table and our mark.</summary>
        Empty,

        /// <summary>Our table, unmarked, as earlier builds wrote it: it gets our mark.</summary>
        Unmarked,

        /// <summary>Carries our application id and schema version.</summary>
        Marked,
    }

    /// <summary>Throws <see cref="StoredSettingsException"/> for a file the store must not use.</summary>
    public static Finding Inspect(string filePath)
    {
        if (!File.Exists(filePath))
        {
            return Finding.Empty;
        }

        try
        {
            using var connection = FileSettings.Connection(filePath, SqliteOpenMode.ReadOnly);
            connection.Open();
            return Classify(connection, filePath);
        }
        catch (SqliteException e)
        {
            // SQLITE_CORRUPT and SQLITE_NOTADB: what a file cut short or overwritten gives before the walk gets going.
            var reason = e.SqliteErrorCode is 11 or 26 ? "is damaged or is not a database" : "cannot be read";
            throw FolderRefusal(filePath, e) ?? StoredSettingsException.Refused(filePath, reason, e);
        }
    }

    /// <summary>
    /// For a file SQLite could not start on for want of room (SQLITE_FULL, or SQLITE_IOERR where the file system says
    /// no more than that), the refusal that says so: the file is fine, the disk is not. Null for any other error.
    /// </summary>
    internal static StoredSettingsException? FullDiskRefusal(string filePath, SqliteException error)
    {
        if (error.SqliteErrorCode != 13 && !(error.SqliteErrorCode == 10 && NoRoomBeside(filePath))) return null;
        return new StoredSettingsException(filePath,
            $"The settings file '{filePath}' cannot be written: its disk is full. Free some room there, or keep the settings in another folder, and start again.",
            error);
    }

    private static bool NoRoomBeside(string filePath)
    {
        try
        {
            // The mount the file lies on: the longest root the path starts with.
            var drive = DriveInfo.GetDrives()
                .Where(d => d.IsReady && filePath.StartsWith(d.RootDirectory.FullName, StringComparison.Ordinal))
                .MaxBy(d => d.RootDirectory.FullName.Length);
            return drive is not null && drive.AvailableFreeSpace < MinimumRoom;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Less free room than this on the file's disk counts as a full disk when SQLite only says "disk I/O error".</summary>
    private const long MinimumRoom = 256 * 1024;

    /// <summary>
    /// For a file SQLite could not open (SQLITE_CANTOPEN), the refusal of its folder when that is what stands in the
    /// way: SQLite makes its journal and write-ahead log beside the file, so a folder nothing can be created in
    /// fails a file that is itself fine, or one that is not there yet. Null when the folder takes new files.
    /// </summary>
    internal static StoredSettingsException? FolderRefusal(string filePath, SqliteException error)
    {
        if (error.SqliteErrorCode != 14 || Path.GetDirectoryName(filePath) is not { Length: > 0 } folder) return null;
        try
        {
            // A probe that deletes itself on close: the folder is left as it was either way.
            using (new FileStream(Path.Combine(folder, "." + Path.GetFileName(filePath) + "-probe-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)),
                       FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new StoredSettingsException(filePath,
                $"The folder '{folder}' of the settings file '{filePath}' cannot be written, and SQLite keeps files " +
                "beside the settings there: make the folder writable, or keep the settings in another folder, and start again.", error);
        }
    }

    private static Finding Classify(SqliteConnection connection, string filePath)
    {
        // A file cut short or overwritten in part can still open and even load: the damage shows when a write reaches
        // the broken page, long after the game started. The whole file is walked once here instead.
        var problems = Column(connection, "PRAGMA quick_check");
        if (problems.Length != 1 || problems[0] != "ok")
        {
            throw StoredSettingsException.Refused(filePath, $"is damaged ({string.Join("; ", problems.Take(3))})");
        }

        var applicationId = Integer(connection, "PRAGMA application_id");
        var version = Integer(connection, "PRAGMA user_version");
        if (applicationId != 0 && applicationId != FileSettings.ApplicationId)
        {
            throw StoredSettingsException.Refused(filePath, $"belongs to another program (application id {Hex(applicationId)})");
        }

        var marked = applicationId == FileSettings.ApplicationId;
        if (marked && version != FileSettings.SchemaVersion)
        {
            throw StoredSettingsException.Refused(filePath,
                $"has settings of layout {Number(version)}, and this build reads layout {Number(FileSettings.SchemaVersion)}");
        }

        // SQLite's own objects (the index behind a primary key, statistics) say nothing about who wrote the file.
        var objects = Column(connection,
            "SELECT type || ' ' || name FROM sqlite_schema WHERE name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name");
        var strangers = new List<string>();
        foreach (var entry in objects)
        {
            var name = entry[(entry.IndexOf(' ', StringComparison.Ordinal) + 1)..];
            if (!entry.StartsWith("table ", StringComparison.Ordinal) || !KnownTables.TryGetValue(name, out var expected))
            {
                strangers.Add(entry);
                continue;
            }

            var columns = Column(connection,
                $"SELECT name || ' ' || upper(type) || ' ' || pk FROM pragma_table_info('{name}') ORDER BY cid");
            if (!columns.SequenceEqual(expected, StringComparer.Ordinal))
            {
                throw StoredSettingsException.Refused(filePath,
                    $"has a table '{name}' with other columns ({string.Join(", ", columns)}) than this game writes");
            }
        }

        // A marked file is ours whatever else was added to it later; an unmarked one only when nothing foreign is in it.
        if (marked)
        {
            return Finding.Marked;
        }

        if (strangers.Count > 0 || version != 0)
        {
            var what = strangers.Count > 0 ? string.Join(", ", strangers) : $"schema version {Number(version)}";
            throw StoredSettingsException.Refused(filePath, $"holds another program's data ({what})");
        }

        return objects.Length == 0 ? Finding.Empty : Finding.Unmarked;
    }

    private static string[] Column(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var values = new List<string>();
        while (reader.Read())
        {
            values.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        }

        return values.ToArray();
    }

    private static int Integer(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return unchecked((int)(long)command.ExecuteScalar()!);
    }

    private static string Hex(int value) => "0x" + value.ToString("X8", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
