using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A banner button that cycles its pictures on game time and opens the event shop.</summary>
public class ButtonFeaturePack : Script
{
    public const float FadeSeconds = 0.35f;

    /// <summary>One opacity group per picture.</summary>
    public List<UiGroup> banners = new();

    /// <summary>Seconds of game time each picture stays.</summary>
    public float bannerDuration = 3f;

    public int currentBanner, oldBanner;

    /// <summary>Game time of the last switch.</summary>
    public float lastTimeShow;

    /// <summary>The event shop on its first page, opened by the player.</summary>
    public void GoToFeatureStore() => UIManager.Instance?.ShowEventShopPopup(0, false);

    protected override void OnFrame()
    {
        if (banners.Count < 2) return;
        float now = GameTime.Now;
        if (now - lastTimeShow <= bannerDuration) return;
        lastTimeShow = now;
        FadeBanner(currentBanner, 0f);
        oldBanner = currentBanner;
        currentBanner = (currentBanner + 1) % banners.Count;
        FadeBanner(currentBanner, 1f);
    }

    private void FadeBanner(int index, float alpha)
    {
        if (banners[index] is not { Live: true } banner) return;
        // The fades belong to the banner, so the running ones of that banner are the ones stopped.
        Tweens.StopAllOf(banner);
        banner.FadeTo(alpha, FadeSeconds);
    }
}
