using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class VOTTManager
{
    /// <summary>The locked-team map's widget tree with the difficulty's title over the stage title.</summary>
    public static void BuildTemplate(Node root) =>
        BuildMapTemplate<VOTTManager>(root, static (_, chest) => Area(chest, "ChestImageHolder", 0.7f, 0f, 1f, 1f).Node,
            static (screen, root) => screen.txtTitle = Label(root, "TextTitle", 0.02f, 0.94f, 0.4f, 0.99f));
}
