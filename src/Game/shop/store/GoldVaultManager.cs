using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The gold vault screen: its slots, renewed once a day, bought with gems, ads or for free.</summary>
public partial class GoldVaultManager : SceneManager
{
    private static readonly RunSlot<GoldVaultManager?> instance = new();

    /// <summary>The gold vault screen of the loaded "Home", or none.</summary>
    public static GoldVaultManager? Instance => instance.LiveValue();

    /// <summary>The title group; its tween players replay on every opening.</summary>
    public Node? uiGroupTitle;

    /// <summary>The object carrying the gold vault's layout.</summary>
    public Node? panelSlot;

    /// <summary>The gold vault's category.</summary>
    public BaseLayoutCategoryConfig? config;

    public BaseLayoutUI? _currentLayoutUI;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance.Value = this;
        _currentLayoutUI = panelSlot?.Script<BaseLayoutUI>();
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        instance.ClearIf(this);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UIManager?.topBarManager?.Disable();
        if (uiGroupTitle is not null)
        {
            foreach (var player in uiGroupTitle.ScriptsBelow<TweenPlayer>(includeInactive: true))
            {
                if (player.Kind is not (TweenPlayerKind.Position or TweenPlayerKind.Alpha)) continue;
                player.Reset();
                player.RunForward();
            }
        }
        if (config is not null) _currentLayoutUI?.SetUp(config, false);
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        UIManager?.topBarManager?.OnDataChange();
    }

    /// <summary>The close button: back from the current screen, unless an effect is still playing.</summary>
    public void CLickClose()
    {
        if (IsEffectAppearing) return;
        UIManager?.CurrentScene?.Back();
    }

    public void CurrentCategoryUpdateDataAfterPurchase(PackData packData, int quantity) =>
        _currentLayoutUI?.UpdateDataAfterPurchase(packData, quantity);

    public void ShowPopUpConfirmPurchase(ItemPackInfo pack, PackData packData) => UIManager?.OpenConfirmPurchasePopup(pack, packData);
}
