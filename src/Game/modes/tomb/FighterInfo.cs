using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A tomb team member or gate enemy. Health carries over between gates; below 1 the fighter has fallen.</summary>
[Record]
public class FighterInfo
{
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
    public float cur_hp = 1000f;

    /// <summary>
    /// The enemy power figure: hp, atk, luck, spd and eps added in single precision in that order, over 3.1, cut
    /// toward zero.
    /// </summary>
    public float strength
    {
        get
        {
            float sum = hp + atk + luck + spd + eps;
            return (int)(sum / 3.1f);
        }
    }

    /// <summary>
    /// Heals a share of the maximum, capped at it. A fallen (0) fighter is left as it is, and so is one at or above
    /// its maximum: a daily reset gives the character's present figure, which a level-up since the roster was made
    /// lifts above the stored maximum, and the cap would otherwise take that health away.
    /// </summary>
    public void IncreaseHP(float percent)
    {
        if (cur_hp == 0f || cur_hp >= hp) return;
        cur_hp = Math.Min(hp, cur_hp + hp * percent);
    }

    /// <summary>A record of the same fighter and health for the team editor: the attribute references shared, every other field at its default.</summary>
    public FighterInfo Copy() => new()
    {
        id = id,
        hp = hp,
        cur_hp = cur_hp,
        attributes = attributes is null ? Array.Empty<AttributeInfo>() : (AttributeInfo[])attributes.Clone(),
    };

    /// <summary>A full copy, every field and a new array of each list.</summary>
    internal FighterInfo Clone()
    {
        var copy = (FighterInfo)MemberwiseClone();
        copy.lv_skill = lv_skill is null ? null : (int[])lv_skill.Clone();
        copy.attributes = attributes is null ? Array.Empty<AttributeInfo>() : (AttributeInfo[])attributes.Clone();
        return copy;
    }
}
