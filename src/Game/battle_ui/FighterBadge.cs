using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>What a portrait and a bench slot both show of a character: attribute icons, power and stars.</summary>
internal static class FighterBadge
{
    /// <summary>Puts the attribute's icon on the picture and shows its box (two levels up) only for an attribute.</summary>
    public static void Attribute(UiPicture? icon, AttributeInfo? attribute)
    {
        if (icon is null) return;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
        if (icon.Node.Parent?.Parent is { } box) box.Active = attribute is not null;
    }

    /// <summary>The character's power, whole, with "." between every three digits.</summary>
    public static string Power(DataCharacter.CharacterData character) =>
        HandleText.ShowTextNumber((int)character.Strength, '.');

    /// <summary>Star i shows exactly when i is below the character's star count.</summary>
    public static void Stars<T>(IReadOnlyList<T> stars, int star, Func<T, Node> node)
    {
        for (int i = 0; i < stars.Count; i++) node(stars[i]).Active = i < star;
    }
}
