using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class ExhibitionSkillInfo
{
    /// <summary>The skill info panel put under a skill tile: hidden until the tile's controls show it.</summary>
    public static ExhibitionSkillInfo Build(Node tile)
    {
        var holder = Area(tile, "SkillInfo", 0f, 1f, 3f, 3f).Node;
        var panel = holder.AddScript<ExhibitionSkillInfo>();
        panel.info = Area(holder, "Info", 0f, 0f, 1f, 1f).Node;
        panel.icon = Picture(panel.info, "Icon", 0f, 0.6f, 0.3f, 1f);
        panel.skillName = Label(panel.info, "SkillName", 0.3f, 0.6f, 1f, 1f);
        panel.skillDescription = Label(panel.info, "Description", 0f, 0f, 1f, 0.6f);
        panel.info.Active = false;
        return panel;
    }
}
