/*
 * Raises a failed settings write through the static StoredSettings and checks who answers: the
 * restart popup while "Start" is active, the common popup in "Home", and only the current run and
 * manager. Popups are fetched once their scene is loaded, and a frame is stepped after the failure
 * before they are inspected.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>What the player is shown when a stored setting cannot be written, on the real scenes.</summary>
public sealed class StoredSettingsFailureTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static StoredSettingsException DiskFull() => new("/data/zorvane3d/settings.db", "disk full");

    [Fact]
    public void A_failed_write_on_the_boot_screen_opens_the_restart_popup_of_this_run_only()
    {
        using var other = new GameHarness();
        other.Load(GameScenes.Start);
        // Read before the next load, after which the static instance belongs to the other run's
        // loader.
        var otherRestart = GameDataLoader.Instance!.popupRestart!;
        game.Load(GameScenes.Start);
        var restart = GameDataLoader.Instance!.popupRestart!;
        var common = GameManageLogin.Instance!.popupCommon!;
        Assert.False(restart.Node.Active);

        StoredSettings.RaiseWriteFailed(DiskFull());
        game.Host.Step();

        Assert.Equal(GameScenes.Start, Scenes.ActiveName);
        Assert.True(restart.Node.Active);
        Assert.False(common.Node.Active);
        // Exactly one error line may match, and it must carry both the quoted path and the reason
        // from the exception.
        Assert.Single(game.Host.Captured.Texts(LogLevel.Error), t => t.Contains("'/data/zorvane3d/settings.db'", StringComparison.Ordinal) && t.EndsWith("disk full", StringComparison.Ordinal));
        Assert.False(otherRestart.Node.Active);
    }

    [Fact]
    public void A_failed_write_in_home_opens_the_common_popup_with_the_failure_texts()
    {
        game.BootThroughStartToHome();
        var common = GameManageLogin.Instance!.popupCommon!;
        Assert.False(common.Node.Active);

        StoredSettings.RaiseWriteFailed(DiskFull());
        game.Host.Step();

        Assert.True(common.Node.Active);
        Assert.Equal("<color=red>Fail!</color>", common.title!.Text);
        Assert.Equal("Oops! Something went wrong. Please try again later.", common.content!.Text);
    }

    [Fact]
    public void A_manager_replaced_after_a_log_out_no_longer_answers()
    {
        game.Load(GameScenes.Start);
        var first = GameManager.Instance!;
        first.OnLogOut();
        game.Load(GameScenes.Start);
        Assert.NotSame(first, GameManager.Instance);
        // Drops the lines logged so far, so the count below covers this one failure.
        game.Host.Captured.Clear();

        StoredSettings.RaiseWriteFailed(DiskFull());

        // Two matching lines would mean the replaced manager still listens. No frame is stepped,
        // so the line must be logged during the raise itself.
        Assert.Single(game.Host.Captured.Texts(LogLevel.Info), t => t == GameManager.StoredSettingsFailureTold);
    }
}
