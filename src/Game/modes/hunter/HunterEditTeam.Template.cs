using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class HunterEditTeam
{
    /// <summary>
    /// The screen's widget tree: the overlay camera with one stand, the one slot and the fighter's power in the upper
    /// half, the roster below with the five sort buttons beside it, the back button, and the hidden card and ghost
    /// templates; the dark cover behind them all.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<HunterEditTeam>(root);

        SideTeamEditorTemplate.Camera(root, screen, stands: 1);
        var slot = Area(root, TeamCombatManager.SlotNameStem + "0", 0.4f, 0.55f, 0.6f, 0.85f).Node;
        screen.listCharacterChoose = [TeamEditorTemplate.Slot<HunterCharacterChoose>(slot, 0)];
        SideTeamEditorTemplate.List(root, screen);

        // Below the top bar, which covers the screen's top edge.
        Button(root, "ButtonBack", "BACK", 0.02f, 0.76f, 0.14f, 0.84f).Clicked.Bind(screen, nameof(ClickBack));
        screen.cardTemplate = TeamEditorTemplate.Card<HunterCharacterSellectInfo>(root, favourite: true).Node;
        screen.CardWindow!.CellTemplate = screen.cardTemplate;
        screen.dragInfoTemplate = TeamEditorTemplate.Ghost(root, stars: true);
        // The screen is built on its own: its cover is its first child, behind everything else on it.
        var dark = Picture(root, "HunterEditTeamDarkCover", 0f, 0f, 1f, 1f);
        dark.Colour = new Colour(0f, 0f, 0f, 0.6f);
        dark.Node.IndexInParent = 0;
        dark.Node.Active = false;
        screen.imageDarkCover = dark;
        TeamCombatManager.OnUiLayer(root);
    }
}
