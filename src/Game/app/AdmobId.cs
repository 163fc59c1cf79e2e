/*
 * Holds one build's ad unit ids, null-checked once in the constructor and fixed from then on; an
 * empty id is accepted.
 */
namespace Kavelin.Zorvane3D;

/// <summary>The ad unit identifiers of this build.</summary>
public sealed class AdmobId
{
    private readonly string bannerId;
    /// <summary>
    /// Always holds exactly one element, since the constructor wraps the single id it is given.
    /// </summary>
    private readonly string[] interstitialIds;
    private readonly string[] rewardedIds;
    private readonly string appOpenId;

    public AdmobId(string bannerId, string interstitialId, string rewardedId, string appOpenId)
    {
        this.bannerId = bannerId ?? throw new ArgumentNullException(nameof(bannerId));
        interstitialIds = new[] { interstitialId ?? throw new ArgumentNullException(nameof(interstitialId)) };
        rewardedIds = new[] { rewardedId ?? throw new ArgumentNullException(nameof(rewardedId)) };
        this.appOpenId = appOpenId ?? throw new ArgumentNullException(nameof(appOpenId));
    }

    public string BannerId => bannerId;

    /// <summary>A copy, so a caller cannot change the build's ids.</summary>
    public string[] InterstitialIds => (string[])interstitialIds.Clone();

    /// <summary>
    /// Clones on each read like InterstitialIds, so two reads never return the same array.
    /// </summary>
    public string[] RewardIds => (string[])rewardedIds.Clone();

    public string AppOpenId => appOpenId;
}
