/*
 * Runs units of work against the memory and the file store, mostly by comparing three views: the
 * live store, what is durable now, and what a reopened store holds. Units may overlap, through
 * BeginUnit handles or EnterUnit and LeaveUnit pairs, and writes wait for the last one to end. The
 * batch tests cover how the two scopes interleave, since a batch can begin inside a unit and
 * outlive it. The last two tests use the memory store directly, because they read its commit and
 * flush counters.
 */
using System.Globalization;
using Platform.Engine;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// Units over both stores: what a unit writes is seen at once and durable, all of it together, only when the last
/// open unit ends; a batch inside a unit keeps its own changes and puts back exactly the state it began on.
/// </summary>
public sealed class SettingsUnitContractTests
{
    public static TheoryData<string> Stores { get; } = new(StoreHarness.Kinds);

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_units_writes_are_seen_at_once_and_durable_together_when_it_ends(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("energy", 10);
        settings.WriteInt("potion", 2);
        settings.WriteString("gone", "x");
        // Contents lists keys in ordinal order, so expected lines must be sorted by key and not by
        // when they were written.
        string[] before = { "energy int 10", "gone string 'x'", "potion int 2" };

        var unit = settings.BeginUnit();
        Assert.True(settings.InUnit);
        settings.WriteInt("energy", 30);
        settings.WriteInt("potion", 1);
        settings.Remove("gone");
        settings.WriteFloat("new", 0.5f);
        // A flush does not force an open unit's writes out; the durable view below still equals
        // the state before the unit.
        settings.Flush();

        string[] after = { "energy int 30", "new float 0.5", "potion int 1" };
        Assert.Equal(after, StoreHarness.Contents(settings));
        Assert.Equal(before, StoreHarness.Contents(harness.Durable()));

        unit.Commit();
        Assert.False(settings.InUnit);
        Assert.Equal(after, StoreHarness.Contents(harness.Durable()));
        Assert.Equal(after, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Overlapping_units_are_durable_only_when_the_last_one_ends(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;

        settings.EnterUnit();
        settings.WriteInt("a", 1);
        var action = settings.BeginUnit();
        settings.WriteInt("b", 2);
        // Ends the first unit while the second is still open. Even "a", written before the second
        // began, has to wait.
        settings.LeaveUnit();
        Assert.Empty(harness.Durable().Keys);

        settings.WriteInt("c", 3);
        // Disposing a unit without Commit still makes its writes durable, unlike a batch, which
        // disposal aborts.
        action.Dispose();
        Assert.Equal(new[] { "a int 1", "b int 2", "c int 3" }, StoreHarness.Contents(harness.Durable()));

        // Ended once; a second end is a mistake the caller hears of, and the stray leave is refused.
        Assert.Throws<InvalidOperationException>(action.Commit);
        Assert.Throws<InvalidOperationException>(settings.LeaveUnit);
        // The refused calls must not disturb the count of open units: with none open, this write
        // is durable at once.
        settings.WriteInt("d", 4);
        Assert.Equal(4, harness.Durable().ReadInt("d"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_wipe_inside_a_unit_reaches_the_durable_store_only_with_the_unit(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("a", 1);
        settings.WriteInt("b", 2);

        using (settings.BeginUnit())
        {
            // Overtaken by the wipe on the next line, so neither 5 nor the old 1 may show up after
            // the reopen; only "mark" is left.
            settings.WriteInt("a", 5);
            settings.RemoveAll();
            settings.WriteString("mark", "");
            Assert.Equal(new[] { "a int 1", "b int 2" }, StoreHarness.Contents(harness.Durable()));
        }

        Assert.Equal(new[] { "mark string ''" }, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_begun_in_a_unit_first_makes_the_units_earlier_writes_durable_and_an_abort_keeps_them(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("old", 1);

        settings.EnterUnit();
        settings.WriteInt("earlier", 2);
        // Beginning the batch writes out "earlier" although the unit is still open. That gives an
        // abort a durable state to return to which includes the unit's own work.
        var batch = settings.BeginBatch();
        Assert.Equal(new[] { "earlier int 2", "old int 1" }, StoreHarness.Contents(harness.Durable()));
        settings.RemoveAll();
        settings.WriteInt("imported", 3);

        // The unit ends while the batch is open: the batch's changes are the batch's to commit or undo.
        settings.LeaveUnit();
        Assert.Equal(new[] { "earlier int 2", "old int 1" }, StoreHarness.Contents(harness.Durable()));

        // The wipe and "imported" are undone, while "earlier" stays because it was durable before
        // the batch began.
        batch.Abort();
        Assert.Equal(new[] { "earlier int 2", "old int 1" }, StoreHarness.Contents(settings));
        Assert.Equal(new[] { "earlier int 2", "old int 1" }, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void After_a_batch_of_a_whole_account_later_changes_are_written_and_put_back_key_by_key(string store)
    {
        // The big batch grows the change log past what it keeps once it is empty; the changes after it still reach
        // the durable store, and an abort still puts back each key it changed, and only those.
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        var import = settings.BeginBatch();
        // Four-digit padding makes ordinal key order match numeric order (k0002 before k0010), so
        // the expected lines can be built from a plain range.
        for (int i = 0; i < 3000; i++) settings.WriteInt("k" + i.ToString("D4", CultureInfo.InvariantCulture), i);
        import.Commit();

        settings.WriteInt("k0001", -1);
        settings.Remove("k0002");
        var aborted = settings.BeginBatch();
        settings.WriteInt("k0003", -3);
        settings.Remove("k0004");
        settings.WriteInt("new", 5);
        aborted.Abort();

        // 2999 lines: k0002 was removed for good and k0001 holds -1, both before the aborted
        // batch. k0003 and k0004 are back at 3 and 4, and "new" is gone.
        var expected = Enumerable.Range(0, 3000).Where(static i => i != 2)
            .Select(static i => "k" + i.ToString("D4", CultureInfo.InvariantCulture) + " int " + (i == 1 ? -1 : i).ToString(CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(expected, StoreHarness.Contents(settings));
        Assert.Equal(expected, StoreHarness.Contents(harness.Reopen()));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_batch_that_outlives_its_unit_is_durable_at_its_own_commit_and_later_writes_with_the_next_unit(string store)
    {
        using var harness = StoreHarness.Create(store);
        var settings = harness.Store;
        settings.WriteInt("old", 1);

        settings.EnterUnit();
        var batch = settings.BeginBatch();
        settings.RemoveAll();
        settings.WriteInt("imported", 3);
        // No unit is open now, but the batch still holds its changes back.
        settings.LeaveUnit();

        settings.EnterUnit();
        settings.WriteInt("rebuilt", 4);
        // Takes along "rebuilt", written in the second unit, because it was written while the
        // batch was open. The commit does not wait for that unit to end.
        batch.Commit();
        Assert.Equal(new[] { "imported int 3", "rebuilt int 4" }, StoreHarness.Contents(harness.Durable()));
        // With the batch over, writes belong to the open unit again and wait for LeaveUnit.
        settings.WriteInt("after", 5);
        Assert.False(harness.Durable().Has("after"));
        settings.LeaveUnit();

        Assert.Equal(new[] { "after int 5", "imported int 3", "rebuilt int 4" }, StoreHarness.Contents(harness.Reopen()));
    }

    [Fact]
    public void A_unit_commits_once_and_a_unit_that_changed_nothing_commits_nothing()
    {
        var settings = new MemorySettings();
        settings.WriteInt("a", 1);
        Assert.Equal(1, settings.CommitCount);

        // Four changes over three keys end as one commit, taking the count from 1 to 2.
        using (settings.BeginUnit())
        {
            settings.WriteInt("a", 2);
            settings.WriteInt("b", 3);
            settings.Remove("a");
            settings.WriteString("c", "x");
        }

        Assert.Equal(2, settings.CommitCount);

        using (settings.BeginUnit())
        {
            // No net change: "b" already holds 3, and "c" goes to 9 and back to "x". The
            // comparison is with the state at the start of the unit, so the count stays at 2.
            settings.WriteInt("b", 3);
            settings.WriteInt("c", 9);
            settings.WriteString("c", "x");
        }

        Assert.Equal(2, settings.CommitCount);
        Assert.Equal(new[] { "b int 3", "c string 'x'" }, StoreHarness.Contents(settings.DurableSnapshot()));
    }

    [Fact]
    public void A_flush_inside_a_unit_counts_once_when_the_unit_ends_even_without_writes()
    {
        var settings = new MemorySettings();
        settings.EnterUnit();
        // Two flushes collapse into one at the end of the unit. They raise only the flush count,
        // since there was nothing to commit.
        settings.Flush();
        settings.Flush();
        Assert.Equal(0, settings.FlushCount);
        settings.LeaveUnit();
        Assert.Equal(1, settings.FlushCount);
        Assert.Equal(0, settings.CommitCount);
    }
}
