using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One cost slot of the upgrade panels: the item's icon and "owned/needed", the owned figure red while it falls
/// short and green once it covers the need.
/// </summary>
public class ItemRequiredInfo : UIObject
{
    public static readonly Colour Short = new(1f, 0f, 0f, 1f);

    public static readonly Colour Enough = new(0f, 1f, 0f, 1f);

    public UiPicture? imageIcon;

    public UiLabel? textValue;

    public int neededValue;

    public DataItem.ItemData? ItemData { get; private set; }

    public void Init(DataItem.ItemData? itemData)
    {
        ItemData = itemData;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        if (ItemData is not { } item) return;
        if (imageIcon is not null)
        {
            imageIcon.Node.Active = true;
            imageIcon.Sprite = item.SpriteIcon;
        }
        if (textValue is not null)
            textValue.Text = StringFunction.ColorfulText(Num.Text(item.Quantity), item.Quantity < neededValue ? Short : Enough) + "/" + Num.Text(neededValue);
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        UpdateInfo();
    }

    public UiPicture? GetIcon() => imageIcon;

    /// <summary>A slot's widgets: the icon and the count under it.</summary>
    public static ItemRequiredInfo Build(Node root)
    {
        root.ScriptOrAdd<UiRect>();
        var slot = root.AddScript<ItemRequiredInfo>();
        slot.effectActive = EffectShowHide.none;
        slot.effectDisable = EffectShowHide.none;
        slot.imageIcon = SceneWidgets.Widget<UiPicture>("Icon", root);
        slot.textValue = SceneWidgets.Widget<UiLabel>("Value", root);
        slot.textValue.RichText = true;
        slot.imageIcon.HitTarget = false;
        slot.textValue.HitTarget = false;
        return slot;
    }

    /// <summary>
    /// The first slot under <paramref name="parent"/> and copies of it, each made from the previous one, until there
    /// are <paramref name="count"/>.
    /// </summary>
    public static List<ItemRequiredInfo> Slots(Node? parent, int count)
    {
        var slots = new List<ItemRequiredInfo>();
        if (parent?.ScriptBelow<ItemRequiredInfo>(includeInactive: true) is not { } first) return slots;
        slots.Add(first);
        while (slots.Count < count) slots.Add(Node.Clone(slots[^1], parent));
        return slots;
    }

    /// <summary>Hides every slot and drops the ones that no longer exist.</summary>
    public static void HideAll(List<ItemRequiredInfo> slots)
    {
        slots.RemoveAll(static s => s is not { Live: true });
        foreach (var slot in slots) slot.Node.Active = false;
    }

    /// <summary>Fills the slots with the costs in order; costs beyond the last slot are not shown.</summary>
    public static void Fill(List<ItemRequiredInfo> slots, DataCharacter.CharacterData.ItemRequestData[]? costs, List<UiPicture?>? icons = null)
    {
        if (costs is null) return;
        for (int i = 0; i < costs.Length && i < slots.Count; i++)
        {
            var slot = slots[i];
            slot.Node.Active = true;
            slot.neededValue = costs[i].Quantity;
            slot.Init(costs[i].ItemData);
            icons?.Add(slot.GetIcon());
        }
    }
}
