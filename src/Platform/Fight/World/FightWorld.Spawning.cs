using System.Numerics;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>What the world makes (fighters, timed nodes, projectiles), how long it keeps them, and their removal.</summary>
public sealed partial class FightWorld
{
    /// <summary>
    /// Makes a fighter: a root node with the fighter, physics, move set and body boxes, the definition's model
    /// below it, the game's per-fighter helper and the game's move-set helper with the stances. It is returned
    /// active; the caller puts it in a team.
    /// </summary>
    public Fighter SpawnFighter(FighterDef definition, int player, int mirror, QVec3 position, bool isAssist = false,
        bool withEntryMove = false, bool withExitMove = false, int costume = -1)
    {
        ArgumentNullException.ThrowIfNull(definition);
        Index(player);
        if (RecordCalls) Note("SpawnFighter", definition.Name, player, mirror, position.X.ToString(), position.Y.ToString());
        var node = new Node(definition.Name.Length > 0 ? definition.Name : "Fighter", Root);
        var fighter = node.AddScript<Fighter>();
        var physics = node.AddScript<FighterPhysics>();
        var moveSet = node.AddScript<MoveSetRunner>();
        var boxes = node.AddScript<BodyBoxes>();
        fighter.Model = MakeModel(definition, node);
        moveSet.Clips = node.ScriptBelow<ClipPlayer>();
        moveSet.AnimControl = node.ScriptBelow<AnimGraph>();
        fighter.Wire(this, definition, player, mirror, physics, moveSet, boxes);
        fighter.IsAssist = isAssist;
        fighter.Costume = costume;
        fighter.Position = position;
        fighter.Reinit();
        moveSet.GameHelper = GameHost.OnMoveSetStart(moveSet); // Move-set start: the game's helper
        foreach (var path in definition.StancePaths) moveSet.Stances.Add(GameHost.GetStances(path));
        fighters.Add(fighter);
        PrepareMoveEffects(definition);
        return fighter;
    }

    /// <summary>A copy of each of the fighter's move effects, made with the fighter, so that showing one copies nothing.</summary>
    private void PrepareMoveEffects(FighterDef definition)
    {
        foreach (var move in definition.Moves)
            foreach (var effect in move.Effects)
                if (effect.Template.Length > 0 && engine.TemplateStore.Find(effect.Template) is { } template)
                    EffectPool(template).Prepare();
    }

    private CopyPool EffectPool(Node template)
    {
        if (!effectPools.TryGetValue(template, out var pool)) effectPools.Add(template, pool = new CopyPool(template));
        return pool;
    }

    /// <summary>
    /// One fighter per player from the confirmed selection (else the first configured characters), facing each
    /// other at the start places; the game replaces them when its battle set-up runs.
    /// </summary>
    private void SpawnPlaceholderFighters()
    {
        var p1Def = SelectedCharacter(1) ?? (Config.Fighters.Count > 0 ? Config.Fighters[0] : null);
        var p2Def = SelectedCharacter(2) ?? (Config.Fighters.Count > 1 ? Config.Fighters[1] : p1Def);
        if (p1Def is null || p2Def is null) return;
        var a = SpawnFighter(p1Def, 1, -1, new QVec3(Q32.FromDecimal(-4.5m), Q32.Zero, Q32.Zero));
        var b = SpawnFighter(p2Def, 2, 1, new QVec3(Q32.FromDecimal(4.5m), Q32.Zero, Q32.Zero));
        a.Opponent = b;
        a.OpponentDefinition = p2Def;
        b.Opponent = a;
        b.OpponentDefinition = p1Def;
        SetPlayer(1, a);
        SetPlayer(2, b);
        Team(1).Add(a);
        Team(2).Add(b);
        Camera.Follow1 = a;
        Camera.Follow2 = b;
    }

