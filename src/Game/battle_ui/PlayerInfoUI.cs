using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The portrait of a side's active fighter: card picture, name, power, stars, attributes and nature.</summary>
public class PlayerInfoUI : Script
{
    public UiLabel? playerName;

    public UiPicture? avatarImg;

    /// <summary>The star icons, in order.</summary>
    public List<Node> stars = new();

    /// <summary>Attribute icons; each sits two levels below its own box.</summary>
    public UiPicture? attribute1, attribute2;

    public UiLabel? playerNature;

    public UiLabel? playerStrength;

    /// <summary>
    /// Shows the fighter's character. The nature line is written only for a character with a nature, so a portrait
    /// that switches to one without keeps the line it had.
    /// </summary>
    public void SetInfoUI(CharacterController characterController)
    {
        ArgumentNullException.ThrowIfNull(characterController);
        if (characterController.CharacterData is not { } character) return;
        if (avatarImg is not null) avatarImg.Sprite = character.SpriteProfileAlliesCard;
        if (playerName is not null) playerName.Text = character.Name;
        FighterBadge.Attribute(attribute1, character.Attribute1);
        FighterBadge.Attribute(attribute2, character.Attribute2);
        if (playerStrength is not null) playerStrength.Text = FighterBadge.Power(character);
        FighterBadge.Stars(stars, character.Star, static n => n);
        if (character.Nature is { } nature && playerNature is not null)
            playerNature.Text = NatureLabel() + StringFunction.ColorfulText(nature.Name, nature.GetColor());
    }

    /// <summary>The localised word for nature with ": ", or "Nature: " when the table has none.</summary>
    private static string NatureLabel()
    {
        var word = LocalizeBase.GetLocalizedString("nature");
        return string.IsNullOrEmpty(word) ? "Nature: " : word + ": ";
    }
}
