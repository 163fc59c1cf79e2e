namespace Platform.Services;

/// <summary>A banner view made by <see cref="IAdsSdk.CreateBanner"/>. Its events are raised on the main thread.</summary>
public interface IBannerAd
{
    string UnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>The banner's height on screen in physical pixels.</summary>
    float HeightPixels { get; }

    event Action? Loaded;

    event Action<AdError>? LoadFailed;

    event Action<AdValue>? Paid;

    void Load(AdRequest request);

    void Show();

    void Hide();

    void SetPosition(AdPosition position);

    /// <summary>Removes the banner; it raises no event afterwards.</summary>
    void Dispose();
}
