using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A hunt's boss as the mission table describes it: which character it is and the values the fight gives it in place
/// of the player's own progress of that character.
/// </summary>
public class BossInfo
{
    /// <summary>The boss art of the hunt's warning card.</summary>
    public Sprite? art_boss;

    /// <summary>The character id of the boss.</summary>
    public string id = "";
    public int star = 5;
    public int level;
    public float hp;
    public int atk;
    public int eps;
    public int luck;
    public int cridam;
    public int rd;
    public int spd;

    /// <summary>Skill levels 1 to 3; may be shorter or missing.</summary>
    public int[]? lv_skill;
    public AttributeInfo[] attributes = Array.Empty<AttributeInfo>();

    /// <summary>The boss's power figure: hp, attack, luck, speed and eps over 3.1, cut to a whole number.</summary>
    public float strength => MathF.Truncate((hp + atk + luck + spd + eps) / 3.1f);
}
