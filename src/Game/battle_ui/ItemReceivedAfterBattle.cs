using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>One received item on the victory panel: its icon and "+" count, popped in when its turn comes.</summary>
public class ItemReceivedAfterBattle : Script
{
    /// <summary>The part that is scaled when the cell pops in.</summary>
    public Node? container;

    public UiLabel? itemCountTxt;

    public UiPicture? iconImg;

    /// <summary>The entry shown.</summary>
    public ItemReceived itemReceived;

    public void Init(ItemReceived itemReceived)
    {
        if (itemCountTxt is not null) itemCountTxt.Text = "+" + Num.Text(itemReceived.quantity);
        if (iconImg is not null)
        {
            iconImg.Sprite = itemReceived.itemData?.SpriteIcon;
            iconImg.Node.Script<FixedSizeImage>()?.Limit();
        }
        this.itemReceived = itemReceived;
    }

    /// <summary>The cell fades in while its container swells, and the icon shows as it settles back.</summary>
    public void Appear()
    {
        if (iconImg is not null) iconImg.Node.Active = false;
        var body = container ?? Node;
        body.LocalScale = System.Numerics.Vector3.One;
        Node.ScriptOrAdd<UiGroup>().FadeTo(1f, 0.1f);
        body.ScaleTo(1.45f, 0.3f).Finished(() =>
        {
            if (iconImg is { Live: true }) iconImg.Node.Active = true;
            body.ScaleTo(1f, 0.45f);
        });
    }
}
