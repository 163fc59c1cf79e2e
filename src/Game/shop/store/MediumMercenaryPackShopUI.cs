using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A pack that rents a character: it shows the character's strength and, while the rental runs, the time it has
/// left in place of the buy button.
/// </summary>
public class MediumMercenaryPackShopUI : BaseItemPackShopUI
{
    public UiLabel? strengthText;

    /// <summary>The rental time left; its parent is shown while the character is rented.</summary>
    public UiLabel? validityPeriod;

    public Node? iconPurchased;

    /// <summary>The character the pack rents.</summary>
    public CharacterInfo? mercenary;

    public int rentalTimeByHour;

    public DataCharacter.CharacterData? _characterData;

    public override void SetUp(ItemPackInfo pack, PackData data)
    {
        base.SetUp(pack, data);
        _characterData = mercenary is null ? null : GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(mercenary.Id);
    }

    public override void UpdatePackTime()
    {
        base.UpdatePackTime();
        if (_characterData is not { } character) return;
        bool rented = character.IsMercenary;
        if (iconPurchased is not null) iconPurchased.Active = rented;
        if (validityPeriod?.Node.Parent is { } holder) holder.Active = rented;
        if (purchaseBtn is not null) purchaseBtn.Node.Active = !rented;
        PopupTexts.Set(strengthText, Num.Text((int)character.StrengthMercenary));
        if (!rented || validityPeriod is null) return;
        if (character.MercenarySavedData is not { } rental || !StoredDate.TryRead(rental.rentalStartDate, out var start)) return;
        var left = start.AddHours(rentalTimeByHour) - ZV3TimeManager.TheCurrentTime;
        validityPeriod.Text = string.Format(CultureInfo.InvariantCulture, "{0:dd} Day : {0:hh} : {0:mm} : {0:ss}", left);
    }
}
