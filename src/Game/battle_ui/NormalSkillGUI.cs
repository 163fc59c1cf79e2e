namespace Kavelin.Zorvane3D;

/// <summary>The gauge icon of a normal skill.</summary>
public class NormalSkillGUI : BaseSkillBattleGUI
{
}
