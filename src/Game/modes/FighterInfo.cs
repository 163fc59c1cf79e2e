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

    /// <summary>Heals a share of the maximum, capped at it; a fallen (0) or whole fighter is left as it is.</summary>
    public void IncreaseHP(float percent)
    {
        if (cur_hp == 0f || cur_hp == hp) return;
        cur_hp = Math.Min(hp, cur_hp + hp * percent);
    }
}
