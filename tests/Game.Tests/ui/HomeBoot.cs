using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The game started the way a device starts it, on the home screen once its switch has settled.</summary>
internal static class HomeBoot
{
    public static UIManager BootToHomeScreen(this GameHarness game)
    {
        game.BootThroughStartToHome();
        game.Host.RunFor(0.7f);
        return UIManager.Instance ?? throw new InvalidOperationException("no UI root");
    }
}
