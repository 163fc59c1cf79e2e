/*
 * Fills a reward cell at once, without animation, from either an item asset or the player's item
 * record. Both SetInfo overloads reduce their source to an id, a sprite and the first function,
 * and pass these to Fill, which chooses between the item face and the character face.
 * BuildTemplate creates the matching node tree, whose parent and child layout the fill code relies
 * on when it shows and hides parts.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One possible reward: an item with its quantity (and the owned count when asked), or, for an item that unlocks or
/// rents a character, that character's portrait, attributes and stars.
/// </summary>
public class ItemReceiveSimpleInfo : Script
{
    public Node? itemContainer, charContainer;

    public UiLabel? quantity, ownedQuantity;

    public UiPicture? icon, iconCharacter;

    /// <summary>Attribute icons; each sits in its own holder, the icon's parent.</summary>
    public UiPicture? attribute1, attribute2;

    /// <summary>
    /// In display order: the index decides which stars light up.
    /// </summary>
    public List<Node> stars = new();

    /// <summary>The item's description, kept for display.</summary>
    public string _description = "";

    /// <summary>Fills the cell from an item asset.</summary>
    public void SetInfo(ItemInfo item, int quantity, bool showOwnedQuantity, bool quantityX)
    {
        ArgumentNullException.ThrowIfNull(item);
        _description = item.description;
        // The first function alone decides the face. A null or empty array, or a null first
        // element, gives null and so the item face.
        var function = item.functions is { Length: > 0 } functions ? functions[0]?.type : null;
        Fill(item.id, item.spriteIcon, function, quantity, showOwnedQuantity, quantityX);
    }

    /// <summary>Fills the cell from the player's record of an item; the description is the record's localised one.</summary>
    public void SetInfo(DataItem.ItemData item, int quantity, bool showOwnedQuantity, bool quantityX)
    {
        ArgumentNullException.ThrowIfNull(item);
        _description = item.Description;
        // The elements here are plain enum values, so the cast on null is needed to make the whole
        // expression nullable.
        var function = item.FuntionTypes is { Length: > 0 } functions ? functions[0] : (ItemInfo.FuntionInfo.Type?)null;
        Fill(item.Id, item.SpriteIcon, function, quantity, showOwnedQuantity, quantityX);
    }

    /// <summary>
    /// Switches both containers on every call, so a cell can be refilled with the other kind of
    /// reward. A null function matches neither character type and falls through to the item face.
    /// </summary>
    private void Fill(string id, Sprite? sprite, ItemInfo.FuntionInfo.Type? function, int quantity, bool showOwnedQuantity, bool quantityX)
    {
        var items = DataManager.DataItem;
        if (function is ItemInfo.FuntionInfo.Type.UnlockCharacter or ItemInfo.FuntionInfo.Type.RentCharacter)
        {
            SetShown(charContainer, true);
            SetShown(itemContainer, false);
            var character = function == ItemInfo.FuntionInfo.Type.UnlockCharacter
                ? items?.GetUnlockCharacterData(id)?.GetCharacter()
                : items?.GetRentalCharacterData(id)?.GetCharacter();
            if (character is not null) ShowCharacter(character);
            // Quantity and owned count are not written for a character; their labels sit in the
            // item container, which was just hidden.
            return;
        }

        SetShown(itemContainer, true);
        SetShown(charContainer, false);
        // A quantity of 5 reads "x5" with quantityX and "5" without.
        PopupTexts.Set(this.quantity, (quantityX ? "x" : "") + Num.Text(quantity));
        if (icon is not null)
        {
            icon.Sprite = sprite;
            icon.Node.Script<FixedSizeImage>()?.Limit();
        }
        if (ownedQuantity is null) return;
        // Set before the early return, so a refilled cell also hides a count shown earlier.
        ownedQuantity.Node.Active = showOwnedQuantity;
        if (!showOwnedQuantity) return;
        // Missing item data or no record for this id counts as owning 0.
        int owned = items?.GetItemData(id)?.Quantity ?? 0;
        ownedQuantity.Text = LocalizeBase.GetLocalizedString("shop_owned", "Owned", false) + " " + Num.Text(owned);
    }

    private void ShowCharacter(DataCharacter.CharacterData character)
    {
        if (iconCharacter is not null)
        {
            iconCharacter.Sprite = character.SpriteProfile;
            iconCharacter.Node.Script<FixedSizeImage>()?.Limit();
        }
        ShowAttribute(attribute1, character.Attribute1);
        ShowAttribute(attribute2, character.Attribute2);
        // A character with Star 2 lights indices 0 and 1 and hides the rest.
        for (int i = 0; i < stars.Count; i++) SetShown(stars[i], i < character.Star);
    }

    private static void ShowAttribute(UiPicture? badge, AttributeInfo? attribute)
    {
        if (badge is null) return;
        // Hides the holder when there is no attribute; the old sprite stays on the icon but is not
        // seen.
        SetShown(badge.Node.Parent, attribute is not null);
        if (attribute is not null) badge.Sprite = attribute.spriteProfile;
    }

    private static void SetShown(Node? node, bool shown)
    {
        if (node is not null) node.Active = shown;
    }

    public void ShowDescription() { }

    public void HideDescription() { }

    /// <summary>A reward cell with its item face (icon, quantity, owned count) and its character face.</summary>
    public static ItemReceiveSimpleInfo BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(120f, 140f);
        var cell = root.AddScript<ItemReceiveSimpleInfo>();
        // Takes the same 120 by 140 area as the character container below; the two overlap, and
        // Fill keeps one of them active.
        cell.itemContainer = UiPlacement.Box("Item", root, 0f, 0f, 120f, 140f);
        cell.icon = UiPlacement.Box("Icon", cell.itemContainer, 0f, 10f, 100f, 100f).AddScript<UiPicture>();
        // Fill looks this script up on the icon's node and calls Limit after each sprite change.
        cell.icon.Node.AddScript<FixedSizeImage>();
        cell.quantity = UiPlacement.Box("Quantity", cell.itemContainer, 0f, -50f, 120f, 30f).AddScript<UiLabel>();
        cell.ownedQuantity = UiPlacement.Box("Owned", cell.itemContainer, 0f, -75f, 120f, 25f).AddScript<UiLabel>();
        cell.ownedQuantity.Node.Active = false;
        cell.charContainer = UiPlacement.Box("Character", root, 0f, 0f, 120f, 140f);
        cell.iconCharacter = UiPlacement.Box("Portrait", cell.charContainer, 0f, 10f, 100f, 100f).AddScript<UiPicture>();
        cell.iconCharacter.Node.AddScript<FixedSizeImage>();
        // The extra box is the holder that ShowAttribute switches. Were the icon placed straight
        // in the character container, a missing attribute would hide the whole character face.
        cell.attribute1 = UiPlacement.Box("Icon", UiPlacement.Box("Attribute1", cell.charContainer, -40f, 50f, 30f, 30f), 0f, 0f, 30f, 30f).AddScript<UiPicture>();
        cell.attribute2 = UiPlacement.Box("Icon", UiPlacement.Box("Attribute2", cell.charContainer, 40f, 50f, 30f, 30f), 0f, 0f, 30f, 30f).AddScript<UiPicture>();
        // Five stars 20 apart, centred on the cell: x runs -40, -20, 0, 20, 40.
        for (int i = 0; i < 5; i++) cell.stars.Add(UiPlacement.Box("Star" + Num.Text(i + 1), cell.charContainer, -40f + 20f * i, -55f, 18f, 18f));
        cell.charContainer.Active = false;
        return cell;
    }
}
