using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The shop screen: one tab per category, the chosen category's layout, and the place its pack views send their
/// purchase confirmations and counts. Its first opening in a run may open the event shop by itself.
/// </summary>
public partial class ShopManager : SceneManager
{
    /// <summary>The tab of the gem packs.</summary>
    public const int GemTabIndex = 4;

    /// <summary>How long the event shop must have stayed closed before the shop opens it by itself.</summary>
    public static readonly TimeSpan EventShopPause = TimeSpan.FromHours(3);

    private static readonly RunSlot<ShopManager?> instance = new();
    private static readonly RunSlot<int> startTab = new();

    /// <summary>The shop screen of the loaded "Home", or none.</summary>
    public static ShopManager? Instance => instance.LiveValue();

    /// <summary>The tab selected when the tabs are next built; back to 0 whenever the shop is hidden.</summary>
    public static int tabStartIndex
    {
        get => startTab.Value;
        set => startTab.Value = value;
    }

    public Node? tabTemplate;

    /// <summary>Where the tabs go; its first child is not a tab.</summary>
    public Node? tabContainer;

    /// <summary>One template per layout type, Layout 1 to Layout 5.</summary>
    public Node? layout1Template, layout2Template, layout3Template, layout4Template, layout5Template;

    /// <summary>Where the shown layout goes.</summary>
    public Node? layoutContainer;

    /// <summary>The categories, in tab order.</summary>
    public List<BaseLayoutCategoryConfig> configs = new();

    public BaseLayoutUI? _currentLayoutUI;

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
        Init();
        OpenEventShopOnFirstVisit();
        if (GameManager.Instance is { } game) game.shopEnableCount++;
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        tabStartIndex = 0;
    }

    public void Init() => BeginRoutine(IEBuildTabs());

    /// <summary>Builds the tabs again on the tab <see cref="tabStartIndex"/> names.</summary>
    public void ReInit() => Init();

    private IEnumerator IEBuildTabs()
    {
        yield return Wait.NextFrame;
        if (configs.Count == 0 || tabContainer is null) yield break;
        for (int c = tabContainer.ChildCount - 1; c >= 1; c--) Discard(tabContainer.Child(c));
        for (int i = 0; i < configs.Count; i++)
        {
            if (tabTemplate?.Script<TabCategory>() is not { } source) yield break;
            var tab = Node.Clone(source, tabContainer);
            tab.Node.Active = true;
            var config = configs[i];
            var label = string.IsNullOrEmpty(config.localizationKey) ? "" : Kavelin.KSDK.LocalizeBase.GetLocalizedString(config.localizationKey).ToUpperInvariant();
            tab.SetUp(i, label.Length > 0 ? label : config.tabName);
            if (i != tabStartIndex) continue;
            tab._toggle?.SetIsOnQuiet(true);
            ShowContent(config);
        }
    }

    /// <summary>Shows a category: the shown layout goes, a new one of the category's layout type takes its place.</summary>
    public void ShowContent(BaseLayoutCategoryConfig? config)
    {
        if (config is null) return;
        if (_currentLayoutUI is { Live: true } shown) Discard(shown.Node);
        _currentLayoutUI = null;
        var template = config.typeLayout switch
        {
            TypeLayout.Layout1 => layout1Template,
            TypeLayout.Layout2 => layout2Template,
            TypeLayout.Layout3 => layout3Template,
            TypeLayout.Layout4 => layout4Template,
            TypeLayout.Layout5 => layout5Template,
            _ => null,
        };
        if (template?.Script<BaseLayoutUI>() is not { } source) return;
        var layout = Node.Clone(source, layoutContainer ?? Node);
        layout.Node.Active = true;
        _currentLayoutUI = layout;
        currentTab = configs.IndexOf(config);
        layout.SetUp(config, false);
    }

    public void ShowContent(int index) => ShowContent(configs[index]);

    public void CurrentCategoryUpdateDataAfterPurchase(PackData packData, int quantity) =>
        _currentLayoutUI?.UpdateDataAfterPurchase(packData, quantity);

    public void ShowPopUpConfirmPurchase(ItemPackInfo pack, PackData packData) => UIManager?.OpenConfirmPurchasePopup(pack, packData);

    /// <summary>
    /// On the run's first shop visit, once the current main chapter's second stage is complete, the event shop opens
    /// by itself when it has stayed closed for more than three hours. A missing stage counts as not complete.
    /// </summary>
    private void OpenEventShopOnFirstVisit()
    {
        if (GameManager.Instance is not { shopEnableCount: 0 } || UIManager is not { } ui) return;
        var stages = FightManager.MainChapterStages();
        if (stages.Length < 2 || stages[1].StageProgress < 1f) return;
        if (ui.eventShopPopup is not { } popup) return;
        var now = ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;
        if (now - popup.LastEnableDateTime <= EventShopPause) return;
        ui.ShowEventShopPopup(0, true);
    }
}
