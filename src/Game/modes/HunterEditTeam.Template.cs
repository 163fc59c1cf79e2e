using System.Numerics;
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

        var cameraNode = new Node("TeamCamera", root);
        cameraNode.AddScript<ViewCamera>();
        new Node("Stand0", cameraNode) { LocalPosition = new Vector3(0f, 0f, 5f) }.AddScript<PlaceShowCharacter>();
        screen.cameraOverlay = cameraNode.AddScript<OverlayCamera>();
        screen.isUseOtherCamera = true;
        cameraNode.Active = false;

        var slot = Area(root, TeamCombatManager.SlotNameStem + "0", 0.4f, 0.55f, 0.6f, 0.85f).Node;
        screen.listCharacterChoose = [TeamEditorTemplate.Slot<HunterCharacterChoose>(slot, 0)];
        screen.textTeamPower = Label(root, "TextTeamPower", 0.35f, 0.86f, 0.65f, 0.92f);

        screen.containerCharacterSelectInfo = TeamEditorTemplate.Roster(root, 0.02f, 0.03f, 0.85f, 0.52f).Content;
        var sorts = TeamEditorTemplate.SortButtons(root, 0.86f, 0.03f, 0.99f, 0.52f);
        (screen.buttonAll, screen.buttonLeader, screen.buttonRarity, screen.buttonLevel, screen.buttonFav) = (sorts[0], sorts[1], sorts[2], sorts[3], sorts[4]);
        screen.buttonAll.Clicked.Bind(screen, nameof(FilterAll));
        screen.buttonLeader.Clicked.Bind(screen, nameof(FilterLeader));
        screen.buttonRarity.Clicked.Bind(screen, nameof(FilterRarity));
        screen.buttonLevel.Clicked.Bind(screen, nameof(FilterLevel));
        screen.buttonFav.Clicked.Bind(screen, nameof(FilterFav));

        // Below the top bar, which covers the screen's top edge.
        Button(root, "ButtonBack", "BACK", 0.02f, 0.76f, 0.14f, 0.84f).Clicked.Bind(screen, nameof(ClickBack));
        screen.cardTemplate = TeamEditorTemplate.Card<HunterCharacterSellectInfo>(root, favourite: true).Node;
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
