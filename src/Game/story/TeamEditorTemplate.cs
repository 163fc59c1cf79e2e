using System.Numerics;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The widgets the team editors share: the roster's scroll view ("ListCharacter", its "Viewport" and the grid), the
/// five sort buttons each in a group whose transparency marks the active one, a roster card, the drag ghost and the
/// dark cover behind the editor.
/// </summary>
internal static class TeamEditorTemplate
{
    /// <summary>The roster's scroll view over the given share of <paramref name="root"/>; returns it and the grid's content.</summary>
    public static (UiScrollArea Scroll, Node Content) Roster(Node root, float x0, float y0, float x1, float y1)
    {
        var list = Area(root, EditTeamManager.ListCharacterName, x0, y0, x1, y1).Node;
        var scroll = list.AddScript<UiScrollArea>();
        scroll.Horizontal = false;
        var viewport = Area(list, CharacterChoose.ViewportName, 0f, 0f, 1f, 1f);
        viewport.Node.AddScript<UiPicture>().HitTarget = true;
        var content = HangingGrid(viewport.Node, EditTeamManager.CardSize, EditTeamManager.GridColumns);
        scroll.Content = content;
        scroll.Viewport = viewport;
        return (scroll, content.Node);
    }

    /// <summary>All, Leader, Rarity, Power and Fav, top to bottom, each button in a group of its own.</summary>
    public static UiButton[] SortButtons(Node root, float x0, float y0, float x1, float y1)
    {
        var sorts = Area(root, "SortButtons", x0, y0, x1, y1).Node;
        string[] names = ["ButtonAll", "ButtonLeader", "ButtonRarity", "ButtonLevel", "ButtonFav"];
        string[] captions = ["All", "Leader", "Rarity", "Power", "Fav"];
        var buttons = new UiButton[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            float top = 1f - i * 0.2f;
            var holder = Area(sorts, names[i] + "Group", 0f, top - 0.18f, 1f, top).Node;
            holder.AddScript<UiGroup>();
            buttons[i] = Button(holder, names[i], captions[i], 0f, 0f, 1f, 1f);
        }
        return buttons;
    }

