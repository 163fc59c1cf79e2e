using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// Writes through the engine's facade to a settings file that stops taking them after it opened: the game is told
/// once per host and keeps running. The file's table is dropped behind the store's back, so every write the store
/// makes fails for real.
/// </summary>
public sealed class StoredSettingsWriteFailureTests
{
    public static TheoryData<string> Writes { get; } = new() { "WriteInt", "WriteFloat", "WriteString", "Remove", "RemoveAll", "Commit" };

    private static void Make(string write)
    {
        switch (write)
        {
            case "WriteInt": StoredSettings.WriteInt("level", 8); break;
            case "WriteFloat": StoredSettings.WriteFloat("volume", 0.5f); break;
            case "WriteString": StoredSettings.WriteString("name", "Ana"); break;
            case "Remove": StoredSettings.Remove("level"); break;
            case "RemoveAll": StoredSettings.RemoveAll(); break;
            case "Commit":
                using (var batch = StoredSettings.BeginBatch())
                {
                    StoredSettings.WriteInt("level", 9);
                    batch.Commit();
                }

                break;
            default: throw new ArgumentOutOfRangeException(nameof(write), write, "no such write");
        }
    }

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_failed_write_is_told_once_through_the_log_and_the_event_and_the_store_keeps_what_it_read(string write)
    {
        using var rig = new Rig();
        var told = new List<StoredSettingsException>();
        StoredSettings.WriteFailed += told.Add;

        // A batch's caller has state of its own to put back, so only its commit still throws after telling.
        TryWrite(write);
        TryWrite(write);
        StoredSettings.WriteString("after", "x");

        var failure = Assert.Single(told);
        Assert.Equal(rig.File.FilePath, failure.FilePath);
        var line = Assert.Single(rig.Host.Captured.Texts(LogLevel.Error));
        Assert.Contains("'" + rig.File.FilePath + "'", line);
        Assert.Contains("no longer saved", line);
        Assert.DoesNotContain('\n', line);

        // The store still matches its file: the lost writes are not served as if they had landed.
        Assert.Equal(7, StoredSettings.ReadInt("level"));
        Assert.False(StoredSettings.Has("after"));
        Assert.False(rig.File.InBatch);
    }

    private static void TryWrite(string write)
    {
        if (write == "Commit")
        {
            Assert.Throws<StoredSettingsException>(() => Make(write));
        }
        else
        {
            Make(write);
        }
    }

    [Fact]
    public void Each_host_is_told_of_its_own_failures_and_only_its_listeners_hear()
    {
        using var first = new Rig();
        var firstTold = 0;
        StoredSettings.WriteFailed += _ => firstTold++;
        using var second = new Rig();
        var secondTold = new List<string>();
        StoredSettings.WriteFailed += e => secondTold.Add(e.FilePath);

        StoredSettings.WriteInt("level", 8);
        Assert.Equal(0, firstTold);
        Assert.Equal(new[] { second.File.FilePath }, secondTold);
        Assert.Empty(first.Host.Captured.Texts(LogLevel.Error));

        // Telling the second host once does not use up the first host's report.
        first.Host.MakeCurrent();
        StoredSettings.WriteInt("level", 8);
        Assert.Equal(1, firstTold);
        Assert.Single(first.Host.Captured.Texts(LogLevel.Error));
        Assert.Single(second.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_listener_that_was_removed_is_not_told_and_one_that_throws_does_not_reach_the_writer()
    {
        using var rig = new Rig();
        rig.Host.ThrowOnUnhandled = false;
        var removedTold = 0;
        void Removed(StoredSettingsException _) => removedTold++;
        StoredSettings.WriteFailed += Removed;
        StoredSettings.WriteFailed -= Removed;
        StoredSettings.WriteFailed += _ => throw new InvalidOperationException("listener failed");

        StoredSettings.WriteInt("level", 8);

        Assert.Equal(0, removedTold);
        Assert.True(rig.Host.Captured.Contains("listener failed", LogLevel.Exception));
    }

    /// <summary>A test host on a real settings file holding level = 7, whose table is then dropped from outside.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly TempFolder folder = new();

        public Rig()
        {
            var path = folder.File("settings.db");
            File = new FileSettings(path);
            File.WriteInt("level", 7);
            PlainDatabase.Execute(path, "DROP TABLE settings");
            Host = new TestHost(new HostOptions { Settings = File });
        }

        public FileSettings File { get; }

        public TestHost Host { get; }

        public void Dispose()
        {
            Host.Dispose();
            File.Dispose();
            folder.Dispose();
        }
    }
}
