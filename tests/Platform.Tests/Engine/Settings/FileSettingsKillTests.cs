using System.Diagnostics;
using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// A game killed by the OS (or the player) must not lose a setting it had already written. The probe, a child
/// process, writes k0, k1, ... outside a batch and reports each write after it returns; it is killed mid-stream.
/// </summary>
public sealed class FileSettingsKillTests
{
    private const int Reported = 200;

    [Fact]
    public async Task Every_write_reported_before_a_kill_is_in_the_file()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");

        // The test project references the probe, so its dll, runtimeconfig and deps are copied beside the tests.
        var probe = Path.Combine(AppContext.BaseDirectory, "SettingsProbe.dll");
        Assert.True(File.Exists(probe), "missing " + probe);
        Assert.True(File.Exists(Path.ChangeExtension(probe, ".runtimeconfig.json")), "missing the probe's runtimeconfig");

        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add(path);

        // Far more than it will get to write: the kill lands while it is still writing.
        start.ArgumentList.Add("1000000");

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

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The dotnet host running these tests, so the probe runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk) ? fromSdk : "dotnet";
    }
}
