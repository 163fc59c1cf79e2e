namespace Kavelin.Zorvane3D;

/// <summary>Settings fixed when the game is built.</summary>
public static class Constant
{
    /// <summary>
    /// The ad unit ids of this build. These are our own test units; a store build replaces them with the units of the
    /// live ad account.
    /// </summary>
    public static AdmobId AdmobId { get; } = new(
        bannerId: "zv3-test/banner",
        interstitialId: "zv3-test/interstitial",
        rewardedId: "zv3-test/rewarded",
        appOpenId: "zv3-test/app-open");
}
