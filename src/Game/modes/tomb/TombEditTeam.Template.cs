using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class TombEditTeam
{
    /// <summary>
    /// The screen's widget tree: the overlay camera with a stand per slot, the three combat slots and the team's power
    /// in the upper half, the roster list ("ListCharacter" with its "Viewport" and grid) below with the five list-mode
    /// buttons beside it, the back button, and the hidden card and ghost templates. The dark cover is put just behind
    /// the screen, under the same parent.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<TombEditTeam>(root);

        SideTeamEditorTemplate.Camera(root, screen, stands: 3);
        var slots = Area(root, "Slots", 0.1f, 0.55f, 0.9f, 0.85f).Node;
        screen.listCharacterChoose = new TombCharacterChoose[3];
        for (int i = 0; i < 3; i++)
        {
            float x0 = i / 3f + 0.02f;
            screen.listCharacterChoose[i] = Slot(Area(slots, TeamCombatManager.SlotNameStem + Num.Text(i), x0, 0f, x0 + 0.29f, 1f).Node, i);
        }
        SideTeamEditorTemplate.List(root, screen);

        Button(root, "ButtonBack", "BACK", 0.02f, 0.86f, 0.14f, 0.94f).Clicked.Bind(screen, nameof(ClickBack));

        var card = TeamEditorTemplate.Card<TombCharacterSellectInfo>(root, favourite: false, powerBottom: 0.1f);
        (card.hp, card.ko) = Health(card.Node.Child(0));
        card.matGray = new MaterialState { Name = "GrayUI" };
        screen.cardTemplate = card.Node;
        screen.CardWindow!.CellTemplate = card.Node;
        screen.dragInfoTemplate = TeamEditorTemplate.Ghost(root, stars: false);
        screen.imageDarkCover = TeamEditorTemplate.DarkCover(root, "TombEditTeamDarkCover", onUiLayer: false);
        TeamCombatManager.OnUiLayer(root);
    }

    /// <summary>A health bar whose first child is the fill, and the knock-out mark.</summary>
    private static (Node Bar, UiPicture Mark) Health(Node parent)
    {
        var bar = Picture(parent, "Hp", 0.05f, 0.02f, 0.95f, 0.1f).Node;
        Picture(bar, "Fill", 0f, 0f, 1f, 1f).Kind = UiPictureKind.Filled;
        var mark = Picture(parent, "KO", 0.2f, 0.35f, 0.8f, 0.75f);
        mark.Node.Active = false;
        return (bar, mark);
    }

    /// <summary>A combat slot: the shared slot with the fighter's health on its visual.</summary>
    private static TombCharacterChoose Slot(Node node, int serial)
    {
        var slot = TeamEditorTemplate.Slot<TombCharacterChoose>(node, serial);
        (slot.hp, slot.ko) = Health(node.Child(0));
        slot.matGray = new MaterialState { Name = "GrayUI" };
        return slot;
    }
}
