/*
 * Checks the lines ScreenWatch writes as the game moves between screens and popups. The
 * constructor registers the scenes, attaches the watch and plays "Home" until it has settled, so
 * each test begins with the home screen's line already written. A test then drives UIManager,
 * advances the game with Play and compares the collected lines.
 */
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>What the runner prints of the screens and popups of "Home".</summary>
public sealed class ScreenWatchTests : IDisposable
{
    private readonly TestHost host = new(new HostOptions { Settings = new MemorySettings(), Random = new SeededRandom(7) });
    private readonly StringWriter output = new();
    private readonly ScreenWatch watch;

    public ScreenWatchTests()
    {
        GameScenes.Register(host);
        watch = new ScreenWatch(host, output);
        Scenes.Load(GameScenes.Home);
        // Forty frames let the home screen settle and be reported before the test body starts.
        Play(40);
    }

    public void Dispose() => host.Dispose();

    private void Play(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The watch looks once after each step; it learns of a change only by being called.
            host.Step();
            watch.Observe();
        }
    }

    /// <summary>
    /// Cuts each line after its first "] ", so the tests do not depend on the prefix. The output is
    /// read afresh at each use.
    /// </summary>
    private string[] Lines => output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries)
        .Select(l => l[(l.IndexOf("] ", StringComparison.Ordinal) + 2)..]).ToArray();

    [Fact]
    public void Each_screen_is_printed_once_it_has_settled_with_its_title_and_the_bars_buttons()
    {
        Assert.Equal(new[] { "screen: HomeManager [Setting]" }, Lines);

        UIManager.Instance!.LoadScene(typeof(ShopManager), true, null);
        Play(10);
        // Ten frames after the switch the shop is not reported yet; it appears only within the
        // next forty, once settled.
        Assert.Single(Lines);
        Play(40);

        // Switched to without a bar button, the shop keeps the quick menu the home screen laid out open.
        Assert.Equal(new[] { "screen: HomeManager [Setting]", "screen: ShopManager \"SHOP\" [Back Home]" }, Lines);
    }

    [Fact]
    public void A_popup_is_printed_once_as_it_comes_up_with_its_texts()
    {
        // The message comes before the title in the call but after it in the printed line, where
        // its line break has become a space.
        UIManager.Instance!.Alert("Not enough gems.\nBuy some?", "Shop", "OK", null);
        Play(5);
        // The first popup is closed and given time to go before the second is raised.
        UIManager.Instance.alertPopup!.Disable();
        Play(40);
        UIManager.Instance.AlertYesNoPopup("Leave?", "Quit", "Yes", null, "No", null);
        Play(5);

        Assert.Equal(new[]
        {
            "screen: HomeManager [Setting]",
            "popup: AlertPopup \"Shop\" \"Not enough gems. Buy some?\" \"OK\"",
            "popup: YesNoPopup \"Quit\" \"Leave?\" \"Yes\" \"No\"",
        }, Lines);
    }
}
