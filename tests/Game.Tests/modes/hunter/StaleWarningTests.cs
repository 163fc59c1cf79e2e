using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>
/// A boss warning left stored from a hunt window that has passed (raised by the missions screen at noon, the game
/// closed before the warning could show): on the shipped game's Thursday 1 January 2026 the weekday hunt MHT01's
/// window is 12:00 to 16:00, so at 9:00 its warning has no boss to show.
/// </summary>
public sealed class StaleWarningTests : IDisposable
{
    private static readonly DateTime Morning = new(2026, 1, 1, 9, 0, 0);

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public StaleWarningTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private void StoreWarning()
    {
        var stored = new MissionController.WarningListWrapper();
        stored.Warnings.Add(new MissionController.Warning_Info { hunter_id = "MHT01", state = 1 });
        game.Settings.WriteString(MissionController.KEY_WARNING_HUNTER_INFO, RecordJson.Write(stored));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_warning_whose_window_has_passed_is_dropped_and_home_stays_in_front(bool storedBeforeTheStart)
    {
        game.Clock.Set(Morning);
        if (storedBeforeTheStart) StoreWarning();
        var ui = game.BootToHomeScreen();
        if (!storedBeforeTheStart)
        {
            game.Host.RunFor(1.1f);
            Assert.True(MissionController.Instance!.isTutDone);
            StoreWarning();
            MissionController.Instance.listWarnings = MissionController.LoadWarnings();
        }

        game.Host.RunFor(3f);

        Assert.IsType<HomeManager>(ui.CurrentScene);
        Assert.Empty(MissionController.Instance!.listWarnings);
        Assert.Empty(MissionController.LoadWarnings());
    }
}
