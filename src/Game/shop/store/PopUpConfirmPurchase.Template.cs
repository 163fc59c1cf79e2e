/*
 * Builds the purchase popup's widgets in code and stores them in the fields that the Show methods,
 * the slider handler and OnPurchase read. The nesting is part of the contract: those methods find
 * the frame, the reward area and several holders by their place in the tree, not through fields.
 * No handlers are attached here; OnFirstFrame adds them. The finished tree is left inactive until
 * one of the forms is shown.
 */
using System.Numerics;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class PopUpConfirmPurchase
{
    public static readonly Vector2 FrameSize = new(900f, PackFormHeight);

    /// <summary>
    /// The popup's widget tree: one frame (its first child, whose height the two forms set) holding the title, the
    /// pack's icon, description and purchases left, the reward area with its row of cells, the quantity slider with
    /// its buttons, the price, the warning and the buy and close buttons.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<PopUpConfirmPurchase>(root);
        // SetFrameHeight resizes the root's first child, so a widget placed before the frame would
        // be resized in its stead.
        var frame = UiRect.New("Frame", root);
        frame.SizeDelta = FrameSize;
        var f = frame.Node;
        f.AddScript<UiPicture>().HitTarget = true;

        popup.itemPackName = Label(f, "Title", 0.05f, 0.88f, 0.95f, 0.98f);
        popup.iconPack = Picture(f, "IconPack", 0.05f, 0.6f, 0.25f, 0.86f);
        popup.iconPack.Node.AddScript<FixedSizeImage>();
        popup.description = Label(f, "Description", 0.27f, 0.66f, 0.95f, 0.86f);
        // The label gets its own holder because ShowParent switches a label's parent; directly
        // under the frame, an unlimited pack would hide the whole popup.
        popup.packRemainCount = Label(Area(f, "RemainHolder", 0.27f, 0.6f, 0.95f, 0.66f).Node, "RemainCount");

        var area = Area(f, "Rewards", 0.05f, 0.36f, 0.95f, 0.58f).Node;
        // The refresh form hides the reward area as the row's grandparent; without the Viewport
        // level that would be the frame itself.
        var row = Area(Area(area, "Viewport", 0f, 0f, 1f, 1f).Node, "Content", 0f, 0f, 1f, 1f).Node;
        var cells = row.AddScript<UiHorizontalLayout>();
        cells.ControlChildWidth = false;
        cells.ControlChildHeight = false;
        cells.ChildAlignment = UiAlignment.MiddleCenter;
        popup.itemsContainer = row;
        // Kept outside the row and inactive; NewCell clones it into the row and activates each
        // clone.
        var cell = ItemReceiveSimpleInfo.BuildTemplate(UiRect.NewNode("RewardCellTemplate", f));
        cell.Node.Active = false;
        popup.itemReceiveTemplate = cell.Node;

        var slider = Area(f, "SliderQuantity", 0.2f, 0.26f, 0.8f, 0.34f).Node;
        slider.AddScript<UiPicture>().HitTarget = true;
        popup.sliderBuyQuantity = slider.AddScript<UiSlider>();
        popup.sliderBuyQuantity.IntegersOnly = true;
        // ShowQuantityChoice sets the upper end: 250 held at a price of 100 gives 2.
        popup.sliderBuyQuantity.Min = 1f;
        popup.sliderBuyQuantity.FillArea = Area(slider, "Fill", 0f, 0f, 1f, 1f);
        popup.subtractQuantityBtn = Button(f, "ButtonSubtract", "-", 0.08f, 0.26f, 0.18f, 0.34f);
        popup.addQuantityBtn = Button(f, "ButtonAdd", "+", 0.82f, 0.26f, 0.92f, 0.34f);
        popup.quantity = Label(f, "Quantity", 0.4f, 0.19f, 0.6f, 0.26f);

        popup.iconCurrency = Picture(f, "IconCurrency", 0.35f, 0.12f, 0.42f, 0.19f);
        popup.textPrice = Label(f, "Price", 0.43f, 0.12f, 0.65f, 0.19f);
        var warning = Area(f, "Warning", 0.2f, 0.12f, 0.8f, 0.19f).Node;
        popup.warningText = PopupTexts.Caption(Label(warning, "Text"), WarningKey, WarningText);
        warning.Active = false;

        popup.purchaseBtn = PressButton(f, "ButtonPurchase", "", 0.55f, 0.01f, 0.9f, 0.11f);
        popup.purchaseBtn.PressedFirstTimeDelay = 0f;
        PopupTexts.Caption(popup.purchaseBtn.Node.FindChild("Text")!.Script<UiLabel>()!, "popup_ok", "OK");
        popup.closeBtn = PressButton(f, "ButtonClose", "", 0.1f, 0.01f, 0.45f, 0.11f);
        popup.closeBtn.PressedFirstTimeDelay = 0f;
        PopupTexts.Caption(popup.closeBtn.Node.FindChild("Text")!.Script<UiLabel>()!, "popup_cancel", "Cancel");
        root.Active = false;
    }
}
