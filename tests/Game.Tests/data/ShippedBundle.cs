using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The configuration bundle as the game ships it, loaded from the real content files on a harness's host.</summary>
internal static class ShippedBundle
{
    public static LocalGameData Load(GameHarness game)
    {
        game.Host.MakeCurrent();
        var bundle = AssetStore.Load<LocalGameData>(StartScene.ConfigBundleKey);
        Assert.NotNull(bundle);
        return bundle;
    }
}
