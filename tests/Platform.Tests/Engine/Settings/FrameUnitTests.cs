/*
 * Steps a TestHost frame by frame and checks when settings written through the static
 * StoredSettings become durable. Writes go from an Actor's frame hook or a routine to the store
 * given to the host; reads show them at once, while DurableSnapshot and CommitCount show what was
 * committed and how often. The failure tests use a real FileSettings and drop its table over
 * another connection, so that storing fails. Each test builds its host before it uses
 * StoredSettings or makes a node, since neither is told which host it belongs to.
 */
using System.Collections;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Engine.Settings;

/// <summary>
/// The host's frame is one durable unit: what a frame writes is seen at once and reaches the store in one commit at
/// the frame's end; an action that spans frames holds a unit of its own; a commit that fails is told, never thrown.
/// </summary>
public sealed class FrameUnitTests
{
    /// <summary>Runs whatever the test hands it in the frame hook, and hosts the test's routines.</summary>
    public sealed class Actor : Script
    {
        /// <summary>
        /// Null means an idle frame. A hook that should run once sets this to null from within; the
        /// call already under way still finishes.
        /// </summary>
        public Action? EachFrame;

        protected override void OnFrame() => EachFrame?.Invoke();
    }

    private static (TestHost Host, MemorySettings Settings, Actor Actor) Make()
    {
        var settings = new MemorySettings();
        var host = new TestHost(new HostOptions { Settings = settings });
        return (host, settings, new Node("actor").AddScript<Actor>());
    }

    [Fact]
    public void A_frames_writes_are_seen_in_the_frame_and_durable_in_one_commit_at_its_end()
    {
        var (host, settings, actor) = Make();
        // Declared with var, the underscore is a real local and not a discard, so the host is
        // disposed when the test ends.
        using var _ = host;
        settings.WriteInt("energy", 10);
        int commits = settings.CommitCount;
        string[]? durableInFrame = null;
        actor.EachFrame = () =>
        {
            // Starts from the stored 10, so 30 is pending after this. The absent potion falls back
            // to 3, and less 1 gives 2.
            StoredSettings.WriteInt("energy", StoredSettings.ReadInt("energy") + 20);
            StoredSettings.WriteInt("potion", StoredSettings.ReadInt("potion", 3) - 1);
            StoredSettings.WriteString("refilled", "");
            Assert.Equal(30, StoredSettings.ReadInt("energy"));
            // Taken in mid-frame but checked after the step: the durable energy is still 10 while
            // the read above gives 30.
            durableInFrame = StoreHarness.Contents(settings.DurableSnapshot());
            actor.EachFrame = null;
        };

        host.Step();

        Assert.Equal(new[] { "energy int 10" }, durableInFrame);
        Assert.Equal(new[] { "energy int 30", "potion int 2", "refilled string ''" }, StoreHarness.Contents(settings.DurableSnapshot()));
        Assert.Equal(commits + 1, settings.CommitCount);

        // Frames that write nothing commit nothing.
        host.Step(3);
        Assert.Equal(commits + 1, settings.CommitCount);
        Assert.False(settings.InUnit);
    }

    [Fact]
    public void A_frame_whose_script_failed_still_commits_what_it_wrote()
    {
        var (host, settings, actor) = Make();
        using var _ = host;
        actor.EachFrame = () =>
        {
            StoredSettings.WriteInt("written", 1);
            throw new InvalidOperationException("script failed");
        };

        // The failure comes out of Step, yet the frame's end has run by then: the write is durable
        // and no unit is left open.
        Assert.Throws<ScriptFailureException>(() => host.Step());

        Assert.Equal(1, settings.DurableSnapshot().ReadInt("written"));
        Assert.False(settings.InUnit);
    }

    /// <summary>
    /// Opens a unit in its first frame and commits it two frames later, with a write at either end.
    /// The marks tell how far it got: won without granted means that its Commit was not reached.
    /// </summary>
    private static IEnumerator TwoFrameAction(List<string> marks)
    {
        var unit = StoredSettings.BeginUnit();
        StoredSettings.WriteInt("level_won", 1);
        marks.Add("won");
        yield return null;
        yield return null;
        StoredSettings.WriteInt("reward", 50);
        unit.Commit();
        marks.Add("granted");
    }

