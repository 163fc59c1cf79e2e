/*
 * Builds the node tree of the tomb's team editor in code and hands the nodes to the fields that
 * the rest of the class works with. BuildTemplate adds the screen script first, then fills it area
 * by area; Slot, Card and GhostTemplate each turn one bare node into a widget with its script. No
 * fighter data is read here: slots and cards come out blank and are filled later through their own
 * scripts. The card and the ghost stay inactive as patterns, which NewCard and CreateDragInfo
 * clone and switch on. Child order and parentage matter, because the running code finds several
 * nodes by them.
 */
using System.Numerics;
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
        // Comes first because the steps below store nodes in its fields and bind buttons to its
        // methods.
        var screen = ScreenTemplate.Build<TombEditTeam>(root);

        var cameraNode = new Node("TeamCamera", root);
        cameraNode.AddScript<ViewCamera>();
        // The stands are centred on the camera's axis: x is -2, 0 and 2 for i = 0, 1 and 2, all 5
        // units ahead.
        for (int i = 0; i < 3; i++)
            new Node("Stand" + Num.Text(i), cameraNode) { LocalPosition = new Vector3((i - 1) * 2f, 0f, 5f) }.AddScript<PlaceShowCharacter>();
        screen.cameraOverlay = cameraNode.AddScript<OverlayCamera>();
        screen.isUseOtherCamera = true;
        cameraNode.Active = false;

        var slots = Area(root, "Slots", 0.1f, 0.55f, 0.9f, 0.85f).Node;
        screen.listCharacterChoose = new TombCharacterChoose[3];
        for (int i = 0; i < 3; i++)
        {
            // Each slot is 0.29 wide in a third of the row: slot 0 spans 0.02 to 0.31, slot 1
            // about 0.353 to 0.643. The same i becomes the array index and the slot's serial.
            float x0 = i / 3f + 0.02f;
            screen.listCharacterChoose[i] = Slot(Area(slots, TeamCombatManager.SlotNameStem + Num.Text(i), x0, 0f, x0 + 0.29f, 1f).Node, i);
        }
        screen.textTeamPower = Label(root, "TextTeamPower", 0.35f, 0.86f, 0.65f, 0.92f);

        var list = Area(root, "ListCharacter", 0.02f, 0.03f, 0.85f, 0.52f).Node;
        var scroll = list.AddScript<UiScrollArea>();
        scroll.Horizontal = false;
        var viewport = Area(list, CharacterChoose.ViewportName, 0f, 0f, 1f, 1f);
        viewport.Node.AddScript<UiPicture>().HitTarget = true;
        var content = UiRect.New("Content", viewport.Node);
        // Anchored and pivoted at the viewport's top edge with full width, so the height the size
        // fitter takes from the grid grows downwards as rows are added.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.Node.AddScript<UiGridLayout>();
        grid.CellSize = EditTeamManager.CardSize;
        grid.Spacing = new Vector2(8f, 8f);
        grid.Constraint = UiGridConstraint.FixedColumnCount;
        grid.ConstraintCount = EditTeamManager.GridColumns;
        content.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;
        // Holds roster cards only: InitCharacterSellectInfos discards every child after the cards
        // it has listed. The card template therefore hangs under the root, not here.
        screen.containerCharacterSelectInfo = content.Node;

        var modes = Area(root, "SortButtons", 0.86f, 0.03f, 0.99f, 0.52f).Node;
        // The number is the button's row from the top; the handler is bound by method name, so it
        // must name a method of the screen.
        screen.buttonAll = ModeButton(modes, screen, "ButtonAll", "All", 0, nameof(FilterAll));
        screen.buttonLeader = ModeButton(modes, screen, "ButtonLeader", "Leader", 1, nameof(FilterLeader));
        screen.buttonRarity = ModeButton(modes, screen, "ButtonRarity", "Rarity", 2, nameof(FilterRarity));
        screen.buttonLevel = ModeButton(modes, screen, "ButtonLevel", "Power", 3, nameof(FilterLevel));
        screen.buttonFav = ModeButton(modes, screen, "ButtonFav", "Fav", 4, nameof(FilterFav));

        Button(root, "ButtonBack", "BACK", 0.02f, 0.86f, 0.14f, 0.94f).Clicked.Bind(screen, nameof(ClickBack));

        var card = UiRect.New(CharacterSellectInfo.NameStem, root);
        card.SizeDelta = EditTeamManager.CardSize;
        Card(card.Node);
        // Stays inactive; NewCard clones it into the list and activates the clone.
        card.Node.Active = false;
        screen.cardTemplate = card.Node;

        var ghost = UiRect.New("DragInfo", root);
        ghost.SizeDelta = EditTeamManager.CardSize;
        GhostTemplate(ghost.Node);
        ghost.Node.Active = false;
        screen.dragInfoTemplate = ghost.Node;

        // A root without a parent gets no cover; imageDarkCover then stays null, which the
        // switch-on and switch-off code allows for.
        if (root.Parent is { } parent)
        {
            var dark = Picture(parent, "TombEditTeamDarkCover", 0f, 0f, 1f, 1f);
            dark.Colour = new Colour(0f, 0f, 0f, 0.6f);
            // Taking the root's own index moves the root one place later, so the cover is drawn
            // before it: with the root at 2, the cover gets 2 and the root 3.
            dark.Node.IndexInParent = root.IndexInParent;
            dark.Node.Active = false;
            screen.imageDarkCover = dark;
        }
        // Runs once everything under the root exists. Drops and double taps go on to look for a
        // target only when CharacterChoose.AnyOnUiLayer accepts the hits.
        TeamCombatManager.OnUiLayer(root);
    }

    private static UiButton ModeButton(Node parent, TombEditTeam screen, string name, string caption, int index, string handler)
    {
        // Rows are 0.2 apart and 0.18 high: index 0 spans 0.82 to 1, index 4 spans 0.02 to 0.2.
        float y1 = 1f - index * 0.2f;
        // SortAlpha looks for the group on the button's direct parent, so each button needs a
        // holder of its own to be dimmed separately.
        var holder = Area(parent, name + "Group", 0f, y1 - 0.18f, 1f, y1).Node;
        holder.AddScript<UiGroup>();
        var button = Button(holder, name, caption, 0f, 0f, 1f, 1f);
        button.Clicked.Bind(screen, handler);
        return button;
    }

    /// <summary>A health bar whose first child is the fill, and the knock-out mark.</summary>
    private static (Node Bar, UiPicture Mark) Health(Node parent)
    {
        // Callers pass the visual as parent, so the bar and the mark fly along with the portrait.
        var bar = Picture(parent, "Hp", 0.05f, 0.02f, 0.95f, 0.1f).Node;
        Picture(bar, "Fill", 0f, 0f, 1f, 1f).Kind = UiPictureKind.Filled;
        var mark = Picture(parent, "KO", 0.2f, 0.35f, 0.8f, 0.75f);
        mark.Node.Active = false;
        return (bar, mark);
    }

    /// <summary>A combat slot: its frame takes the presses; its first child is the visual that flies.</summary>
    private static TombCharacterChoose Slot(Node node, int serial)
    {
        node.AddScript<UiPicture>().HitTarget = true;
        var slot = node.AddScript<TombCharacterChoose>();
        slot.effectActive = EffectShowHide.none;
        slot.effectDisable = EffectShowHide.none;
        // SetTeam uses the serial as an index into combat_fighter and appends when it is past the
        // end: with one fighter in the team, a drop on slot 2 fills entry 1.
        slot.serial = serial;
        var visual = Area(node, "Visual", 0f, 0f, 1f, 1f).Node;
        slot.imageProfile = Picture(visual, "Portrait", 0.1f, 0.2f, 0.9f, 0.9f);
        slot.attribute1 = Picture(visual, "Attribute1", 0f, 0.8f, 0.2f, 1f);
        slot.attribute2 = Picture(visual, "Attribute2", 0.2f, 0.8f, 0.4f, 1f);
        slot.textPower = Label(visual, "Power", 0.1f, 0.1f, 0.9f, 0.2f);
        var stars = Area(visual, "Stars", 0.1f, 0.2f, 0.9f, 0.26f).Node;
        for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
        {
            // The cast keeps the division fractional; in whole numbers every place would start at
            // 0.
            float x0 = (float)i / TeamCombatManager.StarPlaces;
            var place = Picture(stars, "Star" + Num.Text(i), x0, 0f, x0 + 1f / TeamCombatManager.StarPlaces, 1f);
            Picture(place.Node, "Lit", 0f, 0f, 1f, 1f).Node.Active = false;
            // The list takes the place nodes, each with its inactive "Lit" picture as first child,
            // whereas a card's list takes the star pictures themselves.
            slot.stars.Add(place.Node);
        }
        (slot.hp, slot.ko) = Health(visual);
        // The picking mark and the leader border belong to the slot's node, not the visual, so
        // they stay put while the visual flies.
        slot.imagePicking = Picture(node, "Picking", 0f, 0f, 1f, 1f);
        slot.imageLeaderBorder = Picture(node, "LeaderBorder", 0f, 0f, 1f, 1f);
        slot.matGray = new MaterialState { Name = "GrayUI" };
        return slot;
    }

    /// <summary>A roster card: its frame takes presses and drags; its first child is the visual that flies.</summary>
    private static void Card(Node node)
    {
        // The frame lies outside the visual: OnBeginDrag hides child 0, and the card's own node
        // stays active for the rest of the drag.
        node.AddScript<UiPicture>().HitTarget = true;
        var card = node.AddScript<TombCharacterSellectInfo>();
        card.effectActive = EffectShowHide.none;
        card.effectDisable = EffectShowHide.none;
        var visual = Area(node, "Visual", 0f, 0f, 1f, 1f).Node;
        card.imageProfile = Picture(visual, "Portrait", 0.05f, 0.25f, 0.95f, 0.95f);
        card.imageLock = Picture(visual, "Lock", 0.35f, 0.45f, 0.65f, 0.75f);
        for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
        {
            // Fixed steps of 0.15 with stars 0.14 wide: the first spans 0.05 to 0.19, a sixth
            // would end at 0.94, and a seventh would pass the card's edge.
            float x0 = 0.05f + i * 0.15f;
            card.stars.Add(Picture(visual, "Star" + Num.Text(i), x0, 0.15f, x0 + 0.14f, 0.25f));
        }
        card.levelTxt = Label(Area(visual, "LevelHolder", 0.6f, 0.85f, 1f, 1f).Node, "Level");
        card.powerTxt = Label(visual, "Power", 0.05f, 0.1f, 0.95f, 0.15f);
        card.attribute1 = Picture(Area(visual, "Attribute1Holder", 0f, 0.85f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.attribute2 = Picture(Area(visual, "Attribute2Holder", 0.2f, 0.85f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.leaderImg = Picture(visual, "Leader", 0.4f, 0.85f, 0.6f, 1f);
        (card.hp, card.ko) = Health(visual);
        card.matGray = new MaterialState { Name = "GrayUI" };
    }

    /// <summary>The ghost: the character's portrait, power, name, attributes and stars; nothing on it takes a press.</summary>
    private static void GhostTemplate(Node node)
    {
        node.AddScript<UiPicture>().HitTarget = false;
        // CreateDragInfo gives a cloned ghost only the portrait; the card itself reaches it
        // through SetInfo, on each OnDrag.
        var ghost = node.AddScript<DragInfo>();
        ghost.characterImage = Picture(node, "Portrait", 0.05f, 0.25f, 0.95f, 0.95f);
        ghost.powerTxt = Label(node, "Power", 0.05f, 0f, 0.95f, 0.15f);
        ghost.nameTxt = Label(node, "Name", 0.05f, 0.85f, 0.95f, 1f);
        ghost.attribute1 = Picture(Area(node, "Attribute1Holder", 0f, 0.85f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        ghost.attribute2 = Picture(Area(node, "Attribute2Holder", 0.2f, 0.85f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
    }
}
