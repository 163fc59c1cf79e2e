/*
 * Maintains a map node's outgoing links and the children that picture those links and the node's
 * level. Adding or removing a link only replaces nextLevels, so UpdateDottedLinesConnection has to
 * run afterwards to bring the lines into step. Stars and badges are rebuilt by discarding the old
 * clone, clearing its field and cloning a template again, so repeated calls do not pile up copies.
 * The LevelConfig on the same node's LevelCreator decides what is built: stars and the enemy badge
 * need enemies, the item badge needs their absence.
 */
using System.Collections.Immutable;
using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

// The map-building tools' operations on a node: links, lines, star markers and badges.
public partial class Level
{
    private static readonly Vector3 EnemyBadgePosition = new(0f, 0.25f, 0f);
    private static readonly ImmutableArray<Vector3> StarPositions = [new(-0.5f, -0.45f, 0f), new(0f, -0.65f, 0f), new(0.5f, -0.45f, 0f)];
    private const float StarScale = 0.225f;

    private LevelConfig? Config => Node.Script<LevelCreator>()?.levelConfig;

    /// <summary>
    /// A node without a LevelCreator or a config counts as having no enemies, so it can get the
    /// item badge but no stars.
    /// </summary>
    private bool ConfigHasEnemies => Config is { EnemiesInfo.Length: > 0 };

    public Level?[] GetAllNextStages() => nextLevels;

    public void AddNextStage(Level stageSelect) => nextLevels = nextLevels.Append(stageSelect).ToArray();

    public void RemoveLevel(Level level) => nextLevels = nextLevels.Where(l => l != level).ToArray();

    public void ClearAllNextStages()
    {
        nextLevels = Array.Empty<Level?>();
        foreach (var line in lineRenderers)
            if (line is { Live: true }) EngineObject.Discard(line.Node);
        lineRenderers.Clear();
    }

    /// <summary>
    /// One line to each present next node: the first line is copied as needed, surplus lines go. Discards apply at
    /// the frame's end whether or not the editor's validation pass asks.
    /// </summary>
    public void UpdateDottedLinesConnection(bool isValidateEditor)
    {
        // Inactive lines are collected too: the first line is only switched off when there is
        // nothing to draw, and it must be found again as the source for copies.
        lineRenderers = Node.ScriptsBelow<LineStrip>(includeInactive: true).Cast<LineStrip?>().ToList();
        int drawn = 0;
        if (lineRenderers.Count > 0)
        {
            var first = lineRenderers[0]!;
            foreach (var next in nextLevels)
            {
                if (next is null) continue;
                if (drawn == lineRenderers.Count) lineRenderers.Add(Node.Clone(first.Node, first.Node.Parent).Script<LineStrip>());
                var line = lineRenderers[drawn++]!;
                line.Node.Active = true;
                line.SetPositions(new[] { Node.Position, next.Node.Position });
            }

            // Starting at 1 or later spares the first line even when nothing was drawn; without it
            // a later call would have nothing to clone.
            for (int i = Math.Max(drawn, 1); i < lineRenderers.Count; i++)
                if (lineRenderers[i] is { } surplus) EngineObject.Discard(surplus.Node);
            lineRenderers = lineRenderers.Take(Math.Max(drawn, 1)).Where(l => l is not null).ToList();
            if (drawn == 0) first.Node.Active = false;
        }
    }

    /// <summary>Three fresh quest-star markers for a level with enemies; none otherwise.</summary>
    public void CreateStarQuest(Node? starQuestTemplate)
    {
        EngineObject.Discard(star1);
        EngineObject.Discard(star2);
        EngineObject.Discard(star3);
        star1 = star2 = star3 = null;
        if (!ConfigHasEnemies || starQuestTemplate is null) return;
        var made = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            made[i] = Node.Clone(starQuestTemplate, Node);
            made[i].LocalPosition = StarPositions[i];
            made[i].LocalScale = new Vector3(StarScale);
        }

        (star1, star2, star3) = (made[0], made[1], made[2]);
    }

    public void CreateEnemyAndItem()
    {
        CreateEnemiesInfo();
        CreateItemInfo();
    }

    public void CreateEnemiesInfo()
    {
        if (mapEnemiesInfo is not null) EngineObject.Discard(mapEnemiesInfo.Node);
        mapEnemiesInfo = null;
        if (!ConfigHasEnemies) return;
        var registry = MapCreator.Instance;
        // The last stage takes the boss badge. Without a MapCreator instance the template is null
        // and the node stays without a badge.
        var template = Node.Script<LevelCreator>() is { isLastStage: true } ? registry?.enemiesBossInfoGUI : registry?.enemiesInfoGUI;
        if (template is null) return;
        var badge = Node.Clone(template, Node);
        badge.LocalPosition = EnemyBadgePosition;
        mapEnemiesInfo = badge.Script<MapEnemiesInfo>();
    }

    public void CreateItemInfo()
    {
        if (mapItemInfo is not null) EngineObject.Discard(mapItemInfo.Node);
        mapItemInfo = null;
        if (ConfigHasEnemies || MapCreator.Instance?.itemInfoGUI is not { } template) return;
        var badge = Node.Clone(template, Node);
        badge.LocalPosition = Vector3.Zero;
        mapItemInfo = badge.Script<MapItemInfo>();
    }

    /// <summary>Runs the line from this node to <paramref name="destination"/>.</summary>
    public void UpdateLineTransition(LineStrip line, Vector3 destination) => line.SetPositions(new[] { Node.Position, destination });
}