    [Fact]
    public void An_action_spanning_frames_is_durable_whole_at_the_end_of_the_frame_it_commits_in()
    {
        var (host, settings, actor) = Make();
        using var _ = host;
        var marks = new List<string>();
        int commits = settings.CommitCount;
        actor.EachFrame = () =>
        {
            actor.EachFrame = null;
            actor.BeginRoutine(TwoFrameAction(marks));
        };

        host.Step();
        Assert.True(StoredSettings.InActionUnit);
        Assert.Equal(1, settings.ReadInt("level_won"));
        host.MakeCurrent();
        // Written outside the routine while its unit is open, so this setting joins the unit and
        // becomes durable together with it.
        StoredSettings.WriteString("between", "");
        host.Step();
        Assert.Empty(settings.DurableSnapshot().Keys);
        Assert.Equal(commits, settings.CommitCount);

        // In this third frame the routine writes reward and commits, so the three keys arrive in
        // one commit.
        host.Step();
        Assert.Equal(new[] { "won", "granted" }, marks);
        Assert.False(StoredSettings.InActionUnit);
        Assert.Equal(new[] { "between string ''", "level_won int 1", "reward int 50" }, StoreHarness.Contents(settings.DurableSnapshot()));
        Assert.Equal(commits + 1, settings.CommitCount);
    }

    [Fact]
    public void A_unit_whose_routine_was_stopped_ends_at_the_frames_end_and_saving_goes_on()
    {
        var (host, settings, actor) = Make();
        using var _ = host;
        var marks = new List<string>();
        var routine = actor.BeginRoutine(TwoFrameAction(marks));
        host.Step();
        Assert.Empty(settings.DurableSnapshot().Keys);

        // With the routine gone, nothing will reach its Commit. The frame's end has to close the
        // unit, or later writes would go on waiting; it keeps what was written, so level_won is
        // stored.
        actor.EndRoutine(routine);
        host.Step();

        Assert.False(StoredSettings.InActionUnit);
        Assert.False(settings.InUnit);
        Assert.Equal(1, settings.DurableSnapshot().ReadInt("level_won"));
        Assert.Contains("left open by a routine on", Assert.Single(host.Captured.Texts(LogLevel.Warning)));
        StoredSettings.WriteInt("later", 2);
        Assert.Equal(2, settings.DurableSnapshot().ReadInt("later"));
    }

    /// <summary>
    /// Commits a unit it did not open. Iterators cannot have out parameters, so Inner hands the
    /// unit over in the list.
    /// </summary>
    private static IEnumerator Outer(List<ISettingsUnit> units)
    {
        yield return Inner(units);
        yield return null;
        yield return null;
        StoredSettings.WriteInt("outer", 2);
        units[0].Commit();
    }

    /// <summary>
    /// Ends right after opening the unit. The outer routine is still running, so this end must not
    /// make the unit count as left open, which would close it early with a warning.
    /// </summary>
    private static IEnumerator Inner(List<ISettingsUnit> units)
    {
        units.Add(StoredSettings.BeginUnit());
        StoredSettings.WriteInt("inner", 1);
        yield break;
    }

    [Fact]
    public void A_unit_opened_by_an_inner_routine_stays_open_while_its_outer_routine_runs()
    {
        var (host, settings, actor) = Make();
        using var _ = host;
        var units = new List<ISettingsUnit>();
        actor.BeginRoutine(Outer(units));

        host.Step();
        Assert.True(StoredSettings.InActionUnit);
        Assert.Empty(settings.DurableSnapshot().Keys);
        Assert.Empty(host.Captured.Texts(LogLevel.Warning));

        host.Step();
        Assert.Equal(new[] { "inner int 1", "outer int 2" }, StoreHarness.Contents(settings.DurableSnapshot()));
    }

    /// <summary>A rewrite shaped as the import: the batch opens at a frame's end and commits at the next one's.</summary>
    private static IEnumerator RewriteAcrossFrames()
    {
        yield return Wait.FrameEnd;
        var batch = StoredSettings.BeginBatch();
        StoredSettings.RemoveAll();
        StoredSettings.WriteInt("imported", 1);

        // Yielded during the end of the frame, this resumes at the end of the next one.
        yield return Wait.FrameEnd;
        StoredSettings.WriteInt("rebuilt", 2);
        batch.Commit();
    }

    [Fact]
    public void A_batch_that_outlives_its_frame_commits_once_at_its_own_commit()
    {
        var (host, settings, actor) = Make();
        using var _ = host;
        settings.WriteInt("old", 1);
        int commits = settings.CommitCount;
        actor.EachFrame = () =>
        {
            actor.EachFrame = null;
            // Belongs to the frame's own commit, which has to be made before the batch opens at
            // that frame's end.
            StoredSettings.WriteInt("before", 3);
            actor.BeginRoutine(RewriteAcrossFrames());
        };

        host.Step();
        Assert.True(settings.InBatch);
        // The wipe is still pending in the batch, so old remains durable; the one new commit is
        // the frame's, with before in it.
        Assert.Equal(new[] { "before int 3", "old int 1" }, StoreHarness.Contents(settings.DurableSnapshot()));
        Assert.Equal(commits + 1, settings.CommitCount);

        host.Step();
        Assert.False(settings.InBatch);
        Assert.Equal(new[] { "imported int 1", "rebuilt int 2" }, StoreHarness.Contents(settings.DurableSnapshot()));
        Assert.Equal(commits + 2, settings.CommitCount);
    }

