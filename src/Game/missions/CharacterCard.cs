using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The small character card a reward icon or a boss card holds: "Icon" the profile, "Stars" one lit child per star,
/// "Atrribute/A1" and "Atrribute/A2" the attributes' sprites (the second hidden when there is none).
/// </summary>
internal static class CharacterCard
{
    /// <summary>Shows the card under <paramref name="holder"/>'s first child for the character.</summary>
    public static void Show(Node? holder, DataCharacter.CharacterData character)
    {
        if (holder is null || holder.ChildCount == 0) return;
        var card = holder.Child(0);
        card.Active = true;
        Fill(card, character.characterInfo.spriteProfile, character.Star, character.Attribute1, character.Attribute2);
    }

    /// <summary>Fills a card's profile, stars and attribute slots.</summary>
    public static void Fill(Node card, Sprite? profile, int stars, AttributeInfo? first, AttributeInfo? second)
    {
        if (card.FindChild("Icon")?.Script<UiPicture>() is { } icon) icon.Sprite = profile;
        if (card.FindChild("Stars") is { } row)
            for (int i = 0; i < row.ChildCount; i++) row.Child(i).Active = i < stars;
        if (card.FindChild("Atrribute/A1")?.Script<UiPicture>() is { } a1 && first is not null) a1.Sprite = first.spriteProfile;
        if (card.FindChild("Atrribute/A2") is { } a2)
        {
            a2.Active = second is not null;
            if (second is not null && a2.Script<UiPicture>() is { } picture) picture.Sprite = second.spriteProfile;
        }
    }
}
