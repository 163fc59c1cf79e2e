/*
 * Builds the refill popup's node tree from item data and hides it on its close button or the back
 * key. BuildTemplate loads the energy item, adds a use-item option per accepted recovery entry,
 * then the ad option, and leaves the root inactive. Options get their type, item and widgets here,
 * while EnergyRefillOption fills the texts and spends the item.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The energy refill popup, opened by the top bar's energy button: one option per item that restores energy and one
/// that restores it through the reward-ads item. The back key closes it.
/// </summary>
public class EnergyRefillPopup : UIObject
{
    /// <summary>The energy item whose recovery entries list the shipped refill items.</summary>
    public const string EnergyItemPath = "Config/Items/Rare_Energy_x_Energy";

    public const string RewardAdsId = "reward_ads";

    public UiButton? buttonClose;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.Clicked.Add(OnClose);
    }

    public void OnClose() => Disable();

    protected override void OnFrame()
    {
        if (Keys.Pressed(Key.Back)) Disable();
    }

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<EnergyRefillPopup>(root);
        PopupTexts.Caption(PopupTexts.Label(root, "Title"), "energy_refill_title", "Refill Energy");
        var close = UiRect.NewNode("ButtonClose", root);
        close.AddScript<UiPicture>().HitTarget = true;
        popup.buttonClose = close.AddScript<UiButton>();
        PopupTexts.Label(close, "Text").Text = "X";

        var energy = AssetStore.Load<ItemInfo>(EnergyItemPath);
        // A missing item or function list yields no use-item options; the ad option is still
        // added.
        foreach (var function in energy?.functions ?? [])
        {
            if (function is not { type: ItemInfo.FuntionInfo.Type.Energy }) continue;
            foreach (var entry in function.energy.recoveryInfos ?? [])
            {
                // The reward-ads item is left out because the ad option below covers it; entries
                // without an item are skipped too.
                if (entry.itemInfo is not { } item || item.id == RewardAdsId) continue;
                Option(root, "Option_" + item.id, EnergyRefillOption.Type.UseItem, item);
            }
            // Stops at the first Energy function, so later ones add no options.
            break;
        }
        Option(root, "Option_WatchAds", EnergyRefillOption.Type.WatchAds, null);
        root.Active = false;
    }

    private static void Option(Node root, string name, EnergyRefillOption.Type type, ItemInfo? item)
    {
        var node = UiRect.NewNode(name, root);
        var option = node.AddScript<EnergyRefillOption>();
        option.type = type;
        option.itemInfo = item;
        option.textFunction = PopupTexts.Label(node, "TextFunction");
        // RestoreText wraps the amount in a colour tag, which needs rich text to render as colour.
        option.textFunction.RichText = true;
        if (type == EnergyRefillOption.Type.UseItem) option.textOwnedQuantity = PopupTexts.Label(node, "TextOwned");
        var use = UiRect.NewNode("ButtonUse", node);
        use.AddScript<UiPicture>().HitTarget = true;
        option.buttonUse = use.AddScript<UiButton>();
        PopupTexts.Caption(PopupTexts.Label(use, "Text"), "popup_use", "Use");
    }
}
