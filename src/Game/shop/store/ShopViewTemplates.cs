using System.Numerics;
using Platform.Engine;
using ZV3Extensions.Tools;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The shop's pack view templates. Each view's first child is its content (the part that plays the entrance); the
/// sold-out tag lies over the buy button and takes its presses, since nothing else stops a press on a sold-out pack.
/// </summary>
internal static class ShopViewTemplates
{
    public static readonly Vector2 SmallSize = new(200f, 260f);

    public static readonly Vector2 MediumSize = new(260f, 340f);

    public static readonly Vector2 BigSize = new(420f, 360f);

    /// <summary>A pack view of the given kind, sized, with its widgets.</summary>
    public static T PackView<T>(Node parent, string name, Vector2 size) where T : BaseItemPackShopUI, new() =>
        PackViewOn<T>(UiRect.New(name, parent).Node, size);

    /// <summary>A pack view built on the given node.</summary>
    public static T PackViewOn<T>(Node root, Vector2 size) where T : BaseItemPackShopUI, new()
    {
        var rect = root.ScriptOrAdd<UiRect>();
        rect.SizeDelta = size;
        var view = rect.Node.AddScript<T>();
        var content = Area(rect.Node, "Content", 0f, 0f, 1f, 1f).Node;
        content.AddScript<UiGroup>();
        content.AddScript<UiPicture>().HitTarget = false;
        view.nameTxt = Label(content, "Name", 0f, 0.86f, 1f, 1f);
        view.iconItem = Picture(content, "Icon", 0.25f, 0.48f, 0.75f, 0.86f);
        view.iconItem.Node.AddScript<FixedSizeImage>();
        view.saleOffTxt = Label(Area(content, "SaleTag", 0.66f, 0.74f, 1f, 0.86f).Node, "Text");
        view.leftCountTxt = Label(Area(content, "LeftCount", 0f, 0.38f, 0.5f, 0.48f).Node, "Text");
        view.timeRemainSelf = Label(content, "TimeRemain", 0.5f, 0.38f, 1f, 0.48f);
        view.oldPrice = Label(content, "OldPrice", 0f, 0.22f, 1f, 0.3f);
        view.clipBtn = Button(content, "ButtonVideo", "Video", 0f, 0.74f, 0.3f, 0.86f);
        view.clipBtn.Node.Active = false;

        var buy = PressButton(content, "ButtonPurchase", "", 0.1f, 0.02f, 0.9f, 0.2f);
        buy.PressedFirstTimeDelay = 0f;
        view.purchaseBtn = buy;
        view.itemBtnContent = Area(buy.Node, "ItemContent", 0f, 0f, 1f, 1f).Node;
        view.iconCurrency = Picture(view.itemBtnContent, "IconCurrency", 0f, 0f, 0.3f, 1f);
        view.currentPrice = Label(view.itemBtnContent, "Price", 0.3f, 0f, 1f, 1f);
        view.adBtnContent = Area(buy.Node, "AdContent", 0f, 0f, 1f, 1f).Node;
        Label(view.adBtnContent, "Text", "Ads");
        if (view is SlotGoldVault slot)
        {
            slot.freeBtnContent = Area(buy.Node, "FreeContent", 0f, 0f, 1f, 1f).Node;
            PopupTexts.Caption(Label(slot.freeBtnContent, "Text"), "shop_free", "Free");
        }

        view.soldOutTag = Area(content, "SoldOut", 0.1f, 0.02f, 0.9f, 0.2f).Node;
        view.soldOutTag.AddScript<UiPicture>().HitTarget = true;
        PopupTexts.Caption(Label(view.soldOutTag, "Text"), "shop_sold_out", "Sold Out");
        view.soldOutTag.Active = false;
        return view;
    }

    /// <summary>A pack view that lists its fixed rewards in a row of reward cells.</summary>
    public static T PackViewWithCells<T>(Node parent, string name, Vector2 size) where T : BaseItemPackShopUI, new()
    {
        var view = PackView<T>(parent, name, size);
        var content = view.Node.Child(0);
        var row = Area(content, "Rewards", 0f, 0.3f, 1f, 0.48f).Node;
        var layout = row.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.ChildAlignment = UiAlignment.MiddleCenter;
        var cell = ItemReceiveSimpleInfo.BuildTemplate(UiRect.NewNode("RewardCell", content));
        cell.Node.Active = false;
        switch (view)
        {
            case BigItemPackShopUI big:
                big.childItemContainter = row;
                big.itemReceiveTemplate = cell.Node;
                break;
            case MediumItemPackShopUI medium:
                medium.childItemContainter = row;
                medium.itemReceiveTemplate = cell.Node;
                break;
        }
        return view;
    }

    /// <summary>The template name of the rental pack view, which packs name as their own medium view.</summary>
    public const string MercenaryTemplate = nameof(MediumMercenaryPackShopUI);

    /// <summary>The rental pack view of the shipped rental (a day of Moonfang): strength, rental time left, rented mark.</summary>
    public static void BuildMercenaryTemplate(Node root)
    {
        var view = PackViewOn<MediumMercenaryPackShopUI>(root, MediumSize);
        view.mercenary = AssetStore.Load<CharacterInfo>("Config/Characters/003_Moonfang");
        view.rentalTimeByHour = 24;
        var content = view.Node.Child(0);
        view.strengthText = Label(content, "Strength", 0f, 0.3f, 1f, 0.38f);
        view.validityPeriod = Label(Area(content, "Validity", 0f, 0.02f, 1f, 0.2f).Node, "Text");
        view.validityPeriod.Node.Parent!.Active = false;
        view.iconPurchased = Picture(content, "IconPurchased", 0.7f, 0.6f, 0.95f, 0.8f).Node;
        view.iconPurchased.Active = false;
        root.Active = false;
    }

    /// <summary>A grid that places views in rows of the given column count.</summary>
    public static Node Grid(Node parent, string name, Vector2 cell, int columns, float x0, float y0, float x1, float y1)
    {
        var node = Area(parent, name, x0, y0, x1, y1).Node;
        var grid = node.AddScript<UiGridLayout>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(12f, 12f);
        grid.Constraint = UiGridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        return node;
    }

    /// <summary>The countdown to the next reset, in its holder, and the tip line of a layout.</summary>
    public static void ResetTimeAndTip(BaseLayoutUI layout)
    {
        var holder = Area(layout.Node, "ResetTime", 0.6f, 0.9f, 1f, 1f).Node;
        layout.refrestTextTime = Label(holder, "Text");
        layout.tipTxt = Label(layout.Node, "Tip", 0f, 0.9f, 0.6f, 1f);
        layout.tipTxt.Node.Active = false;
    }
}
