using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>An event pack that rents a character; its buy button stays hidden while the rental runs.</summary>
public class EventPackMercenary : BaseEventPack
{
    /// <summary>The character the pack rents.</summary>
    public CharacterInfo? mercenaryInfo;

    public UiLabel? rentTimeRemainTxt;

    /// <summary>Whether the character is rented now; the rental time shows exactly then.</summary>
    public bool OwnedMercenary()
    {
        bool rented = mercenaryInfo is not null &&
                      GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(mercenaryInfo.Id) is { IsMercenary: true };
        if (rentTimeRemainTxt is not null) rentTimeRemainTxt.Node.Active = rented;
        return rented;
    }

    protected override void OnFrame()
    {
        if (purchaseBtn is null) return;
        purchaseBtn.Node.Active = isValid() && !OwnedMercenary();
    }
}
