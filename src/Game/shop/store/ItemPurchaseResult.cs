/*
 * Plays the reveal of one received item as a timed routine. Setup starts IESetup, which hides both
 * faces, scales the container up, and after a short wait picks the item face or the character face
 * and fades it in. For a character item, ShowCharacter then fills in the portrait, attributes and
 * stars from the player data. ResetUI blanks the cell without starting anything.
 */
using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One cell of the received-items popup: it pops in and shows an item, or the character a card gives.</summary>
public class ItemPurchaseResult : Script
{
    /// <summary>
    /// The face starts fading after the 0.3 s wait, so 0.3 + 0.2 ends at about the same moment as
    /// the 0.5 s pop.
    /// </summary>
    public const float PopSeconds = 0.5f, FaceFadeSeconds = 0.2f;

    public UiLabel? nameTxt, receiveQuantity;

    /// <summary>The part that pops in.</summary>
    public Node? parentContainer;

    public List<UiParticles> openEffect = new(), bgEffect = new();

    public Node? itemContainer;

    public UiPicture? itemIcon;

    public Node? charContainer;

    public UiPicture? charIcon;

    /// <summary>The rental tag.</summary>
    public Node? tagMercenary;

    /// <summary>Attribute icons; each sits in its own holder, the icon's parent.</summary>
    public UiPicture? attribute1, attribute2;

    public List<UiPicture> stars = new();

    /// <summary>Opacity groups of the item face and the character face.</summary>
    public UiGroup? _cvItem, _cvChar;

    public void Setup(DataItem.ItemData item, int quantity)
    {
        // Checked here because an iterator's body runs only once it is advanced; inside IESetup
        // the exception would not surface at this call.
        ArgumentNullException.ThrowIfNull(item);
        BeginRoutine(IESetup(item, quantity));
    }

    /// <summary>Both faces transparent, name and quantity empty.</summary>
    public void ResetUI()
    {
        if (_cvItem is not null) _cvItem.Alpha = 0f;
        if (_cvChar is not null) _cvChar.Alpha = 0f;
        PopupTexts.Set(nameTxt, "");
        PopupTexts.Set(receiveQuantity, "");
    }

    private IEnumerator IESetup(DataItem.ItemData item, int quantity)
    {
        foreach (var effect in openEffect) effect?.Restart();
        if (_cvItem is not null) _cvItem.Alpha = 0f;
        if (_cvChar is not null) _cvChar.Alpha = 0f;
        if (parentContainer is not null)
        {
            // Starts at a tenth of full size; the OutBack curve overshoots 1 slightly before
            // settling.
            parentContainer.LocalScale = new System.Numerics.Vector3(0.1f);
            parentContainer.ScaleTo(1f, PopSeconds).Curve(Ease.OutBack).Owner(this);
        }
        // Both faces are transparent during this wait, so the container and text changes below
        // happen before the new face fades in.
        yield return Wait.Seconds(0.3f);

        bool unlock = item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter);
        // Unlocking wins: an item with both functions is treated as an unlock and gets no rental
        // tag.
        bool rent = !unlock && item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.RentCharacter);
        bool character = unlock || rent;
        if (itemContainer is not null) itemContainer.Active = !character;
        if (charContainer is not null) charContainer.Active = character;
        // Cleared for each item, so a reused cell does not keep the tag of an earlier rental.
        if (tagMercenary is not null) tagMercenary.Active = false;
        PopupTexts.Set(receiveQuantity, "x" + Num.Text(quantity));
        // The item's name serves as the fallback; ShowCharacter replaces it with the character's
        // name when a record is found.
        PopupTexts.Set(nameTxt, item.MultiLangName);

        if (!character)
        {
            _cvItem?.FadeTo(1f, FaceFadeSeconds).Owner(this);
            if (itemIcon is not null)
            {
                itemIcon.Sprite = item.SpriteIcon;
                itemIcon.Node.Script<FixedSizeImage>()?.Limit();
            }
        }
        else
        {
            _cvChar?.FadeTo(1f, FaceFadeSeconds).Owner(this);
            var items = DataManager.DataItem;
            // A null at any step of either lookup gives a null record, and ShowCharacter is then
            // skipped.
            var record = unlock ? items?.GetUnlockCharacterData(item.Id)?.GetCharacter() : items?.GetRentalCharacterData(item.Id)?.GetCharacter();
            if (rent && tagMercenary is not null) tagMercenary.Active = true;
            if (record is not null) ShowCharacter(record);
        }
        // Puts the background effects about 0.4 s after the start, while the container is still
        // popping in.
        yield return Wait.Seconds(0.1f);
        foreach (var effect in bgEffect) effect?.Restart();
    }

    private void ShowCharacter(DataCharacter.CharacterData character)
    {
        PopupTexts.Set(nameTxt, character.Name);
        if (charIcon is not null)
        {
            charIcon.Sprite = character.SpriteProfile;
            charIcon.Node.Script<FixedSizeImage>()?.Limit();
        }
        ShowAttribute(attribute1, character.Attribute1);
        ShowAttribute(attribute2, character.Attribute2);
        // With Star at 3 and five icons, indices 0 to 2 are shown and 3 and 4 hidden.
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] is { } star) star.Node.Active = i < character.Star;
    }

    private static void ShowAttribute(UiPicture? badge, AttributeInfo? attribute)
    {
        // The holder is switched rather than the icon, so whatever else sits in it disappears too;
        // an icon without a parent is left alone.
        if (badge?.Node.Parent is not { } holder) return;
        holder.Active = attribute is not null;
        if (attribute is not null) badge.Sprite = attribute.spriteProfile;
    }
}
