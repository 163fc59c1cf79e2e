/*
 * Makes the configuration download fail, then checks that the restart popup grows to full size
 * without quitting by itself and that its button exits the app exactly once.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The restart popup the loading screen shows when the configuration cannot be downloaded.</summary>
public sealed class RestartGamePopupTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_failed_configuration_download_grows_the_popup_in_and_its_button_quits_the_game()
    {
        // The failure is registered before the start scene loads, so the download that scene
        // begins already runs into it.
        BundleStore.Current.FailKey(StartScene.ConfigBundleKey, "HTTP/1.1 404 Not Found");
        game.Load(GameScenes.Start);
        var popup = GameDataLoader.Instance!.popupRestart!;
        game.Host.RunFor(30);
        Assert.True(popup.Node.ActiveInTree);
        Assert.Equal(System.Numerics.Vector3.One, popup.Node.LocalScale);
        Assert.Empty(game.Host.Calls.Of("App", "Exit"));

        Finger.Tap(game.Host, popup.Node.FindChild("ButtonQuit")!);

        Assert.Single(game.Host.Calls.Of("App", "Exit"));
    }
}
