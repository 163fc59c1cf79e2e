using Platform.Services;

namespace Kavelin.Zorvane3D.Ads;

/// <summary>A banner slot over the SDK's banner view, which is made with the slot.</summary>
public sealed class Banner : AdBase
{
    private IBannerAd? _bannerView;
    private bool _isLoaded;

    public Banner(string adUnitId, AdSize size, AdPosition position) : base(adUnitId)
    {
        var view = Sdk.CreateBanner(adUnitId, size, position);
        view.Loaded += () =>
        {
            _isLoaded = true;
            OnAdLoaded();
        };
        view.LoadFailed += OnAdFailedToLoad;
        view.Paid += value => OnAdPaid(value, view.UnitId);
        _bannerView = view;
    }

    protected override void LoadInner() => _bannerView?.Load(new AdRequest());

    protected override void ShowInner() => _bannerView?.Show();

    protected override bool CanShowInner() => _isLoaded;

    public void Hide() => _bannerView?.Hide();

    /// <summary>Drops the view; the slot can no longer load or show.</summary>
    public void Destroy()
    {
        _bannerView?.Dispose();
        _bannerView = null;
        _isLoaded = false;
    }

    public void SetPosition(AdPosition position) => _bannerView?.SetPosition(position);

    /// <summary>The view's height in pixels; 0 without a view.</summary>
    public float GetHeight() => _bannerView?.HeightPixels ?? 0f;
}
