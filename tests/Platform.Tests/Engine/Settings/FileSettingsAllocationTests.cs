using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// A frame's commit to the settings file, as a counter that stores its seconds once a second makes it mid-fight:
/// whatever the frame wrote reaches the file, and the commit leaves no garbage.
/// </summary>
public sealed class FileSettingsAllocationTests
{
    public enum Write { OneInt, OneFloat, OneText, ThreeKeys, WrittenThenRemoved }

    /// <summary>Makes its kind of write every frame, with a value that changes, so every frame has something to commit.</summary>
    private sealed class Writer : Script
    {
        private static readonly string[] Texts = ["left", "right"];

        public Write What;
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            switch (What)
            {
                case Write.OneInt: StoredSettings.WriteInt("seconds", Frames); break;
                case Write.OneFloat: StoredSettings.WriteFloat("volume", Frames / 8f); break;
                case Write.OneText: StoredSettings.WriteString("side", Texts[Frames % 2]); break;
                case Write.ThreeKeys:
                    StoredSettings.WriteInt("index", Frames);
                    StoredSettings.WriteInt("seconds", -Frames);
                    StoredSettings.WriteString("side", Texts[Frames % 2]);
                    break;
                case Write.WrittenThenRemoved:
                    if (Frames % 2 == 0) StoredSettings.WriteInt("chest", Frames);
                    else StoredSettings.Remove("chest");
                    break;
            }
        }
    }

    [Theory]
    [InlineData(Write.OneInt, "seconds|1|203|<null>")]
    [InlineData(Write.OneFloat, "volume|2|1103822848|<null>")]
    [InlineData(Write.OneText, "side|3|<null>|right")]
    [InlineData(Write.ThreeKeys, "index|1|203|<null>", "seconds|1|-203|<null>", "side|3|<null>|right")]
    [InlineData(Write.WrittenThenRemoved)]
    public void A_frame_s_writes_reach_the_file_and_their_commit_allocates_nothing(Write what, params string[] rows)
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var settings = new FileSettings(path);
        long allocated = long.MaxValue;
        using (var host = new TestHost(new HostOptions { Settings = settings, KeepCalls = false }))
        {
            var writer = new Node("Writer").AddScript<Writer>();
            writer.What = what;
            host.Step(200);

            // The least of three frames, each right after a full collection: what the runtime keeps only weakly is
            // made again inside the frame if the commit needs it.
            for (int i = 0; i < 3; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                allocated = System.Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.Equal(203, writer.Frames);
        }
        settings.Dispose();

        Assert.Equal(0L, allocated);
        using var connection = PlainDatabase.Open(path);
        Assert.Equal(rows, PlainDatabase.Rows(connection, "SELECT key, kind, ival, sval FROM settings ORDER BY key"));
    }

    [Fact]
    public void An_empty_text_written_alone_is_stored_as_an_empty_text()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using (var settings = new FileSettings(path))
        {
            settings.WriteString("empty", "");
            settings.WriteString("", "empty key");
        }

        using (var connection = PlainDatabase.Open(path))
            Assert.Equal(["|3|<null>|empty key", "empty|3|<null>|"], PlainDatabase.Rows(connection, "SELECT key, kind, ival, sval FROM settings ORDER BY key"));
        using var reopened = new FileSettings(path);
        Assert.Equal(SettingKind.String, reopened.KindOf("empty"));
        Assert.Equal("", reopened.ReadString("empty", "fallback"));
        Assert.Equal("empty key", reopened.ReadString(""));
    }
}
