/*
 * Turns a hand-written table of coordinates into node trees for the story maps. Register stores
 * one builder per template name: first the shared pieces, then, for each layout, a builder that
 * runs Build on a given root. Build puts the map script and its registry on the root, makes a node
 * for each place through BuildNode, and links the levels once all of them exist. BuildNode loads
 * nothing about the level itself; it gets the configuration from Build and adds stars and a badge
 * only when that configuration lists enemies.
 */
using System.Collections.Immutable;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The story maps the game ships, laid out by hand: per stage, where each level's node stands. Each map template
/// has one node per level (paired with the level by its configuration), the links as the levels' next levels, the
/// colliders the taps hit, the quest stars and enemy badges of the levels with enemies, the camera's bounds, and the
/// registry of the templates its nodes copy (lines, avatar, node effects), which are templates of their own.
/// </summary>
public static class MapTemplates
{
    /// <summary>One node of a map: the level configuration's path under the story's folder, and where it stands.</summary>
    public sealed record NodePlace(string Level, float X, float Y, bool CallAlly = false, string AllyPath = "");

    /// <summary>One map: its template name, its levels' folder and its nodes in the stage's level order.</summary>
    public sealed record Layout(string TemplateName, string LevelsFolder, ImmutableArray<NodePlace> Nodes);

    /// <summary>
    /// These names are the only tie between Register, which stores a builder under each, and Build,
    /// which fetches some of them again through Templates.Get, so both sides must use the same
    /// constant.
    /// </summary>
    public const string AvatarTemplate = "MapAvatar";
    public const string LineTemplate = "MapLine";
    public const string PresetLineTemplate = "MapPresetLine";
    public const string StarEffectTemplate = "MapStarEffect";
    public const string ClickEffectTemplate = "MapClickEffect";
    public const string CanClickEffectTemplate = "MapCanClickEffect";
    public const string FightEffectTemplate = "MapFightEffect";
    public const string BronzeChestTemplate = "MapChestBronze";
    public const string SilverChestTemplate = "MapChestSilver";
    public const string GoldenChestTemplate = "MapChestGolden";

    /// <summary>A tap lands on a node within this many world units of its centre.</summary>
    public const float NodeRadius = 0.7f;

    /// <summary>
    /// Joined directly to a place's Level to form the asset path, so the closing slash is needed:
    /// "Harbour_L1" gives "Config/Stories/MainStory/Levels/Harbour_L1".
    /// </summary>
    private const string MainLevels = "Config/Stories/MainStory/Levels/";

    /// <summary>The main story's maps, one per stage.</summary>
    public static ImmutableArray<Layout> MainStory { get; } =
    [
        new("MainStory_Harbour_Map", MainLevels,
        [
            new("Harbour_L1", -8f, -1f), new("Harbour_L2", -5f, 1f), new("Harbour_L3", -2f, -1f),
            new("Harbour_L4", 1f, 1f), new("Harbour_L5", 4f, -1f), new("Harbour_L6", 7f, 1f),
        ]),
        new("MainStory_Market_Map", MainLevels,
        [
            new("Market_L1", -8f, 0f), new("Market_L2", -5f, 2f), new("Market_L3", -2f, 0f),
            new("Market_Stall", 1f, -2f), new("Market_Cache", 4f, 0f), new("Market_L4", 7f, 2f),
        ]),
        new("MainStory_Temple_Map", MainLevels,
        [
            new("Temple_L1", -7f, -1f), new("Temple_L2", -4f, 1f), new("Temple_L3", -1f, -1f),
            new("Temple_Shrine", 2f, 1f, CallAlly: true, AllyPath: "Config/Characters/005_Glimmer"), new("Temple_L4", 5f, -1f),
        ]),
        new("MainStory_Summit_Map", MainLevels,
        [
            new("Summit_L1", -7f, 0f), new("Summit_L2", -3.5f, 0f), new("Summit_L3", 0f, 2.5f),
            new("Summit_L4", 0f, -2.5f), new("Summit_L5", 3.5f, 0f),
        ]),
        new("MainStory_Canyon_Map", MainLevels,
        [
            new("Canyon_L1", -7f, 1f), new("Canyon_L2", -4f, -1f), new("Canyon_L3", -1f, 1f),
            new("Canyon_Camp", 2f, -1f), new("Canyon_L4", 5f, 1f),
        ]),
        new("MainStory_Fortress_Map", MainLevels,
        [
            new("Fortress_L1", -7f, 0f), new("Fortress_L2", -4f, 2f), new("Fortress_L3", -1f, 0f),
            new("Fortress_Gate", 2f, -2f), new("Fortress_L4", 5f, 0f),
        ]),
        new("MainStory_Citadel_Map", MainLevels,
        [
            new("Citadel_L1", -7f, 0f), new("Citadel_L2", -3.5f, 0f), new("Citadel_L3", 0f, 2.5f),
            new("Citadel_L4", 0f, -2.5f), new("Citadel_L5", 3.5f, 0f),
        ]),
    ];

