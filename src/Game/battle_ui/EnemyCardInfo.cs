using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One enemy card of the stage screen: portrait, power, name, stars and the attribute icons.</summary>
public class EnemyCardInfo : Script
{
    public UiPicture? characterImage;

    public UiLabel? powerTxt, nameTxt;

    /// <summary>The attribute icons; each sits inside a holder shown only when the character has that attribute.</summary>
    public UiPicture? attribute1, attribute2;

    public List<UiPicture> stars = new();

    public void ApplyInfo(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        if (characterImage is not null) characterImage.Sprite = characterData.SpriteProfile;
        if (powerTxt is not null) powerTxt.Text = HandleText.ShowTextNumber((int)characterData.Strength, '.');
        if (nameTxt is not null) nameTxt.Text = characterData.Name;
        for (int k = 0; k < stars.Count; k++)
            if (stars[k] is { } star) star.Node.Active = k < characterData.Star;
        ShowAttribute(attribute1, characterData.Attribute1);
        ShowAttribute(attribute2, characterData.Attribute2);
    }

    private static void ShowAttribute(UiPicture? icon, AttributeInfo? attribute)
    {
        if (icon is null) return;
        if (icon.Node.Parent is { } holder) holder.Active = attribute is not null;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
    }
}
