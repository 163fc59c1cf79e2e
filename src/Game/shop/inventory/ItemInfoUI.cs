using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;
using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One item cell of the inventory: icon, count and the pulsing new mark, which goes once the player has seen the item.</summary>
public class ItemInfoUI : UIObject
{
    public UiPicture? itemIconImg;
    public UiPicture? iconNew;
    public UiLabel? itemCountTxt;
    public DataItem.ItemData? itemData;
    public InventoryUIManager? ium;
    public float time;

    private bool pulsing;
    private Colour newMarkColour = Colour.White;
    private System.Numerics.Vector3 newMarkScale = System.Numerics.Vector3.One, frameScale = System.Numerics.Vector3.One;

    protected override void OnCreated()
    {
        base.OnCreated();
        // The look a filling starts from, also when a tab build fills this cell again with another item.
        if (iconNew is not null) (newMarkColour, newMarkScale) = (iconNew.Colour, iconNew.Node.LocalScale);
        if (itemIconImg?.Node.Parent is { } frame) frameScale = frame.LocalScale;
        if (Node.Script<ZV3TouchButtonWithEffect>() is { } button)
        {
            // A listener rather than a binding by name, which would look the handler up by reflection for every
            // cell a tab builds.
            button.ButtonPressedFirstTime.ClearBindings();
            button.ButtonPressedFirstTime.Add(OnClick);
        }
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UpdateInfo();
    }

    public override void OnDataChange() => UpdateInfo();

    public void SetUpItemInfoUI(DataItem.ItemData itemData, InventoryUIManager? ium)
    {
        ResetLook();
        this.itemData = itemData;
        this.ium = ium;
        UpdateInfo();
    }

    /// <summary>The cell as it was made: no pulse, fade or press bounce left over from an item it showed before.</summary>
    private void ResetLook()
    {
        time = 0f;
        pulsing = false;
        if (iconNew is not null)
        {
            Tweens.StopAllOf(iconNew);
            Tweens.StopAllOf(iconNew.Node);
            iconNew.Colour = newMarkColour;
            iconNew.Node.LocalScale = newMarkScale;
        }
        if (itemIconImg?.Node.Parent is { } frame)
        {
            Tweens.StopAllOf(frame);
            frame.LocalScale = frameScale;
        }
    }

    public void UpdateInfo()
    {
        if (itemData is not { } item) return;
        if (itemIconImg is not null) itemIconImg.Sprite = item.SpriteIcon;
        if (itemCountTxt is not null) itemCountTxt.Text = "x " + Num.Text(item.Quantity);
        if (iconNew is null) return;
        bool isNew = item.IsNew;
        iconNew.Node.Active = isNew;
        if (isNew && !pulsing)
        {
            pulsing = true;
            iconNew.Node.ScaleTo(1.5f, 0.35f).Repeat(-1, RepeatMode.PingPong).Owner(iconNew.Node);
        }
        else if (!isNew && pulsing)
        {
            pulsing = false;
            Tweens.StopAllOf(iconNew.Node);
        }
    }

    /// <summary>The item's popup; the item counts as seen.</summary>
    public void OnClick()
    {
        if (iconNew is not null) iconNew.Node.Active = false;
        if (itemData is null) return;
        itemData.IsNew = false;
        UIManager?.ShowItem(itemData);
        if (itemIconImg?.Node.Parent is { } frame)
        {
            Tweens.StopAllOf(frame);
            frame.ScaleTo(0.9f, 0.01f).Owner(frame).Finished(() => frame.ScaleTo(1f, 0.03f).Owner(frame));
        }
        ium?.CheckNoti();
    }

    /// <summary>Whether B lies vertically inside A in world space.</summary>
    public static bool IsRectBInsideRectA_Y(UiRect rectA, UiRect rectB)
    {
        ArgumentNullException.ThrowIfNull(rectA);
        ArgumentNullException.ThrowIfNull(rectB);
        var a = rectA.CornersInWorld;
        var b = rectB.CornersInWorld;
        float aTop = Math.Max(a[1].Y, a[2].Y), aBottom = Math.Min(a[0].Y, a[3].Y);
        float bTop = Math.Max(b[1].Y, b[2].Y), bBottom = Math.Min(b[0].Y, b[3].Y);
        return aTop >= bTop && aBottom <= bBottom;
    }

    protected override void OnFrame()
    {
        if (ium is null || itemData is not { IsNew: true } item) return;
        time += GameTime.FrameDelta;
        if (time < 1f) return;
        time = 0f;
        if (Viewport(ium) is not { } viewport || Node.Script<UiRect>() is not { } own || !IsRectBInsideRectA_Y(viewport, own)) return;
        item.IsNew = false;
        pulsing = false;
        if (iconNew is not null)
        {
            Tweens.StopAllOf(iconNew.Node);
            iconNew.Colour = Colour.White;
            iconNew.FadeTo(0f, 1f).Owner(iconNew);
        }
        ium.CheckNoti();
    }

    /// <summary>The inventory's viewport: the second child of the screen's first child.</summary>
    private static UiRect? Viewport(InventoryUIManager screen) =>
        screen.Node.ChildCount > 0 && screen.Node.Child(0).ChildCount > 1 ? screen.Node.Child(0).Child(1).Script<UiRect>() : null;
}
