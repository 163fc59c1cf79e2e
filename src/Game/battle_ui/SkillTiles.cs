using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The skill tiles of the pre-fight board and its stat blocks: a picture with the skill's icon, its localised name in
/// a child text and, somewhere below, the skill's info panel.
/// </summary>
internal static class SkillTiles
{
    /// <summary>
    /// Skill 3 is worth a tile only when it does something: it has an attack step or a cinematic. Skills 1 and 2
    /// need only exist.
    /// </summary>
    public static bool Shows(DataCharacter.CharacterData.Skill? skill, int number)
    {
        if (skill is null) return false;
        if (number != 3) return true;
        var definition = skill.Info;
        return definition.attackInfos.Length > 0 || definition.cinematic.Length > 0;
    }

    /// <summary>Skill k of the character (1 to 3), or none.</summary>
    public static DataCharacter.CharacterData.Skill? Of(DataCharacter.CharacterData character, int number) => number switch
    {
        1 => character.skill1,
        2 => character.skill2,
        3 => character.skill3,
        _ => null,
    };

    /// <summary>
    /// Fills one tile from skill k: the info panel whenever the skill exists, the tile itself only when it shows;
    /// a missing skill hides the tile and leaves its info panel as it was.
    /// </summary>
    public static void Fill(UiPicture? tile, DataCharacter.CharacterData character, int number, bool dropMaterial)
    {
        if (tile is null) return;
        var skill = Of(character, number);
        if (skill is not null) tile.Node.ScriptBelow<ExhibitionSkillInfo>(includeInactive: true)?.SetInfo(skill);
        bool shown = Shows(skill, number);
        tile.Node.Active = shown;
        if (!shown || skill is null) return;
        tile.Sprite = skill.Info.spriteIcon;
        if (dropMaterial) tile.Material = null;
        if (NameOf(tile) is { } name) name.Text = skill.Info.multiLangName;
    }

    /// <summary>The tile's own name text: the first label below the tile that is not inside its info panel.</summary>
    private static UiLabel? NameOf(UiPicture tile)
    {
        var panel = tile.Node.ScriptBelow<ExhibitionSkillInfo>(includeInactive: true)?.Node;
        foreach (var label in tile.Node.ScriptsBelow<UiLabel>(includeInactive: true))
            if (panel is null || !IsUnder(label.Node, panel)) return label;
        return null;
    }

    private static bool IsUnder(Node node, Node ancestor)
    {
        for (var at = node; at is not null; at = at.Parent)
            if (ReferenceEquals(at, ancestor)) return true;
        return false;
    }
}
