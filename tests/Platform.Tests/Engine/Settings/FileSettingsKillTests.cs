using System.Diagnostics;
using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// A game killed by the OS (or the player) must not lose a setting it had already written, nor keep half of an
/// action. The probe, a child process, writes k0, k1, ... outside a frame and reports each write after it returns; or
/// it runs frames that each write one action's keys, pausing after each report, and is killed at one of those points.
/// </summary>
public sealed class FileSettingsKillTests
{
    private const int Reported = 200;

    private const int ActionKeys = 4;
    private const int KilledFrames = 20;

    [Fact]
    public async Task Every_write_reported_before_a_kill_is_in_the_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");

        // Far more than it will get to write: the kill lands while it is still writing.
        var start = Probe(path, "1000000");

        // Only a safety net against a hung child; the test itself advances on the child's output.
        using var safety = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var child = Process.Start(start)!;
        try
        {
            for (var i = 0; i < Reported; i++)
            {
                var line = await child.StandardOutput.ReadLineAsync(safety.Token);
                if (line is null)
                {
                    Assert.Fail("the probe ended early: " + await child.StandardError.ReadToEndAsync(safety.Token));
                }

                Assert.Equal("wrote " + Text(i), line);
            }

            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(safety.Token);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        // It died with the file open: the write-ahead log is still there for this open to recover.
        Assert.True(File.Exists(path + "-wal"));

        using var settings = new FileSettings(path);
        for (var i = 0; i < Reported; i++)
        {
            Assert.Equal(i, settings.ReadInt("k" + Text(i), -1));
        }

        // Writes land in order, one transaction each: whatever got past the report is a gap-free run after it.
        var found = settings.Keys.Count;
        Assert.True(found >= Reported);
        var expected = Enumerable.Range(0, found).Select(i => "k" + Text(i)).OrderBy(k => k, StringComparer.Ordinal);
        Assert.Equal(expected, settings.Keys);
        Assert.Equal(0, settings.SkippedRows);
    }

    /// <summary>
    /// Every point of an action: after each of its writes, inside the frame, and after the frame's end; each in
    /// frames 1 to <see cref="KilledFrames"/>, so most kills land on a file that already holds earlier actions.
    /// </summary>
    [Fact]
    public async Task A_kill_anywhere_in_a_frames_action_leaves_all_of_its_keys_or_none()
    {
        using var folder = new TempFolder();
        var points = new List<(int Frame, int Point)>();
        for (var frame = 1; frame <= KilledFrames; frame++)
        {
            for (var point = 1; point <= ActionKeys + 1; point++)
            {
                points.Add((frame, point));
            }
        }

        // The kills are independent processes on files of their own: they run side by side.
        using var gate = new SemaphoreSlim(Environment.ProcessorCount);
        await Task.WhenAll(points.Select(async p =>
        {
            await gate.WaitAsync();
            try
            {
                await KillInsideAction(folder.File("action-" + Text(p.Frame) + "-" + Text(p.Point) + ".db"), p.Frame, p.Point);
            }
            finally
            {
                gate.Release();
            }
        }));
    }

    /// <summary>
    /// Kills the probe after the <paramref name="point"/>-th write of frame <paramref name="frame"/>'s action, or after
    /// the frame's end when the point is one past the action's last write, then restarts on its file.
    /// </summary>
    private static async Task KillInsideAction(string path, int frame, int point)
    {
        var target = point <= ActionKeys ? "wrote " + Text(frame) + " " + Text(point - 1) : "committed " + Text(frame);
        using var safety = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var child = Process.Start(Probe("action", path, Text(ActionKeys)))!;
        try
        {
            while (true)
            {
                var line = await child.StandardOutput.ReadLineAsync(safety.Token);
                if (line is null)
                {
                    Assert.Fail("the probe ended early: " + await child.StandardError.ReadToEndAsync(safety.Token));
                }

                // The probe waits for an answer after each report, so the kill lands at exactly this point.
                if (line == target)
                {
                    break;
                }

                await child.StandardInput.WriteLineAsync("go".AsMemory(), safety.Token);
                await child.StandardInput.FlushAsync(safety.Token);
            }

            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(safety.Token);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        var expected = point <= ActionKeys ? frame - 1 : frame;
        using (var settings = new FileSettings(path))
        {
            var where = "killed at '" + target + "'";
            for (var i = 0; i < ActionKeys; i++)
            {
                var key = "a" + Text(i);
                Assert.True(expected == 0 ? !settings.Has(key) : settings.ReadInt(key, -1) == expected,
                    where + ": " + key + " holds " + (settings.Has(key) ? Text(settings.ReadInt(key, -1)) : "nothing") + ", not " + Text(expected));
            }

            Assert.Equal(0, settings.SkippedRows);
        }

        using var check = PlainDatabase.Open(path);
        Assert.Equal("ok", PlainDatabase.Scalar(check, "PRAGMA integrity_check"));
    }

    [Fact]
    public async Task A_folder_another_live_process_holds_is_refused_untouched_and_a_killed_holder_leaves_it_free()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var safety = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        using var child = Process.Start(Probe(path, "1"))!;
        try
        {
            Assert.Equal("wrote 0", await child.StandardOutput.ReadLineAsync(safety.Token));
            Assert.Equal("done", await child.StandardOutput.ReadLineAsync(safety.Token));
            var before = FolderContents(folder.Path);

            var refusal = Assert.Throws<StoredSettingsException>(() => new FileSettings(path));

            Assert.Contains("'" + folder.Path + "'", refusal.Message, StringComparison.Ordinal);
            Assert.Contains("process " + Text(child.Id), refusal.Message, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', refusal.Message);
            Assert.Equal(before, FolderContents(folder.Path));

            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync(safety.Token);
        }
        finally
        {
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }
        }

        // The lock went with the process; its file, left behind, is taken over.
        using var settings = new FileSettings(path);
        Assert.Equal(0, settings.ReadInt("k0", -1));
        using var second = Process.Start(Probe(path, "0"))!;
        var errors = second.StandardError.ReadToEndAsync(safety.Token);
        Assert.Null(await second.StandardOutput.ReadLineAsync(safety.Token));
        await second.WaitForExitAsync(safety.Token);
        Assert.NotEqual(0, second.ExitCode);
        Assert.Contains("in use by another running game (process " + Text(Environment.ProcessId), await errors, StringComparison.Ordinal);
    }

    /// <summary>Every file of a folder with a hash of its bytes.</summary>
    private static string[] FolderContents(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal)
            .Select(f => Path.GetFileName(f) + " " + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).ToArray();

    /// <summary>How to start the probe; the test project references it, so its dll is beside the tests.</summary>
    private static ProcessStartInfo Probe(params string[] args) => SettingsProbe.ProbeProcess.StartInfo(args);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
