using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One item slot of the chest popup: the item's icon and the quantity received, flying from the chest into its place.</summary>
public class ItemReceiveInfo : UIObject
{
    /// <summary>Seconds the slot waits on the chest before it slides into its place, and the slide.</summary>
    public const float WaitOnChestSeconds = 0.7f, SlideSeconds = 0.2f;

    public UiPicture? imageIcon;
    public UiLabel? textValue;
    public UiGroup? group;
    public UiRect? container;
    public int receivedValue;
    public Node? originalPos;
    public AnimGraph? animator;

    /// <summary>The item shown, or none.</summary>
    public DataItem.ItemData? ItemData { get; private set; }

    public void Init(DataItem.ItemData? itemData)
    {
        ItemData = itemData;
        UpdateInfo();
    }

    public override void OnDataChange() => UpdateInfo();

    private void UpdateInfo()
    {
        if (imageIcon is not null) imageIcon.Sprite = ItemData?.SpriteIcon;
        if (textValue is not null) textValue.Text = Num.Text(receivedValue);
    }

    public void ClearData()
    {
        ItemData = null;
        if (group is not null) group.Alpha = 0f;
    }

    /// <summary>The slot appears on the marker (the chest) and slides into its place in the row.</summary>
    public void PlayAnim(Node marker) => BeginRoutine(IEAppear(marker));

    private IEnumerator IEAppear(Node marker)
    {
        animator?.Enter("Appear");
        if (group is not null) group.Alpha = 1f;
        if (originalPos is null && marker is not null)
        {
            originalPos = Node.Clone(marker, Node, keepWorldPose: true);
        }
        if (container is not null && originalPos?.Script<UiRect>() is { } start) container.AnchoredPosition = start.AnchoredPosition;
        yield return Wait.Seconds(WaitOnChestSeconds);
        container?.AnchorMoveTo(Vector2.Zero, SlideSeconds).Owner(this);
    }
}
