/*
 * Checks what the in-memory store offers for tests to look at: its flush count, its durable
 * snapshot and its left-out rows. Each test builds its own MemorySettings, so counts start from
 * zero and nothing carries over.
 */
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

public sealed class MemorySettingsTests
{
    [Fact]
    public void A_flush_inside_a_batch_counts_once_when_the_batch_commits()
    {
        var settings = new MemorySettings();
        settings.Flush();
        settings.Flush();
        Assert.Equal(2, settings.FlushCount);

        using (var batch = settings.BeginBatch())
        {
            // Flushes in an open batch are held back, so the count stays at 2. The commit then
            // turns both into a single one, giving 3.
            settings.Flush();
            settings.Flush();
            Assert.Equal(2, settings.FlushCount);
            batch.Commit();
        }

        Assert.Equal(3, settings.FlushCount);

        // Leaving without Commit aborts the batch, and its pending flush is dropped with it.
        using (settings.BeginBatch())
        {
            settings.Flush();
        }

        Assert.Equal(3, settings.FlushCount);

        // A later batch without a flush of its own does not inherit the aborted one's.
        using (var batch = settings.BeginBatch())
        {
            batch.Commit();
        }

        Assert.Equal(3, settings.FlushCount);
    }

    [Fact]
    public void The_durable_snapshot_is_a_copy_taken_at_the_last_durable_write()
    {
        var settings = new MemorySettings();
        settings.WriteInt("a", 1);
        var snapshot = settings.DurableSnapshot();

        settings.WriteInt("a", 2);
        // Writes on both sides after the copy show that neither store sees the other's changes.
        snapshot.WriteString("mine", "only in the snapshot");

        Assert.Equal(1, snapshot.ReadInt("a"));
        Assert.Equal(2, settings.ReadInt("a"));
        Assert.False(settings.Has("mine"));
        Assert.Equal(2, settings.DurableSnapshot().ReadInt("a"));
    }

    [Fact]
    public void A_row_left_out_stays_in_the_durable_snapshot_until_its_key_is_written()
    {
        var settings = new MemorySettings();
        settings.LeaveOut("wide", new LeftOutRow(1, long.MaxValue));

        Assert.False(settings.Has("wide"));
        Assert.True(settings.DurableSnapshot().TryGetLeftOut("wide", out var kept));
        Assert.Equal(new LeftOutRow(1, long.MaxValue), kept);
        settings.WriteInt("taken", 1);
        // A key that already holds a value cannot also be recorded as left out.
        Assert.Throws<InvalidOperationException>(() => settings.LeaveOut("taken", new LeftOutRow(9, null)));

        // An ordinary write supersedes the left-out row, both in the live store and in what is
        // durable.
        settings.WriteInt("wide", 5);

        Assert.False(settings.TryGetLeftOut("wide", out _));
        Assert.False(settings.DurableSnapshot().TryGetLeftOut("wide", out _));
        Assert.Equal(5, settings.DurableSnapshot().ReadInt("wide"));
    }
}