    [Fact]
    public void A_frame_commit_that_fails_is_told_once_drops_the_frames_writes_and_the_game_goes_on()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var file = new FileSettings(path);
        file.WriteInt("level", 7);
        using var host = new TestHost(new HostOptions { Settings = file });
        var told = new List<StoredSettingsException>();
        StoredSettings.WriteFailed += told.Add;
        var actor = new Node("actor").AddScript<Actor>();
        PlainDatabase.Execute(path, "DROP TABLE settings");
        // The hook is not cleared, so storing fails in both steps, and the unit below fails a
        // third time; the three failures together are told once.
        actor.EachFrame = () =>
        {
            StoredSettings.WriteInt("level", 8);
            StoredSettings.WriteInt("gold", 100);
        };

        host.Step();
        host.Step();
        var unit = StoredSettings.BeginUnit();
        StoredSettings.WriteInt("gold", 5);
        unit.Commit();

        Assert.Equal(path, Assert.Single(told).FilePath);
        Assert.Single(host.Captured.Texts(LogLevel.Error));
        // The values in memory went back to the last stored ones: level to 7 and gold to absent.
        Assert.Equal(7, file.ReadInt("level"));
        Assert.False(file.Has("gold"));
        Assert.False(file.InUnit);
    }

    [Fact]
    public void A_batch_begun_after_frame_writes_that_cannot_be_stored_is_told_once_and_still_opens()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        using var file = new FileSettings(path);
        file.WriteInt("level", 7);
        using var host = new TestHost(new HostOptions { Settings = file });
        var told = new List<StoredSettingsException>();
        StoredSettings.WriteFailed += told.Add;
        var actor = new Node("actor").AddScript<Actor>();
        PlainDatabase.Execute(path, "DROP TABLE settings");
        // Stays null if the hook does not run, and Assert.True fails on null as well as on false.
        bool? opened = null;
        actor.EachFrame = () =>
        {
            actor.EachFrame = null;
            StoredSettings.WriteInt("level", 8);
            // The pending level 8 has to be dealt with before the batch opens. Storing it fails,
            // which is told and drops the 8, and the batch opens over the old 7.
            using var batch = StoredSettings.BeginBatch();
            opened = file.InBatch;
            Assert.Equal(7, StoredSettings.ReadInt("level"));
            StoredSettings.RemoveAll();
            // The batch's own failure goes to whoever commits it, as an exception, and adds
            // nothing to told.
            Assert.Throws<StoredSettingsException>(batch.Commit);
        };

        host.Step();

        Assert.True(opened);
        Assert.Single(told);
        Assert.Equal(7, file.ReadInt("level"));
        Assert.False(file.InBatch);
    }

    [Fact]
    public void A_save_queue_write_in_a_frame_with_pending_settings_returns_at_once_and_both_land()
    {
        using var folder = new TempFolder();
        var path = folder.File("settings.db");
        var file = new FileSettings(path);
        // The queue lives in the same database file as the settings, and SQLite has one write lock
        // per file, so the two could block one another.
        var queue = SaveFileStore.InSettingsFile(file);
        var host = new TestHost(new HostOptions { Settings = file });
        var actor = new Node("actor").AddScript<Actor>();
        actor.EachFrame = () =>
        {
            actor.EachFrame = null;
            StoredSettings.WriteInt("Item_gem_quantity", 40);
            queue.SaveQueue("data_queue_local", [JObject.Parse("{\"items\":{\"gem\":40}}")]);

            // No write lock is held while the frame runs: a third connection gets it without waiting; held, it would
            // fail after its one second.
            using var other = PlainDatabase.Open(path);
            using var take = new SqliteCommand("BEGIN IMMEDIATE; ROLLBACK;", other) { CommandTimeout = 1 };
            take.ExecuteNonQuery();
        };

        host.Step();
        // Disposed by hand so that the path can be opened anew below: the host first, then the
        // queue, and last the store that both were given.
        host.Dispose();
        queue.Dispose();
        file.Dispose();

        using var reopened = new FileSettings(path);
        Assert.Equal(40, reopened.ReadInt("Item_gem_quantity"));
        using var queueAgain = new SaveFileStore(path);
        Assert.Equal("{\"items\":{\"gem\":40}}", Assert.Single(queueAgain.LoadQueue("data_queue_local")).ToString(Newtonsoft.Json.Formatting.None));
    }
}
