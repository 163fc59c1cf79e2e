namespace Kavelin.Zorvane3D;

/// <summary>One skill of a character: unlocked and its level.</summary>
public class FLevelSkillData
{
    public bool iU;
    public int lv;

    public FLevelSkillData()
    {
    }

    public FLevelSkillData(bool iU, int lv)
    {
        this.iU = iU;
        this.lv = lv;
    }
}
