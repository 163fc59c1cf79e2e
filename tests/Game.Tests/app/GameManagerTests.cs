/*
 * Drives a GameManager on a simulated host and checks what it stores, what it schedules and what
 * it tears down. Tests create their manager with MakeManager, move time on with game.Host, then
 * read the outcome from the manager, the harness settings or the captured log. Instance, UserId
 * and InitLocalDataDone are static, so a test that depends on an earlier value sets it first.
 * Frames pass only when a test steps or runs the host, which makes the timing checks exact.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class GameManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so every theory row gets its
    /// own harness.
    /// </summary>
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Adding the script already runs the manager's creation code: the stored-ID test reads
    /// Instance and UserId straight after this call, with no frame stepped.
    /// </summary>
    private static GameManager MakeManager(string name = "GameManager") => new Node(name).AddScript<GameManager>();

    /// <summary>
    /// The columns are the stored text (null for an absent key), the expected UserId and the
    /// expected stored text (null when the key must stay absent). The retired ID ends as an empty
    /// text under a key that still exists.
    /// </summary>
    public static TheoryData<string?, string, string?> StoredIds => new()
    {
        { null, "", null },
        { "user-42", "user-42", "user-42" },
        { GameManager.RetiredAccountId, "", "" },
        // Only the exact id is retired: a longer id that starts with it is a real account.
        { GameManager.RetiredAccountId + "x", GameManager.RetiredAccountId + "x", GameManager.RetiredAccountId + "x" },
    };

    [Theory]
    [MemberData(nameof(StoredIds))]
    public void Creation_reads_the_stored_user_ID_and_signs_the_retired_account_out(string? stored, string expectedId, string? expectedStored)
    {
        // The null row must leave the key absent, not empty, because the test tells those two
        // states apart below.
        if (stored is not null) game.Settings.WriteString(GameManager.KEY_USER_ID, stored);
        // A leftover value makes the null row meaningful: creation has to overwrite it with an
        // empty ID, not merely leave the static alone.
        GameManager.UserId = "left over";

        var manager = MakeManager();

        Assert.Same(manager, GameManager.Instance);
        Assert.Equal(expectedId, GameManager.UserId);
        Assert.Equal(expectedStored is not null, game.Settings.Has(GameManager.KEY_USER_ID));
        if (expectedStored is not null) Assert.Equal(expectedStored, game.Settings.ReadString(GameManager.KEY_USER_ID));
    }

    /// <summary>
    /// An absent key gives touch control and is written as "0". Text that is no number, or a number
    /// that is no known mode such as "7" or "-1", also gives touch control, but stays stored as it
    /// was and is named in a warning.
    /// </summary>
    [Theory]
    [InlineData(null, ControlMode.touchControl, "0", false)]
    [InlineData("1", ControlMode.buttonControl, "1", false)]
    [InlineData("0", ControlMode.touchControl, "0", false)]
    [InlineData("x", ControlMode.touchControl, "x", true)]
    [InlineData("7", ControlMode.touchControl, "7", true)]
    [InlineData("-1", ControlMode.touchControl, "-1", true)]
    [InlineData("99999", ControlMode.touchControl, "99999", true)]
    public void Start_up_loads_the_control_mode_and_writes_back_only_an_absent_key(string? stored, ControlMode expected, string expectedStored, bool named)
    {
        if (stored is not null) game.Settings.WriteString(GameManager.CONTROL_SAVE_KEY, stored);
        var manager = MakeManager();

        game.Host.Step();
        manager.GetControlMode();

        Assert.Equal(expected, manager.controlMode);
        Assert.Equal(expectedStored, game.Settings.ReadString(GameManager.CONTROL_SAVE_KEY));
        // Counted after both the frame and the explicit GetControlMode call, so a bad value may be
        // reported only once across the two.
        Assert.Equal(named ? 1 : 0, game.Host.Captured.Texts(LogLevel.Warning).Count(t => t.Contains("\"fight_control_key\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Start_up_waits_for_the_configuration_without_limit()
    {
        MakeManager();

        // No configuration is supplied here, so start-up must still be waiting after a long run,
        // with no data manager and without giving up.
        game.Host.RunFor(30);

        Assert.False(GameManager.InitLocalDataDone);
        Assert.Null(GameManager.Instance!.DataManager);
    }

    [Fact]
    public void User_ID_and_control_mode_are_stored_as_text()
    {
        var manager = MakeManager();

        GameManager.SetUserId("abc");
        Assert.Equal("abc", game.Settings.ReadString(GameManager.KEY_USER_ID));
        // A null ID is stored as empty text and does not delete the key.
        GameManager.SetUserId(null);
        Assert.Equal("", GameManager.UserId);
        Assert.True(game.Settings.Has(GameManager.KEY_USER_ID));

        // Set again so that LogOut has something to clear; after the null above, the two checks
        // would pass without it.
        GameManager.SetUserId("abc");
        manager.LogOut();
        Assert.Equal("", GameManager.UserId);
        Assert.Equal("", game.Settings.ReadString(GameManager.KEY_USER_ID));

        manager.SetControlMode(ControlMode.buttonControl);
        // The mode is stored as its number in text form, the same "1" that the start-up test reads
        // back as button control.
        Assert.Equal("1", game.Settings.ReadString(GameManager.CONTROL_SAVE_KEY));
    }

    [Fact]
    public void A_newer_manager_replaces_the_older_one_across_scene_loads()
    {
        game.Load(GameScenes.Splash);
        var first = MakeManager("First");
        game.Host.Step();

        game.Load(GameScenes.Splash);
        Assert.True(first.Live, "a kept manager survives a scene load");
        var second = MakeManager("Second");
        game.Host.Step();

        // Checked a frame after the second manager was made. The older one gives way, and Instance
        // follows the newer one.
        Assert.False(first.Live);
        Assert.Same(second, GameManager.Instance);
        Assert.Same(Scenes.Kept, second.Node.Scene);
    }

    [Fact]
    public void InvokeAction_runs_once_after_its_delay_in_game_time()
    {
        var manager = MakeManager();
        int runs = 0;

        // Due at 1: nothing has run at 0.9, one run has happened by 1.1, and five more units of
        // time add none.
        manager.InvokeAction(() => runs++, 1f);
        game.Host.RunFor(0.9);
        Assert.Equal(0, runs);
        game.Host.RunFor(0.2);
        Assert.Equal(1, runs);
        game.Host.RunFor(5);
        Assert.Equal(1, runs);

        // A null action is accepted, and its handle still finishes once the delay is over.
        var handle = manager.InvokeAction(null, 0.1f);
        game.Host.RunFor(0.5);
        Assert.False(handle.Running);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void InvokeActionLoop_asks_its_stop_condition_before_every_run(int runsBeforeStop)
    {
        int expectedRuns = runsBeforeStop;
        var manager = MakeManager();
        int runs = 0;
        int delayReads = 0;

        // With a limit of 0 the condition already holds, so nothing runs. With 3 the runs come at
        // 0, 0.5 and 1, and the next check ends the loop.
        var handle = manager.InvokeActionLoop(() => runs++, () => { delayReads++; return 0.5f; }, () => runs >= runsBeforeStop);

        // The first run happens at once, without waiting for the delay.
        Assert.Equal(Math.Min(1, expectedRuns), runs);
        game.Host.RunFor(10);
        Assert.Equal(expectedRuns, runs);
        // The delay is read once for the whole loop, not once per round, and even when the action
        // never runs.
        Assert.Equal(1, delayReads);
        Assert.False(handle.Running);
    }

    [Fact]
    public void InvokeActionLoop_without_stop_condition_runs_once_per_delay()
    {
        var manager = MakeManager();
        int runs = 0;

        manager.InvokeActionLoop(() => runs++, () => 1f, null);
        // With a delay of 1 the runs fall at 0, 1, 2 and 3, which makes four within 3.5.
        game.Host.RunFor(3.5);

        Assert.Equal(4, runs);
    }

    [Fact]
    public void WaitUntilInvokeAction_runs_in_the_frame_the_condition_first_holds()
    {
        var manager = MakeManager();
        bool open = false;
        long ranAtFrame = -1;

        // Recording the frame number shows when the action ran; -1 stands for not yet.
        manager.WaitUntilInvokeAction(() => ranAtFrame = GameTime.FrameNumber, () => open);
        game.Host.Step(5);
        Assert.Equal(-1, ranAtFrame);

        open = true;
        game.Host.Step();
        Assert.Equal(GameTime.FrameNumber, ranAtFrame);
    }

    [Fact]
    public void WaitUntilInvokeAction_without_condition_never_runs()
    {
        var manager = MakeManager();
        bool ran = false;

        var handle = manager.WaitUntilInvokeAction(() => ran = true, null);
        // A missing condition counts as one that never holds, so the wait stays pending instead of
        // running at once.
        game.Host.RunFor(60);

        Assert.False(ran);
        Assert.True(handle.Running);
    }

    [Fact]
    public void Log_out_stops_pending_waits_and_destroys_the_runs_objects()
    {
        var manager = MakeManager();
        game.Host.Step();
        // Set by hand so that the reset done by log-out can be seen.
        GameManager.InitLocalDataDone = true;
        bool ran = false;
        manager.InvokeAction(() => ran = true, 1f);
        var clock = new Node("Clock").AddScript<ZV3TimeManager>();
        var cover = new Node("Cover").AddScript<ZV3LoadingScreen>();
        var tutorials = new Node("Tutorials").AddScript<TutorialManager>();
        manager.TutorialManager = tutorials;
        var screen = new Node("Screen").AddScript<UIObject>();
        // Proves the screen registered itself; otherwise the empty list at the end would prove
        // nothing.
        Assert.Contains(screen, UIObject.uIObjects);
        game.Host.Step();

        manager.OnLogOut();
        game.Host.Step();
        // A second log-out must cope with what the first one left behind. The run that follows is
        // longer than the pending delay of 1, so a surviving wait would show.
        manager.OnLogOut();
        game.Host.RunFor(2);

        Assert.False(GameManager.InitLocalDataDone);
        Assert.False(ran);
        Assert.False(clock.Live);
        Assert.False(cover.Live);
        Assert.False(tutorials.Live);
        Assert.Empty(UIObject.uIObjects);
        Assert.True(manager.Live, "the manager stays until the reloaded start scene replaces it");
    }

    [Fact]
    public void SetLayerRecursively_moves_only_renderer_nodes_including_inactive_ones()
    {
        var manager = MakeManager();
        var root = new Node("Model");
        var body = new Node("Body", root);
        body.AddScript<MeshDraw>();
        var hidden = new Node("Hidden", root) { Active = false };
        // A renderer below an inactive node: the search has to go through inactive parents to
        // reach it.
        var hiddenMesh = new Node("Mesh", hidden);
        hiddenMesh.AddScript<SpriteDraw>();
        var bone = new Node("Bone", root);

        manager.SetLayerRecursively(root, "ShowCharacter");
        manager.SetLayerRecursively(null, "ShowCharacter");

        Assert.Equal(Layers.ShowCharacter, body.Layer);
        Assert.Equal(Layers.ShowCharacter, hiddenMesh.Layer);
        Assert.Equal(Layers.Default, bone.Layer);
        // The node passed in keeps its layer too, since it has no renderer of its own.
        Assert.Equal(Layers.Default, root.Layer);
        Assert.Equal(Layers.Default, hidden.Layer);
    }
}