    private Node? MakeModel(FighterDef def, Node parent)
    {
        if (def.TemplatePath.Length > 0 && AssetStore.Of(engine).Template(def.TemplatePath) is { } stored)
            return Node.Clone(stored, parent);
        if (def.UiModel.Length > 0 && engine.TemplateStore.Has(def.UiModel))
            return Node.FromTemplate(def.UiModel, parent);
        return null;
    }

    /// <summary>A node that lives for a number of package steps (a ground-bounce dust, say).</summary>
    public Node SpawnTimed(Node template, QVec3 position, Quaternion rotation, int lifeFrames)
    {
        if (RecordCalls) Note("SpawnTimed", template.Name, position.X.ToString(), position.Y.ToString(), lifeFrames);
        var node = Node.Clone(template, Root, position: position.ToVector3(), rotation: rotation);
        timed.Add((node, Math.Max(1, lifeFrames)));
        return node;
    }

    private void StepTimed()
    {
        for (int i = timed.Count - 1; i >= 0; i--)
        {
            var (node, left) = timed[i];
            if (--left > 0 && node.Live)
            {
                timed[i] = (node, left);
                continue;
            }
            timed.RemoveAt(i);
            if (node.Live) EngineObject.Discard(node);
        }
    }

    internal void Fire(Fighter owner, MoveRun run, ProjectileDef def)
    {
        var node = new Node(def.Name.Length > 0 ? def.Name : "Projectile", Root);
        var p = node.AddScript<Projectile>();
        p.Definition = def;
        p.Owner = owner;
        p.Move = run;
        p.Facing = owner.Facing;
        p.Position = owner.Position + new QVec3(def.QOffsetX * owner.Facing, def.QOffsetY, Q32.Zero);
        p.LifeLeft = Math.Max(1, def.LifeFrames);
        node.Position = p.Position.ToVector3();
        projectiles.Add(p);
        p.GameHelper = GameHost.OnProjectileStart(p); // Projectile start: the game's helper
    }

    /// <summary>
    /// A move's effect at the owner's body part (the fighter itself when it lacks the part): riding on it when sticky,
    /// else at its place in the world. A template the engine does not have shows nothing. Effects come from a pool
    /// per template: one made with the fighter, or one that was discarded, is shown instead of a new copy.
    /// </summary>
    internal Node? ShowMoveEffect(Fighter owner, MoveEffectDef def)
    {
        if (RecordCalls) Note("ShowMoveEffect", owner.PlayerNumber, def.Template, def.BodyPart.ToString());
        if (def.Template.Length == 0 || engine.TemplateStore.Find(def.Template) is not { } template) return null;
        var anchor = owner.BodyBoxes.Find(def.BodyPart)?.Transform ?? owner.Node;
        return EffectPool(template).Take(def.Sticky ? anchor : Root, anchor.Position, anchor.Rotation);
    }

    /// <summary>Flies every projectile one step; one that struck or ran out of life goes.</summary>
    private void StepProjectiles(Q32 dt)
    {
        for (int i = projectiles.Count - 1; i >= 0; i--)
        {
            var p = projectiles[i];
            if (!p.Spent && p.Live)
            {
                p.Position = p.Position.WithX(p.Position.X + p.Definition.QSpeed * dt * p.Facing);
                p.Node.Position = p.Position.ToVector3();
                Strikes.StrikeWithProjectile(p);
                if (--p.LifeLeft <= 0) p.Spent = true;
            }
            if (p.Spent || !p.Live)
            {
                projectiles.RemoveAt(i);
                if (p.Live) EngineObject.Discard(p.Node);
            }
        }
    }

    /// <summary>Discards every fighter, projectile and timed node the world made, and forgets them.</summary>
    private void DiscardSpawned()
    {
        foreach (var f in fighters)
            if (f.Live) EngineObject.Discard(f.Node);
        foreach (var p in projectiles)
            if (p.Live) EngineObject.Discard(p.Node);
        foreach (var (node, _) in timed)
            if (node.Live) EngineObject.Discard(node);
        fighters.Clear();
        projectiles.Clear();
        timed.Clear();
    }
}
