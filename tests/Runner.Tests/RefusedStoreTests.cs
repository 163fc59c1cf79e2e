/*
 * Runs the whole program in-process against a temporary data folder that it must refuse, and
 * checks the exit code, the single error line and that the folder's content is unchanged. Each
 * test first puts the folder into a bad state: a database the store rejects, an immutable file or
 * folder, or a second process holding it. It then takes SHA-256 hashes, calls Program.Execute with
 * captured writers, and compares afterwards. Pooled SQLite connections are cleared before files
 * are compared, cut or deleted, because a pooled connection keeps its file open. Dispose must lift
 * any immutable flag before it can delete the folder.
 */
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>A data folder whose settings file the store will not use: the run says so in one line and stops.</summary>
public sealed class RefusedStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each case its own folder
    /// and cases can't see each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane3d-refused-" + Guid.NewGuid().ToString("N"));

    public RefusedStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        // An immutable folder refuses the removal of its entries, and an immutable file refuses
        // its own deletion, so both flags must go before the recursive delete.
        if (immutableFolder) Chattr("-i", folder);
        if (immutable) Chattr("-i", File);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Set only when chattr reported success, so Dispose undoes just what a test really changed,
    /// even after a failed assertion.
    /// </summary>
    private bool immutable;
    private bool immutableFolder;

    /// <summary>Runs chattr on a path; false where the tool or the file system does not allow it.</summary>
    private static bool Chattr(string flag, string path)
    {
        try
        {
            using var tool = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            });
            // Failure is reported as false rather than thrown, so callers can end the test early:
            // no process, a non-zero exit code, or a tool that isn't installed, for which Start
            // throws Win32Exception.
            if (tool is null) return false;
            tool.WaitForExit();
            return tool.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// This property hides System.IO.File inside the class, which is why the file calls below spell
    /// out the full name.
    /// </summary>
    private string File => Path.Combine(folder, SettingsLocation.FileName);

    public enum Kind
    {
        ForeignDatabase,
        ForeignDatabaseInWalMode,
        WrongSettingsTable,
        CutMidPage,
    }

    /// <summary>
    /// Builds the file for one kind and leaves no pooled connection open, so the caller can hash
    /// the finished bytes straight away.
    /// </summary>
    private void Make(Kind kind)
    {
        switch (kind)
        {
            case Kind.ForeignDatabase:
                Sql("CREATE TABLE notes(id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes(text) VALUES ('keep me');");
                break;
            case Kind.ForeignDatabaseInWalMode:
                // The mode stays in the file's header: every later connection uses a write-ahead log beside it.
                Sql("PRAGMA journal_mode = WAL; CREATE TABLE notes(id INTEGER PRIMARY KEY, text TEXT); INSERT INTO notes(text) VALUES ('keep me');");
                break;
            // Here a table called settings does exist, with the columns name and value: the name
            // alone must not be enough for the store to accept the file.
            case Kind.WrongSettingsTable:
                Sql("CREATE TABLE settings(name TEXT PRIMARY KEY, value TEXT); INSERT INTO settings VALUES ('a', 'b');");
                break;
            case Kind.CutMidPage:
                using (var store = new FileSettings(File))
                {
                    // 400 values of 100 characters make at least 40,000 characters, enough to
                    // spread the data over many database pages.
                    for (int i = 0; i < 400; i++) store.WriteString("key" + i, new string('x', 100));
                    store.Flush();
                }
                // Closing the last connection also folds a write-ahead log, if there is one, into
                // the main file, so the bytes read next are complete.
                SqliteConnection.ClearAllPools();
                var bytes = System.IO.File.ReadAllBytes(File);
                // The cut can't fall on a page boundary: half the length is a multiple of half a
                // page, and 100 is less than the smallest half page, 256. With 4096-byte pages,
                // 61,440 bytes become 30,820, which is 7 pages and 2,148 bytes.
                System.IO.File.WriteAllBytes(File, bytes[..(bytes.Length / 2 + 100)]);
                // A leftover log could supply pages the cut removed, and the test expects the
                // settings file to be alone in the folder.
                foreach (var side in new[] { File + "-wal", File + "-shm", File + ".lock" })
                    if (System.IO.File.Exists(side)) System.IO.File.Delete(side);
                break;
        }
        SqliteConnection.ClearAllPools();
    }

    private void Sql(string text)
    {
        // Opening creates the file if it is missing. Without pooling, disposing the connection
        // really closes it.
        using var connection = new SqliteConnection("Data Source=" + File + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = text;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void An_immutable_settings_file_ends_the_run_with_one_line_and_is_left_as_it_was()
    {
        // A normal short run creates a valid settings file, so the later refusal can only come
        // from the immutable flag.
        Assert.Equal(ExitCodes.Done, Program.Execute(["--data", folder, "--until", "Start", "--seed", "3"], new StringWriter(), new StringWriter()));
        SqliteConnection.ClearAllPools();
        foreach (var side in new[] { File + "-wal", File + "-shm" })
            if (System.IO.File.Exists(side)) System.IO.File.Delete(side);
        // Only where the machine lets a test mark a file immutable (a Linux file system, with the right to do so).
        immutable = Chattr("+i", File);
        // Where the flag can't be set the test passes without checking anything further.
        if (!immutable) return;
        var before = SHA256.HashData(System.IO.File.ReadAllBytes(File));
        var errors = new StringWriter();

        int code = Program.Execute(["--data", folder, "--until", "Home", "--seed", "3"], new StringWriter(), errors);

        Assert.Equal(ExitCodes.GoalMissed, code);
        // Empty entries are dropped, so the final line break doesn't count; no message or a second
        // line fails here.
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(File, line, StringComparison.Ordinal);
        Assert.Contains("read-only", line, StringComparison.Ordinal);
        Assert.Equal(before, SHA256.HashData(System.IO.File.ReadAllBytes(File)));
    }

    [Theory]
    [InlineData(Kind.ForeignDatabase)]
    [InlineData(Kind.ForeignDatabaseInWalMode)]
    [InlineData(Kind.WrongSettingsTable)]
    [InlineData(Kind.CutMidPage)]
    public void A_file_the_store_refuses_ends_the_run_with_one_line_and_is_left_as_it_was(Kind kind)
    {
        Make(kind);
        var before = SHA256.HashData(System.IO.File.ReadAllBytes(File));
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = Program.Execute(["--data", folder, "--until", "Home", "--seed", "3"], output, errors);

        Assert.Equal(ExitCodes.GoalMissed, code);
        var lines = errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        var line = Assert.Single(lines);
        Assert.StartsWith("error: ", line, StringComparison.Ordinal);
        Assert.Contains(File, line, StringComparison.Ordinal);
        Assert.Contains("move it aside or delete it", line, StringComparison.Ordinal);
        // The refusal has to come before the run prints its first scene line.
        Assert.Equal("", output.ToString());
        SqliteConnection.ClearAllPools();
        Assert.Equal(before, SHA256.HashData(System.IO.File.ReadAllBytes(File)));
        // Nothing is left beside it either: no write-ahead log, no index of one.
        Assert.Equal([File], Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_folder_nothing_can_be_made_in_is_named_in_one_line_with_what_to_do(bool withFile)
    {
        if (withFile)
        {
            // With a file present, the file itself is valid and only the folder blocks new entries
            // beside it, so the message must blame the folder.
            Assert.Equal(ExitCodes.Done, Program.Execute(["--data", folder, "--until", "Start", "--seed", "3"], new StringWriter(), new StringWriter()));
            SqliteConnection.ClearAllPools();
        }
        var filesBefore = Directory.GetFiles(folder);
        var before = withFile ? SHA256.HashData(System.IO.File.ReadAllBytes(File)) : null;
        // Only where the machine lets a test mark a folder immutable (a Linux file system, with the right to do so).
        immutableFolder = Chattr("+i", folder);
        if (!immutableFolder) return;
        var errors = new StringWriter();

        int code = Program.Execute(["--data", folder, "--until", "Home", "--seed", "3"], new StringWriter(), errors);

        Assert.Equal(ExitCodes.GoalMissed, code);
        var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: The folder '" + folder + "' of the settings file", line, StringComparison.Ordinal);
        Assert.Contains("make the folder writable, or keep the settings in another folder", line, StringComparison.Ordinal);
        // That is the advice for a rejected file; here it would cost the player good settings.
        Assert.DoesNotContain("move it aside", line, StringComparison.Ordinal);
        Assert.Equal(filesBefore, Directory.GetFiles(folder));
        if (before is not null) Assert.Equal(before, SHA256.HashData(System.IO.File.ReadAllBytes(File)));
    }

    [Fact]
    public async Task A_folder_another_running_game_holds_ends_the_run_in_one_line_naming_it_and_that_process_and_is_left_untouched()
    {
        using var safety = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var holder = System.Diagnostics.Process.Start(SettingsProbe.ProbeProcess.StartInfo(File, "0"))!;
        try
        {
            // Waiting for this line ensures the other process has got as far as reporting before
            // the snapshot is taken. If it exits early, the read gives null and the assertion
            // fails.
            Assert.Equal("done", await holder.StandardOutput.ReadLineAsync(safety.Token));
            // Each entry pairs a path with its content hash, sorted because GetFiles promises no
            // order; an added, removed or changed file shows up.
            var before = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => f + " " + Convert.ToHexString(SHA256.HashData(System.IO.File.ReadAllBytes(f)))).ToArray();
            var output = new StringWriter();
            var errors = new StringWriter();

            int code = Program.Execute(["--data", folder, "--until", "Home", "--seed", "3"], output, errors);

            Assert.Equal(ExitCodes.GoalMissed, code);
            var line = Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("error: The settings folder '" + folder + "' is in use by another running game (process " +
                holder.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), line, StringComparison.Ordinal);
            Assert.Equal("", output.ToString());
            Assert.Equal(before, Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => f + " " + Convert.ToHexString(SHA256.HashData(System.IO.File.ReadAllBytes(f)))).ToArray());
        }
        finally
        {
            // Kill returns before the process has ended, so the wait is needed before the folder
            // is used again.
            holder.Kill(entireProcessTree: true);
            await holder.WaitForExitAsync(safety.Token);
        }

        // Killed, the holder leaves the folder free.
        Assert.Equal(ExitCodes.Done, Program.Execute(["--data", folder, "--until", "Start", "--seed", "3"], new StringWriter(), new StringWriter()));
    }
}
