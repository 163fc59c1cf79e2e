using System.Numerics;
using Platform.Engine;
using Platform.Services;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class TeamCombatManager
{
    /// <summary>How many members a team has, and so how many slots the panel shows.</summary>
    public const int SlotCount = 3;

    /// <summary>How many star places a slot has.</summary>
    public const int StarPlaces = 6;

    /// <summary>The object name of slot i is this followed by i; only the last one's name contains "2".</summary>
    public const string SlotNameStem = "CharacterChoose";

    /// <summary>
    /// The panel's widget tree on <paramref name="root"/>: over the whole screen (so a tap on it never reaches the
    /// map behind), the battlefield and the overlay camera with one stand per slot, the three slots in the upper half
    /// with their leader toggles in one group, and above them, clear of the top bar's row, the team's power and the
    /// edit-team button with its notice. The panel
    /// starts hidden; the editor opens below the slots.
    /// </summary>
    public static TeamCombatManager BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Switched off while it is built, so the slots' creation steps see a complete tree.
        root.Active = false;
        root.ScriptOrAdd<UiRect>().Stretch();
        root.ScriptOrAdd<UiGroup>();
        var cover = root.AddScript<UiPicture>();
        cover.HitTarget = true;
        cover.Colour = new Colour(0f, 0f, 0f, 0f);
        var panel = root.AddScript<TeamCombatManager>();

        panel.backGround = KeepWorldScale.On(new Node("BattlefieldBackground", root)).AddScript<SpriteDraw>();

        var cameraNode = KeepWorldScale.On(new Node("TeamCamera", root));
        cameraNode.AddScript<ViewCamera>();
        for (int i = 0; i < SlotCount; i++)
            new Node("Stand" + Num.Text(i), cameraNode) { LocalPosition = new Vector3((i - 1) * 2f, 0f, 5f) }.AddScript<PlaceShowCharacter>();
        panel.cameraOverlay = cameraNode.AddScript<OverlayCamera>();
        panel.isUseOtherCamera = true;
        cameraNode.Active = false;

        var container = Area(root, "ChoosenCharacters", 0.1f, 0.5f, 0.9f, 0.76f).Node;
        panel.choosenCharsContainer = container;
        var group = container.AddScript<UiSwitchGroup>();
        group.AllowAllOff = true;
        panel.toggleGroup = group;
        for (int i = 0; i < SlotCount; i++)
        {
            float x0 = (float)i / SlotCount;
            var slotRect = Area(container, SlotNameStem + Num.Text(i), x0 + 0.02f, 0f, x0 + 1f / SlotCount - 0.02f, 1f);
            BuildSlot(slotRect.Node, i, group);
        }

        panel.teamPower = Label(root, "TeamPower", 0.35f, 0.78f, 0.65f, 0.85f, "0");

        var edit = Button(root, "ButtonEditTeam", "Edit Team", 0.8f, 0.78f, 0.98f, 0.86f);
        edit.Node.AddScript<UIObject>();
        panel.buttonEditTeam = edit;
        panel.notiEditTeam = Picture(edit.Node, "Noti", 0.85f, 0.7f, 1f, 1f);
        panel.notiEditTeam.Node.Active = false;

        // Tutorials tell the team panel is up by this marker.
        new Node(Tutorial.Pack.TeamCombatObjectName, root).AddScript<MarkObject>();
        OnUiLayer(root);
        return panel;
    }

    /// <summary>
    /// One slot: its frame takes the presses; its first child is the visual that the fly animations move (portrait,
    /// attributes, power, star places with their lit stars); then the picking mark, the leader marks and toggle, and
    /// the smoke of a character landing.
    /// </summary>
    private static CharacterChoose BuildSlot(Node node, int serial, UiSwitchGroup group)
    {
        node.AddScript<UiPicture>().HitTarget = true;
        var slot = node.AddScript<CharacterChoose>();
        slot.effectActive = EffectShowHide.none;
        slot.effectDisable = EffectShowHide.none;
        slot.serial = serial;

        var visual = Area(node, "Visual", 0f, 0f, 1f, 1f).Node;
        slot.imageProfile = Picture(visual, "Portrait", 0.1f, 0.2f, 0.9f, 0.9f);
        slot.attribute1 = Picture(visual, "Attribute1", 0f, 0.8f, 0.2f, 1f);
        slot.attribute2 = Picture(visual, "Attribute2", 0.2f, 0.8f, 0.4f, 1f);
        slot.textPower = Label(visual, "Power", 0.1f, 0f, 0.9f, 0.12f);
        var stars = Area(visual, "Stars", 0.1f, 0.12f, 0.9f, 0.2f).Node;
        for (int i = 0; i < StarPlaces; i++)
        {
            float x0 = (float)i / StarPlaces;
            var place = Picture(stars, "Star" + Num.Text(i), x0, 0f, x0 + 1f / StarPlaces, 1f);
            Picture(place.Node, "Lit", 0f, 0f, 1f, 1f).Node.Active = false;
            slot.stars.Add(place.Node);
        }

        slot.imagePicking = Picture(node, "Picking", 0f, 0f, 1f, 1f);
        slot.imageLeaderBorder = Picture(node, "LeaderBorder", 0f, 0f, 1f, 1f);
        slot.imageLeaderLabel = Picture(node, "LeaderLabel", 0.3f, 0.9f, 0.7f, 1f);
        var toggleNode = Area(node, "ToggleLeader", 0.75f, 0.8f, 1f, 1f).Node;
        toggleNode.AddScript<UiPicture>().HitTarget = true;
        var toggle = toggleNode.AddScript<UiSwitch>();
        toggle.Group = group;
        slot.toggleLeader = toggle;
        slot.smokeEffect = Area(node, "Smoke", 0f, 0f, 1f, 1f).Node.AddScript<UiParticles>();
        return slot;
    }

    /// <summary>Puts every widget of a template on the interface's layer, where the drops look for them.</summary>
    internal static void OnUiLayer(Node root)
    {
        foreach (var node in root.SelfAndDescendants())
            if (node.HasScript<UiRect>()) node.Layer = Layers.UI;
    }
}