    /// <summary>
    /// A hidden roster card of the editor's card type under <paramref name="root"/>: its frame takes the presses and
    /// drags; its first child is the visual that flies (portrait, lock, stars, level in its holder, power,
    /// attributes in their holders, the favourite mark when asked, the leader mark).
    /// </summary>
    public static T Card<T>(Node root, bool favourite, float powerBottom = 0f) where T : CharacterSellectInfo, new()
    {
        var rect = UiRect.New(CharacterSellectInfo.NameStem, root);
        rect.SizeDelta = EditTeamManager.CardSize;
        var node = rect.Node;
        node.AddScript<UiPicture>().HitTarget = true;
        var card = node.AddScript<T>();
        card.effectActive = UIObject.EffectShowHide.none;
        card.effectDisable = UIObject.EffectShowHide.none;
        var visual = Area(node, "Visual", 0f, 0f, 1f, 1f).Node;
        card.imageProfile = Picture(visual, "Portrait", 0.05f, 0.25f, 0.95f, 0.95f);
        card.imageLock = Picture(visual, "Lock", 0.35f, 0.45f, 0.65f, 0.75f);
        for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
        {
            float x0 = 0.05f + i * 0.15f;
            card.stars.Add(Picture(visual, "Star" + Num.Text(i), x0, 0.15f, x0 + 0.14f, 0.25f));
        }
        card.levelTxt = Label(Area(visual, "LevelHolder", 0.6f, 0.85f, 1f, 1f).Node, "Level");
        card.powerTxt = Label(visual, "Power", 0.05f, powerBottom, 0.95f, 0.15f);
        card.attribute1 = Picture(Area(visual, "Attribute1Holder", 0f, 0.85f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.attribute2 = Picture(Area(visual, "Attribute2Holder", 0.2f, 0.85f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        if (favourite)
        {
            card.favImg = Picture(visual, "Fav", 0.6f, 0.85f, 1f, 1f);
            card.favImg.Node.Active = false;
        }
        card.leaderImg = Picture(visual, "Leader", 0.4f, 0.85f, 0.6f, 1f);
        node.Active = false;
        return card;
    }

    /// <summary>
    /// The hidden drag ghost under <paramref name="root"/>: the character's portrait, power, name, attributes and,
    /// when asked, stars; nothing on it takes a press.
    /// </summary>
    public static Node Ghost(Node root, bool stars)
    {
        var rect = UiRect.New("DragInfo", root);
        rect.SizeDelta = EditTeamManager.CardSize;
        var node = rect.Node;
        node.AddScript<UiPicture>().HitTarget = false;
        var ghost = node.AddScript<DragInfo>();
        ghost.characterImage = Picture(node, "Portrait", 0.05f, 0.25f, 0.95f, 0.95f);
        ghost.powerTxt = Label(node, "Power", 0.05f, 0f, 0.95f, 0.15f);
        ghost.nameTxt = Label(node, "Name", 0.05f, 0.85f, 0.95f, 1f);
        ghost.attribute1 = Picture(Area(node, "Attribute1Holder", 0f, 0.85f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        ghost.attribute2 = Picture(Area(node, "Attribute2Holder", 0.2f, 0.85f, 0.4f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        if (stars)
            for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
            {
                float x0 = 0.05f + i * 0.15f;
                ghost.stars.Add(Picture(node, "Star" + Num.Text(i), x0, 0.15f, x0 + 0.14f, 0.25f));
            }
        node.Active = false;
        return node;
    }

    /// <summary>
    /// A team slot of the editor's slot type on <paramref name="node"/>: its frame takes the presses; its first child
    /// is the visual that flies (portrait, attributes, power, star places with their lit stars); then the picked
    /// mark and the leader border.
    /// </summary>
    public static T Slot<T>(Node node, int serial) where T : CharacterChoose, new()
    {
        node.AddScript<UiPicture>().HitTarget = true;
        var slot = node.AddScript<T>();
        slot.effectActive = UIObject.EffectShowHide.none;
        slot.effectDisable = UIObject.EffectShowHide.none;
        slot.serial = serial;
        var visual = Area(node, "Visual", 0f, 0f, 1f, 1f).Node;
        slot.imageProfile = Picture(visual, "Portrait", 0.1f, 0.2f, 0.9f, 0.9f);
        slot.attribute1 = Picture(visual, "Attribute1", 0f, 0.8f, 0.2f, 1f);
        slot.attribute2 = Picture(visual, "Attribute2", 0.2f, 0.8f, 0.4f, 1f);
        slot.textPower = Label(visual, "Power", 0.1f, 0.1f, 0.9f, 0.2f);
        var stars = Area(visual, "Stars", 0.1f, 0.2f, 0.9f, 0.26f).Node;
        for (int i = 0; i < TeamCombatManager.StarPlaces; i++)
        {
            float x0 = (float)i / TeamCombatManager.StarPlaces;
            var place = Picture(stars, "Star" + Num.Text(i), x0, 0f, x0 + 1f / TeamCombatManager.StarPlaces, 1f);
            Picture(place.Node, "Lit", 0f, 0f, 1f, 1f).Node.Active = false;
            slot.stars.Add(place.Node);
        }
        slot.imagePicking = Picture(node, "Picking", 0f, 0f, 1f, 1f);
        slot.imageLeaderBorder = Picture(node, "LeaderBorder", 0f, 0f, 1f, 1f);
        return slot;
    }

    /// <summary>The hidden dark cover just behind <paramref name="root"/>, under the same parent; none when the root has no parent.</summary>
    public static UiPicture? DarkCover(Node root, string name, bool onUiLayer)
    {
        if (root.Parent is not { } parent) return null;
        var dark = Picture(parent, name, 0f, 0f, 1f, 1f);
        dark.Colour = new Colour(0f, 0f, 0f, 0.6f);
        dark.Node.IndexInParent = root.IndexInParent;
        dark.Node.Active = false;
        if (onUiLayer) dark.Node.Layer = Layers.UI;
        return dark;
    }
}
