using System.Numerics;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class EditTeamManager
{
    public static readonly Vector2 CardSize = new(120f, 160f);

    /// <summary>How many cards stand in one row of the grid.</summary>
    public const int GridColumns = 6;

    /// <summary>
    /// The editor's widget tree on <paramref name="root"/>: the roster's scroll view first ("ListCharacter", its
    /// "Viewport", the grid content), over the lower half of the screen so the team slots above stay in reach; the
    /// five sort buttons beside it, each in a group whose transparency marks the active sort; the hidden card and
    /// ghost templates. The dark cover is put just behind the editor, under the same parent.
    /// </summary>
    public static EditTeamManager BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Switched off while it is built, so the editor's and the cards' creation steps see a complete tree.
        root.Active = false;
        root.ScriptOrAdd<UiRect>().Stretch();
        root.ScriptOrAdd<UiGroup>();

        var list = Area(root, ListCharacterName, 0.02f, 0.03f, 0.85f, 0.5f).Node;
        var scroll = list.AddScript<UiScrollArea>();
        scroll.Horizontal = false;
        var viewport = Area(list, CharacterChoose.ViewportName, 0f, 0f, 1f, 1f);
        viewport.Node.AddScript<UiPicture>().HitTarget = true;
        var content = UiRect.New("Content", viewport.Node);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var grid = content.Node.AddScript<UiGridLayout>();
        grid.CellSize = CardSize;
        grid.Spacing = new Vector2(8f, 8f);
        grid.Constraint = UiGridConstraint.FixedColumnCount;
        grid.ConstraintCount = GridColumns;
        content.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;

        var editor = root.AddScript<EditTeamManager>();
        editor.containerCard = content.Node;

        var sorts = Area(root, "SortButtons", 0.86f, 0.03f, 0.99f, 0.5f).Node;
        editor.buttonAll = SortButton(sorts, "ButtonAll", "All", 0);
        editor.buttonLeader = SortButton(sorts, "ButtonLeader", "Leader", 1);
        editor.buttonRarity = SortButton(sorts, "ButtonRarity", "Rarity", 2);
        editor.buttonLevel = SortButton(sorts, "ButtonLevel", "Power", 3);
        editor.buttonFav = SortButton(sorts, "ButtonFav", "Fav", 4);

        var card = UiRect.New(NameStemOfCards, root);
        card.SizeDelta = CardSize;
        BuildCard(card.Node);
        card.Node.Active = false;
        editor.cardTemplate = card.Node;

        var ghost = UiRect.New("DragInfo", root);
        ghost.SizeDelta = CardSize;
        BuildGhost(ghost.Node);
        ghost.Node.Active = false;
        editor.dragInfoTemplate = ghost.Node;

        if (root.Parent is { } parent)
        {
            var dark = Picture(parent, "EditTeamDarkCover", 0f, 0f, 1f, 1f);
            dark.Colour = new Colour(0f, 0f, 0f, 0.6f);
            dark.Node.IndexInParent = root.IndexInParent;
            dark.Node.Active = false;
            editor.imageDarkCover = dark;
            dark.Node.Layer = Layers.UI;
        }

        TeamCombatManager.OnUiLayer(root);
        // The editor hides itself when it is created, in the layout or at the first showing of its screen.
        root.Active = true;
        return editor;
    }

    private const string NameStemOfCards = CharacterSellectInfo.NameStem;

    private static UiButton SortButton(Node parent, string name, string caption, int index)
    {
        float y1 = 1f - index * 0.2f;
        var holder = Area(parent, name + "Group", 0f, y1 - 0.18f, 1f, y1).Node;
        holder.AddScript<UiGroup>();
        return Button(holder, name, caption, 0f, 0f, 1f, 1f);
    }

    /// <summary>
    /// One roster card: its frame takes the presses and drags; its first child is the visual that flies (portrait,
    /// lock, stars, level in its holder, power, attributes in their holders, favourite and leader marks).
    /// </summary>
    private static void BuildCard(Node node)
    {
        node.AddScript<UiPicture>().HitTarget = true;
        var card = node.AddScript<CharacterSellectInfo>();
        card.effectActive = EffectShowHide.none;
        card.effectDisable = EffectShowHide.none;
        var visual = Area(node, "Visual", 0f, 0f, 1f, 1f).Node;
        card.imageProfile = Picture(visual, "Portrait", 0.05f, 0.25f, 0.95f, 0.95f);
        card.imageLock = Picture(visual, "Lock", 0.35f, 0.45f, 0.65f, 0.75f);
        for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
        {
            float x0 = 0.05f + i * 0.15f;
            card.stars.Add(Picture(visual, "Star" + Num.Text(i), x0, 0.15f, x0 + 0.14f, 0.25f));
        }
        var levelHolder = Area(visual, "LevelHolder", 0.6f, 0.85f, 1f, 1f).Node;
        card.levelTxt = Label(levelHolder, "Level");
        card.powerTxt = Label(visual, "Power", 0.05f, 0f, 0.95f, 0.15f);
        card.attribute1 = Picture(Area(visual, "Attribute1Holder", 0f, 0.85f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.attribute2 = Picture(Area(visual, "Attribute2Holder", 0.2f, 0.85f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.favImg = Picture(visual, "Fav", 0.6f, 0.85f, 1f, 1f);
        card.favImg.Node.Active = false;
        card.leaderImg = Picture(visual, "Leader", 0.4f, 0.85f, 0.6f, 1f);
    }

    /// <summary>The ghost: its own image and the character's portrait, stars and attributes; nothing on it takes a press.</summary>
    private static void BuildGhost(Node node)
    {
        node.AddScript<UiPicture>().HitTarget = false;
        var ghost = node.AddScript<DragInfo>();
        ghost.characterImage = Picture(node, "Portrait", 0.05f, 0.25f, 0.95f, 0.95f);
        ghost.powerTxt = Label(node, "Power", 0.05f, 0f, 0.95f, 0.15f);
        ghost.nameTxt = Label(node, "Name", 0.05f, 0.85f, 0.95f, 1f);
        ghost.attribute1 = Picture(Area(node, "Attribute1Holder", 0f, 0.85f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        ghost.attribute2 = Picture(Area(node, "Attribute2Holder", 0.2f, 0.85f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
        {
            float x0 = 0.05f + i * 0.15f;
            ghost.stars.Add(Picture(node, "Star" + Num.Text(i), x0, 0.15f, x0 + 0.14f, 0.25f));
        }
    }
}
