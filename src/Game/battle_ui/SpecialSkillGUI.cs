namespace Kavelin.Zorvane3D;

/// <summary>The gauge icon of a special skill.</summary>
public class SpecialSkillGUI : BaseSkillBattleGUI
{
}