    /// <summary>Registers every map and the templates they copy.</summary>
    public static void Register()
    {
        // Build fetches the avatar, both lines and the four effects by name, so the shared pieces
        // are entered ahead of the maps that refer to them.
        Templates.Register(AvatarTemplate, BuildAvatar);
        Templates.Register(LineTemplate, BuildLine);
        // Both line names share one builder, yet remain separate templates that the registry holds
        // in separate fields.
        Templates.Register(PresetLineTemplate, BuildLine);
        Templates.Register(StarEffectTemplate, node => node.AddScript<ParticleEmitter>());
        Templates.Register(ClickEffectTemplate, node => node.AddScript<ParticleEmitter>());
        Templates.Register(CanClickEffectTemplate, node => node.AddScript<ParticleEmitter>());
        Templates.Register(FightEffectTemplate, node => node.AddScript<ParticleEmitter>());
        Templates.Register(BronzeChestTemplate, node => BuildChest(node, "chest_bronze"));
        Templates.Register(SilverChestTemplate, node => BuildChest(node, "chest_silver"));
        Templates.Register(GoldenChestTemplate, node => BuildChest(node, "chest_golden"));
        // The loop variable is new on each pass, so each stored builder keeps its own layout even
        // if it runs after the loop has ended.
        foreach (var layout in MainStory) Templates.Register(layout.TemplateName, root => Build(root, layout));
    }

    /// <summary>
    /// Fills an empty root in two passes, nodes first and links second. The layout needs at least
    /// one node, because the bounds take Min and Max over its nodes and these throw on an empty
    /// sequence.
    /// </summary>
    internal static void Build(Node root, Layout layout)
    {
        var map = root.AddScript<Map>();
        var creator = root.AddScript<MapCreator>();
        creator.transitionEffect = Templates.Get(AvatarTemplate);
        creator.continousLineTemplate = Templates.Get(LineTemplate);
        creator.continousPresetLineTemplate = Templates.Get(PresetLineTemplate);
        creator.starQuestEffect = Templates.Get(StarEffectTemplate);
        creator.onClickEffect = Templates.Get(ClickEffectTemplate);
        creator.canClickEffect = Templates.Get(CanClickEffectTemplate);
        creator.effectFightUI = Templates.Get(FightEffectTemplate);
        creator.mapBackGround = new Sprite { Name = layout.TemplateName + "_Background", PixelWidth = 2048, PixelHeight = 1024 };

        // Keeps each level beside its configuration, because the links are written in
        // configurations but must end up pointing at the Level scripts of this map.
        var nodes = new List<(Level Level, LevelConfig? Config)>();
        foreach (var place in layout.Nodes)
        {
            var config = AssetStore.Load<LevelConfig>(layout.LevelsFolder + place.Level);
            var level = BuildNode(root, place, config);
            nodes.Add((level, config));
        }
        // Linking waits for this second pass because a level usually leads to one placed later in
        // the layout, whose node does not exist while the first pass is still running.
        foreach (var (level, config) in nodes)
        {
            // A place whose configuration did not load still has its node, but there are no links
            // to read, so its nextLevels is left untouched.
            if (config is null) continue;
            // Matches by configuration name. The result has one entry per configured next level,
            // in the same order; a named level that is not on this map yields the default pair and
            // so a null entry, not a shorter array.
            level.nextLevels = config.nextLevels
                .Select(next => nodes.FirstOrDefault(n => n.Config?.Name == next?.Name).Level)
                .ToArray();
        }

        // The corners come from the outermost nodes plus a margin of 2 across and 3 up and down.
        // Harbour spans x -8 to 7 and y -1 to 1, so its corners are (-10, -4) and (9, 4). Moving
        // an outer node therefore moves the bounds too.
        float minX = layout.Nodes.Min(static n => n.X), maxX = layout.Nodes.Max(static n => n.X);
        float minY = layout.Nodes.Min(static n => n.Y), maxY = layout.Nodes.Max(static n => n.Y);
        map.bottomLeft = new Node("BottomLeft", root) { Position = new Vector3(minX - 2f, minY - 3f, 0f) };
        map.upperRight = new Node("UpperRight", root) { Position = new Vector3(maxX + 2f, maxY + 3f, 0f) };
    }

