/*
 * Fills one ally card from a character record in a single call, and a null character leaves the
 * card showing what it had.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One card of the ally strip: an ally's card portrait, attributes and stars.</summary>
public class AllyCardGacha : Script
{
    public UiPicture? imageProfile, imageAttribute1, imageAttribute2;
    public List<Node> stars = new();

    public void SetUpInfo(DataCharacter.CharacterData? character)
    {
        if (character is null) return;
        if (imageProfile is not null)
        {
            imageProfile.Sprite = character.SpriteProfileAlliesCard;
            // The rect takes the sprite's own pixel size; without a sprite it keeps its last size.
            if (character.SpriteProfileAlliesCard is { } sprite) imageProfile.Rect.SetSize(new System.Numerics.Vector2(sprite.PixelWidth, sprite.PixelHeight));
        }
        AlliesSummonInfo.ShowAttribute(imageAttribute1, character.Attribute1, holder: true);
        AlliesSummonInfo.ShowAttribute(imageAttribute2, character.Attribute2, holder: true);
        // With star 3, nodes 0 to 2 are shown and later ones hidden.
        for (int i = 0; i < stars.Count; i++) stars[i].Active = i < character.Star;
    }
}
