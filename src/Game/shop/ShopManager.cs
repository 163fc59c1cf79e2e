using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The shop screen with its tabs; it opens on the tab <see cref="tabStartIndex"/> names.</summary>
public class ShopManager : SceneManager
{
    /// <summary>The tab of the gem packs.</summary>
    public const int GemTabIndex = 4;

    private static readonly RunSlot<ShopManager?> instance = new();
    private static readonly RunSlot<int> startTab = new();

    /// <summary>The shop screen of the loaded "Home", or none.</summary>
    public static ShopManager? Instance => instance.LiveValue();

    /// <summary>The tab the shop opens on when it is next shown or rebuilt.</summary>
    public static int tabStartIndex
    {
        get => startTab.Value;
        set => startTab.Value = value;
    }

    /// <summary>The tab shown now.</summary>
    public int currentTab;

    protected override void OnCreated()
    {
        base.OnCreated();
        instance.Value = this;
    }

    protected override void OnRemoved()
    {
        base.OnRemoved();
        instance.ClearIf(this);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (GameManager.Instance is { } game) game.shopEnableCount++;
        ReInit();
    }

    /// <summary>Rebuilds the shop on the tab <see cref="tabStartIndex"/> names.</summary>
    public void ReInit() => currentTab = tabStartIndex;

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<ShopManager>(root);
}
