using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What a roster card shows of its character, read once: most of these are worked out from the stored settings on
/// every read, power from five stats, so they come from the character's list figures, read again only after a change.
/// Two readings are equal when the card would look the same.
/// </summary>
internal readonly record struct CardFigures(Sprite? Profile, bool Unlocked, bool Leader, float Strength, int Level, int Star,
    AttributeInfo? Attribute1, AttributeInfo? Attribute2)
{
    public static CardFigures Of(DataCharacter.CharacterData character)
    {
        ArgumentNullException.ThrowIfNull(character);
        var f = character.FiguresAt(StoredSettings.KeySet);
        return new(character.SpriteProfile, f.Unlocked, f.Leader, f.Strength, f.Level, f.Star, f.Attribute1, f.Attribute2);
    }
}