    /// <summary>
    /// Builds one level's node with its parts as children, so their offsets are relative to the
    /// node. A null configuration is accepted and treated like a level without enemies.
    /// </summary>
    private static Level BuildNode(Node root, NodePlace place, LevelConfig? config)
    {
        var node = new Node(place.Level, root) { Position = new Vector3(place.X, place.Y, 0f) };
        // Two nodes closer than 1.4 units, twice the radius, would have overlapping tap circles.
        node.AddScript<CircleArea2D>().Radius = NodeRadius;
        var creator = node.AddScript<LevelCreator>();
        creator.levelConfig = config;
        creator.Level = node.AddScript<Level>();
        var level = creator.Level;
        level.callAlly = place.CallAlly;
        // AllyPath is read only when CallAlly is set; other places can leave it empty, and they
        // get neither an ally nor a phone image.
        if (place.CallAlly)
        {
            level.ally = AssetStore.Load<CharacterInfo>(place.AllyPath);
            level.phoneImage = new Node("Phone", node) { LocalPosition = new Vector3(0f, 0.8f, 0f) };
            level.phoneImage.AddScript<SpriteDraw>();
        }

        var look = new Node("LevelNodeUI", node);
        var ui = look.AddScript<LevelNodeUI>();
        ui.centerDot = new Node("CenterDot", look).AddScript<SpriteDraw>();
        ui.topPart = new Node("TopPart", look) { LocalPosition = new Vector3(0f, 0.02f, 0f) };
        look.AddScript<TweenPlayer>();
        var skeleton = new Node("Skeleton", look).AddScript<SkeletonView>();
        skeleton.SetLength("effect", 1f);

        level.iconHand = new Node("IconHand", node) { LocalPosition = new Vector3(0.4f, 0.6f, 0f), Active = false };
        level.iconHand.AddScript<SpriteDraw>();

        // The pattern also fails for a null configuration. Without enemies the star fields and
        // mapEnemiesInfo stay unassigned, so code using them has to allow for that.
        if (config is { EnemiesInfo.Length: > 0 })
        {
            var stars = new Node[3];
            for (int i = 0; i < 3; i++)
            {
                // The three stars form a shallow arc under the node: i = 0, 1, 2 gives (-0.5,
                // -0.45), (0, -0.65) and (0.5, -0.45), named Star1 to Star3.
                stars[i] = new Node("Star" + Num.Text(i + 1), node) { LocalPosition = new Vector3(-0.5f + 0.5f * i, i == 1 ? -0.65f : -0.45f, 0f) };
                stars[i].AddScript<SpriteDraw>();
                // The fill is a separate child that starts hidden, so a star can be shown empty or
                // filled without changing its own sprite.
                new Node("Fill", stars[i]) { Active = false }.AddScript<SpriteDraw>();
            }
            (level.star1, level.star2, level.star3) = (stars[0], stars[1], stars[2]);
            level.mapEnemiesInfo = BuildBadge(node);
        }
        return level;
    }

    /// <summary>
    /// Splits the badge in two: what hangs under the container slides aside when
    /// MapEnemiesInfo.SetFightStatus moves it, while the sword and the collider hang on the badge
    /// node and stay in place.
    /// </summary>
    private static MapEnemiesInfo BuildBadge(Node parent)
    {
        var node = new Node("EnemiesInfo", parent) { LocalPosition = new Vector3(0f, 0.25f, 0f) };
        var badge = node.AddScript<MapEnemiesInfo>();
        badge.container = new Node("Container", node);
        badge.avatar = new Node("Avatar", badge.container).AddScript<SpriteDraw>();
        // Each icon needs a parent node of its own, because MapEnemiesInfo shows or hides the
        // icon's parent depending on whether the character has the attribute. Placed directly in
        // the container, a missing attribute would hide the whole badge.
        badge.attribute1 = new Node("Icon", new Node("Attribute1", badge.container)).AddScript<SpriteDraw>();
        badge.attribute2 = new Node("Icon", new Node("Attribute2", badge.container)).AddScript<SpriteDraw>();
        badge.koImg = new Node("KO", badge.container).AddScript<SpriteDraw>();
        badge.sword = new Node("Sword", node) { Active = false };
        // Centred 0.25 + 0.9 = 1.15 above the level's node and 0.4 high, the box covers 0.95 to
        // 1.35 at scale 1. That clears the node's own circle, which ends at 0.7, so a tap point
        // falls in one or the other and MapTap can tell them apart.
        var box = new Node("Collider", node) { LocalPosition = new Vector3(0f, 0.9f, 0f) }.AddScript<BoxArea2D>();
        box.Size = new Vector2(0.8f, 0.4f);
        badge.collider = box;
        return badge;
    }

    /// <summary>
    /// The portrait, its burst and the arrow sit in the container that SetFightStatus slides. The
    /// glove and the walk effect hang on the avatar node, so they do not shift with it, and both
    /// start hidden until MapTransitionEffect turns them on.
    /// </summary>
    private static void BuildAvatar(Node node)
    {
        var avatar = node.AddScript<MapTransitionEffect>();
        avatar.container = new Node("Container", node);
        avatar.charIcon = new Node("CharIcon", avatar.container).AddScript<SpriteDraw>();
        avatar.iconEffect = new Node("IconEffect", avatar.container).AddScript<ParticleEmitter>();
        avatar.arrow = new Node("Arrow", avatar.container);
        avatar.boxingGlove = new Node("BoxingGlove", node) { Active = false };
        avatar.effect = new Node("WalkEffect", node) { Active = false };
    }

    private static void BuildLine(Node node) => node.AddScript<LineStrip>();

    /// <summary>
    /// The chests differ only in the sprite name passed in; size and structure are shared.
    /// </summary>
    private static void BuildChest(Node node, string sprite) =>
        node.AddScript<SpriteDraw>().Sprite = new Sprite { Name = sprite, PixelWidth = 128, PixelHeight = 128 };
}
