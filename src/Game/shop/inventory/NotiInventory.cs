using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The red dot on the inventory's entry button: on while some item waits with its new mark.</summary>
public class NotiInventory : Script
{
    public UiPicture? imgNoti;
    public float time;

    protected override void OnCreated() => imgNoti ??= Node.Script<UiPicture>();

    protected override void OnSwitchedOn()
    {
        time = 0f;
        Refresh();
    }

    protected override void OnFrame()
    {
        time += GameTime.FrameDelta;
        if (time < 1f) return;
        time = 0f;
        Refresh();
    }

    private void Refresh()
    {
        if (imgNoti is not null) imgNoti.Enabled = InventoryUIManager.AnyNew();
    }

    /// <summary>A dot in the top right corner of a button.</summary>
    public static NotiInventory AddTo(Node button)
    {
        var dot = UiPlacement.Box("NotiInventory", button, 40f, 25f, 18f, 18f);
        var noti = dot.AddScript<NotiInventory>();
        noti.imgNoti = dot.AddScript<UiPicture>();
        noti.imgNoti.Colour = new Colour(1f, 0f, 0f);
        return noti;
    }
}
