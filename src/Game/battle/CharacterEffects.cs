using System.Numerics;
using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A fighter's visual effects, on the model next to the <see cref="CharacterController"/>, which finds it on its own
/// object: the block, shield and guard-break looks, effects tied to basic moves and to named moves, the status looks
/// ("Blind", "Stun", "Regen", "Confuse"), half-transparency while invisible, the freeze skin, the transformation
/// burst, the ground-bounce puff and the dissolve of the body. It puts the floor-dust emitters under the hands, feet
/// and hips, and owns every look it creates.
/// </summary>
/// <remarks>
/// Material property names ("_Color", "_Cutout", "_Dissolve", "_HeightColorsTex", "_HeightColorsEdgeThickness",
/// "_MainTex", "_BaseMap", "_NormalTex", "_NormalMap", "_SpecularTex", "_R_Metallic_G_Occulsion_A_Smoothness") are a
/// contract with the fighters' shaders.
/// </remarks>
public class CharacterEffects : Script
{
    /// <summary>Seconds a transformation burst stays before it is destroyed.</summary>
    public const float TransformEffectLife = 2f;

    /// <summary>Seconds before an invisibility turns the body half-transparent.</summary>
    public const float InvisibleDelay = 0.5f;

    /// <summary>Seconds the developer key makes player 1's fighter invisible for.</summary>
    public const float DeveloperInvisibleTime = 10f;

    /// <summary>Seconds a dissolve takes, and the rest after it.</summary>
    public const float DissolveTime = 1.5f;
    public const float DissolveRest = 0.5f;

    /// <summary>The names of the status looks, in the order "All" destroys them (a fixed table).</summary>
    public static readonly IReadOnlyList<string> StatusNames = ["Blind", "Stun", "Regen", "Confuse"];

    /// <summary>The floor-dust templates for hands and feet, and for the hips.</summary>
    public string? stepDustEffect;
    public string? fallDustEffect;

    public EffectsInfo? blockEffect;
    public EffectsInfo? shieldBlockEffect;
    public EffectsInfo? shieldBreakEffect;

    /// <summary>Effects created when their basic move starts.</summary>
    public List<EffectsInfo> effects = new();

    public List<ExistedEffectsInfo> existedEffects = new();

    public EffectsInfo? transformFailEffect;
    public EffectsInfo? transformSuccessEffect;
    public EffectsInfo? stunEffect;
    public EffectsInfo? blindEffect;
    public EffectsInfo? confuseEffect;
    public EffectsInfo? shinyEffect;
    public EffectsInfo? regenEffect;

    /// <summary>The freeze skin's height-colour texture.</summary>
    public Texture? textureFreeze;

    /// <summary>The material a dissolving body is drawn with.</summary>
    public MaterialAsset? deadMaterial;

    /// <summary>Played, and left behind in the world, when the body dissolves.</summary>
    public ParticleEmitter? deadEffect;

    internal Node? m_oldBlockEffect;
    internal Node? m_shieldBlockEffect;
    internal Node? m_shieldBreakEffect;
    internal Node? m_stunEffect;
    internal Node? m_blindEffect;
    internal Node? m_confuseEffect;
    internal Node? m_regenEffect;

    private readonly List<SkinnedMeshDraw> renderers = new();
    private readonly HashSet<string> creating = new();
    private bool isFreeze;
    private RoutineHandle? freezeRoutine;
    private RoutineHandle? invisibleRoutine;
    private Fighter? m_controlsScript;
    private CharacterExcuteScript? subscribedExecutor;
    private FightWorld? subscribedWorld;
    // Made with the script, so switching it on and off (a fighter tagged in and out) makes no handler each time.
    private readonly Action<BasicMove, Fighter> basicMoveHandler;
    private readonly Action<MoveRun?, Fighter> moveHandler;
    private readonly Action<BodyBox, MoveRun, HitDef, Fighter, Fighter> blockHandler;
    private FightWorld? gameEndWorld;

    public CharacterEffects()
    {
        basicMoveHandler = OnBasicMove;
        moveHandler = OnMove;
        blockHandler = OnBlock;
    }

    /// <summary>The freeze skin is on.</summary>
    public bool isFreezing => isFreeze;

    protected override void OnCreated() => renderers.AddRange(Node.ScriptsBelow<SkinnedMeshDraw>(includeInactive: true));

    /// <summary>The package builds a fighter's hit boxes after its model, so the dust goes on before the first frame.</summary>
    protected override void OnFirstFrame()
    {
        AddDustEmitters();
        BeginRoutine(IESetUp());
    }

    /// <summary>The fighter's package controls, on the model's parent.</summary>
    private Fighter? Controls => m_controlsScript ??= Node.Parent?.Script<Fighter>();

    private bool Mirrored => Controls is { MirrorSign: > 0 };

    private void AddDustEmitters()
    {
        if (Controls?.BodyBoxes is not { } boxes) return;
        foreach (var box in boxes.Boxes)
        {
            var template = box.Part switch
            {
                BodyPart.LeftHand or BodyPart.RightHand or BodyPart.LeftFoot or BodyPart.RightFoot => stepDustEffect,
                BodyPart.LowerTorso => fallDustEffect,
                _ => null,
            };
            if (template is null || box.Transform is not { } part) continue;
            try
            {
                AddDustEffect(part, template);
            }
            catch (Exception ex)
            {
                // One body part without dust leaves the others theirs.
                Log.Exception(ex, "dust on " + box.Part);
            }
        }
    }

    private IEnumerator IESetUp()
    {
        var controller = Node.Script<CharacterController>();
        if (controller is null) yield break;
        if (controller.CharacterExcuteScript is null)
            yield return Wait.ForCondition(() => controller.CharacterExcuteScript is not null);
        if (GameManager.Instance?.BattleManager is not { InitDone: true })
            yield return Wait.ForCondition(static () => GameManager.Instance?.BattleManager is { InitDone: true });
        subscribedExecutor = controller.CharacterExcuteScript!;
        subscribedExecutor.onStartBlock += OnStartBlock;
        subscribedExecutor.onEndBlock += OnEndBlock;
        subscribedExecutor.onBlockIsBreak += OnBlockIsBreak;
        if (Controls?.World is { } world)
        {
            gameEndWorld = world;
            world.Events.GameFinished += OnGameFinished;
        }
    }

    private void OnGameFinished(Fighter? winner, Fighter? loser)
    {
        DestroyStatusEffect("All");
        EndInvisible();
    }

    protected override void OnSwitchedOn()
    {
        if (Controls?.World is not { } world) return;
        subscribedWorld = world;
        world.Events.BasicMoveStarted += basicMoveHandler;
        world.Events.MoveChanged += moveHandler;
        world.Events.Blocked += blockHandler;
    }

    protected override void OnSwitchedOff()
    {
        if (subscribedWorld is { } world)
        {
            world.Events.BasicMoveStarted -= basicMoveHandler;
            world.Events.MoveChanged -= moveHandler;
            world.Events.Blocked -= blockHandler;
            subscribedWorld = null;
        }
        DestroyStatusEffect("All");
        EndInvisible();
        // Routines stop when the fighter leaves the field, so a look still waiting for its delay is no longer coming.
        creating.Clear();
    }

    protected override void OnRemoved()
    {
        if (subscribedExecutor is { } executor)
        {
            executor.onStartBlock -= OnStartBlock;
            executor.onEndBlock -= OnEndBlock;
            executor.onBlockIsBreak -= OnBlockIsBreak;
            subscribedExecutor = null;
        }
        if (gameEndWorld is { } world) world.Events.GameFinished -= OnGameFinished;
        gameEndWorld = null;
    }

    /// <summary>Developer control: releasing Tab makes player 1's fighter invisible for a while.</summary>
    protected override void OnFrame()
    {
        if (GameManager.Of(Host) is not { GameSetting.isDeveloperTools: true } manager || !Keys.Released(Key.Tab)) return;
        if (Controls is { PlayerNumber: 1 } && ReferenceEquals(manager.BattleManager.Player1?.CharacterEffects, this))
            DoInvisible(DeveloperInvisibleTime);
    }

    private bool Own(Fighter? fighter) => fighter is not null && ReferenceEquals(fighter, Controls);

    // ---- engine events ---------------------------------------------------------------------------------------

    private void OnBasicMove(BasicMove move, Fighter fighter)
    {
        if (!Own(fighter)) return;
        foreach (var info in effects)
            if (info.basicMove == move) BeginRoutine(IECreateEffect(info, Anchor(info), static _ => { }));
        foreach (var existed in existedEffects)
            if (existed.moveInfos.Count > 0 && existed.effects.Count > 0) Show(existed, false);
    }

    private void OnMove(MoveRun? move, Fighter fighter)
    {
        if (move is null || !Own(fighter)) return;
        foreach (var existed in existedEffects)
        {
            if (existed.moveInfos.Count == 0 || existed.effects.Count == 0) continue;
            bool playing = false;
            foreach (var info in existed.moveInfos)
                if (info is not null && string.Equals(info.Name, move.Name, StringComparison.Ordinal)) playing = true;
            Show(existed, playing);
        }
    }

    private static void Show(ExistedEffectsInfo existed, bool shown)
    {
        foreach (var effect in existed.effects)
            if (effect is { Live: true }) effect.Active = shown;
    }

    private void OnBlock(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (!Own(defender) || blockEffect?.effect is null) return;
        if (m_oldBlockEffect is { } old) EngineObject.Discard(old);
        m_oldBlockEffect = null;
        BeginRoutine(IECreateEffect(blockEffect, Anchor(blockEffect), created => m_oldBlockEffect = created));
    }

    // ---- shield and guard break (training room) ----------------------------------------------------------------

    private static bool InTraining => TrainingRoomManager.Instance is { IsInTraining: true };

    public void OnStartBlock(Fighter? controls)
    {
        if (!InTraining || shieldBlockEffect?.effect is null) return;
        BeginRoutine(IECreateEffect(shieldBlockEffect, Anchor(shieldBlockEffect), created => m_shieldBlockEffect = created));
    }

    public void OnEndBlock(Fighter? controls)
    {
        if (!InTraining) return;
        if (m_shieldBlockEffect is { } shield) EngineObject.Discard(shield);
        m_shieldBlockEffect = null;
    }

    public void OnBlockIsBreak(Fighter? controls)
    {
        if (!InTraining) return;
        if (m_shieldBlockEffect is { } shield) EngineObject.Discard(shield);
        m_shieldBlockEffect = null;
        if (shieldBreakEffect?.effect is null) return;
        if (m_shieldBreakEffect is { } previous) EngineObject.Discard(previous, 1f);
        m_shieldBreakEffect = null;
        BeginRoutine(IECreateEffect(shieldBreakEffect, Anchor(shieldBreakEffect), created => m_shieldBreakEffect = created));
    }

    // ---- status looks ----------------------------------------------------------------------------------------

    /// <summary>Creates the named status look unless it exists; unknown names create nothing.</summary>
    public void PlayStatusEffect(string name) => CreateStatusEffect(name);

    /// <summary>Creates the status look named after the ability.</summary>
    public void PlayStatusEffect(DataAbility.AbilityData ability) => CreateStatusEffect(ability);

    /// <summary>Creates the status look named after the ability.</summary>
    public void CreateStatusEffect(DataAbility.AbilityData ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        CreateStatusEffect(ability.Name);
    }

    /// <summary>Creates the named status look unless it exists; unknown names create nothing.</summary>
    public void CreateStatusEffect(string name)
    {
        var info = name switch
        {
            "Blind" => blindEffect,
            "Stun" => stunEffect,
            "Regen" => regenEffect,
            "Confuse" => confuseEffect,
            _ => null,
        };
        if (info?.effect is null || Slot(name) is not null || creating.Contains(name)) return;
        BeginCreating(name, info);
    }

    // Apart from the checks above, so that the handlers' shared state is made only for a look that is created: a
    // status asks for its look every frame while it lasts.
    private void BeginCreating(string name, EffectsInfo info)
    {
        creating.Add(name);
        BeginRoutine(IECreateEffect(info, Anchor(info), created =>
        {
            created.LocalRotation = Quaternion.Identity;
            SetSlot(name, created);
        }, () => creating.Remove(name)));
    }

    /// <summary>Destroys the status look named after the ability.</summary>
    public void DestroyStatusEffect(DataAbility.AbilityData ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        DestroyStatusEffect(ability.Name);
    }

    /// <summary>Destroys the named status look; "All" destroys the four.</summary>
    public void DestroyStatusEffect(string name)
    {
        if (name == "All")
        {
            // Indexed: a foreach over the read-only list would box its enumerator.
            for (int i = 0; i < StatusNames.Count; i++) DestroyStatusEffect(StatusNames[i]);
            return;
        }
        if (Slot(name) is not { } look) return;
        EngineObject.Discard(look);
        SetSlot(name, null);
    }

    private Node? Slot(string name) => name switch
    {
        "Blind" => m_blindEffect,
        "Stun" => m_stunEffect,
        "Regen" => m_regenEffect,
        "Confuse" => m_confuseEffect,
        _ => null,
    };

    private void SetSlot(string name, Node? look)
    {
        switch (name)
        {
            case "Blind": m_blindEffect = look; break;
            case "Stun": m_stunEffect = look; break;
            case "Regen": m_regenEffect = look; break;
            case "Confuse": m_confuseEffect = look; break;
        }
    }

    // ---- effect creation -------------------------------------------------------------------------------------

    /// <summary>The anchor of an effect: the hit box of its body part, or its own transform.</summary>
    private Node? Anchor(EffectsInfo info) => info.spawnType switch
    {
        EffectsInfo.SpawnType.UseBodyPart => Controls?.BodyBoxes.Find(info.bodyPart)?.Transform,
        EffectsInfo.SpawnType.UseTransform => info.transform,
        _ => null,
    };

    private Vector3 OffsetPosition(EffectsInfo info, Node anchor) =>
        anchor.Position + new Vector3(info.offset.X * (Mirrored ? -1f : 1f), info.offset.Y, info.offset.Z);

    /// <param name="done">Runs when the routine ends, whether it created the effect or not.</param>
    private IEnumerator IECreateEffect(EffectsInfo info, Node? anchor, Action<Node> callback, Action? done = null)
    {
        try
        {
            if (info.delay > 0f) yield return Wait.Seconds(info.delay);
            if (anchor is not { Live: true } || info.effect is not { } template || !Templates.Has(template)) yield break;
            var created = Templates.Instantiate(template, anchor);
            created.Position = OffsetPosition(info, anchor);
            created.Rotation = Quaternion.Identity;
            if (info.overrideLocalPos) created.LocalPosition = info.offsetLocal;
            if (info.mirrorOnRight && Mirrored) created.LocalScale = created.LocalScale with { X = -created.LocalScale.X };
            callback(created);
        }
        finally
        {
            done?.Invoke();
        }
    }

    // ---- invisibility ----------------------------------------------------------------------------------------

    /// <summary>Half-transparency from half a second on, for <paramref name="time"/> seconds; restarts a running one.</summary>
    public void DoInvisible(float time)
    {
        if (invisibleRoutine is { } running) EndRoutine(running);
        invisibleRoutine = BeginRoutine(IEInvisible(time));
    }

    private IEnumerator IEInvisible(float time)
    {
        yield return Wait.Seconds(InvisibleDelay);
        SetColour(new Colour(1f, 1f, 1f, 0.5f));
        yield return Wait.Seconds(time);
        invisibleRoutine = null;
        Visible();
    }

    /// <summary>Every skinned mesh under the fighter back to opaque white.</summary>
    public void Visible() => SetColour(Colour.White);

    private void EndInvisible()
    {
        if (invisibleRoutine is not { } running) return;
        EndRoutine(running);
        invisibleRoutine = null;
        Visible();
    }

    private void SetColour(Colour colour)
    {
        foreach (var renderer in Node.ScriptsBelow<SkinnedMeshDraw>(includeInactive: true))
            foreach (var material in renderer.Materials) material.SetColour("_Color", colour);
    }

    // ---- freeze skin -----------------------------------------------------------------------------------------

    /// <summary>Turns the freeze skin on, once: the freeze texture, then its edge grows over fifty fixed steps.</summary>
    public void PlayEffectFreeze()
    {
        if (isFreeze) return;
        isFreeze = true;
        freezeRoutine = BeginRoutine(IEFreeze());
    }

    private IEnumerator IEFreeze()
    {
        foreach (var material in Materials()) material.SetTexture("_HeightColorsTex", textureFreeze);
        for (int i = 0; i < 50; i++)
        {
            float thickness = 0.1f + 0.25f * i;
            foreach (var material in Materials()) material.SetFloat("_HeightColorsEdgeThickness", thickness);
            yield return Wait.NextStep;
        }
    }

    /// <summary>Ends the freeze skin when it is on.</summary>
    public void SetNormalSkin()
    {
        if (!isFreeze) return;
        if (freezeRoutine is { } routine) EndRoutine(routine);
        freezeRoutine = null;
        foreach (var material in Materials()) material.SetFloat("_HeightColorsEdgeThickness", 0.001f);
        isFreeze = false;
    }

    private IEnumerable<MaterialState> Materials()
    {
        foreach (var renderer in renderers)
            if (renderer.Live)
                foreach (var material in renderer.Materials) yield return material;
    }

    // ---- transformation burst ------------------------------------------------------------------------------

    /// <summary>The burst of a transformation that succeeded or failed, at once and free of the fighter, for 2 s.</summary>
    public void PlayTransformEffect(bool isSuccess)
    {
        var info = isSuccess ? transformSuccessEffect : transformFailEffect;
        if (info?.effect is not { } template || !Templates.Has(template) || Controls?.BodyBoxes.Find(info.bodyPart)?.Transform is not { } anchor) return;
        var created = Templates.Instantiate(template);
        created.Position = OffsetPosition(info, anchor);
        created.Rotation = Quaternion.Identity;
        EngineObject.Discard(created, TransformEffectLife);
    }

    // ---- dissolve ------------------------------------------------------------------------------------------

    /// <summary>Dissolves the body: every skinned mesh moves to the dead material and fades out over 1.5 s.</summary>
    public void PlayDeadEffect()
    {
        foreach (var renderer in Node.ScriptsBelow<SkinnedMeshDraw>(includeInactive: true))
        {
            var old = renderer.SharedMaterials.ToArray();
            if (old.Length == 1)
            {
                if (old[0].Has("_Cutout") && old[0].GetFloat("_Cutout") == 1f) renderer.Node.Active = false;
                else renderer.SharedMaterials = [new MaterialState(deadMaterial)];
                BeginRoutine(IEDissolve(old[0], renderer.SharedMaterials[0]));
                continue;
            }
            var dead = new MaterialState[old.Length];
            for (int i = 0; i < dead.Length; i++) dead[i] = new MaterialState(deadMaterial);
            renderer.SharedMaterials = dead;
            for (int i = 0; i < dead.Length; i++) BeginRoutine(IEDissolve(old[i], dead[i]));
        }
        if (deadEffect is { Live: true } effect)
        {
            effect.Start();
            effect.Detach();
        }
    }

    private static readonly IReadOnlyList<(string From, string To)> DissolveTextures = // fixed table
        [("_MainTex", "_BaseMap"), ("_NormalTex", "_NormalMap"), ("_SpecularTex", "_R_Metallic_G_Occulsion_A_Smoothness")];

    private static IEnumerator IEDissolve(MaterialState old, MaterialState dead)
    {
        foreach (var (from, to) in DissolveTextures)
            if (old.Has(from)) dead.SetTexture(to, old.GetTexture(from));
        float remaining = DissolveTime;
        while (remaining > 0f)
        {
            dead.SetFloat("_Dissolve", 1f - remaining / DissolveTime);
            remaining -= GameTime.FrameDelta;
            yield return Wait.NextFrame;
        }
        dead.SetFloat("_Dissolve", 1f);
        yield return Wait.Seconds(DissolveRest);
    }

    // ---- ground bounce -----------------------------------------------------------------------------------

    /// <summary>The package's ground-bounce puff at the fighter, for the package's bounce time, and its sound.</summary>
    public void PlayGroundBounceEffect()
    {
        if (Controls is not { World: { } world } fighter) return;
        var config = world.Config;
        if (config.GroundBounceTemplate.Length > 0 && Templates.Find(config.GroundBounceTemplate) is { } template)
        {
            int life = (int)Math.Round((config.BounceKillTime * Q32.FromInt(config.StepRate)).ToDouble(), MidpointRounding.ToEven);
            var puff = world.SpawnTimed(template, fighter.Position, template.Rotation, life);
            if (config.StickyBounce) puff.Reparent(fighter.Node);
        }
        world.PlaySound(config.GroundBounceSound);
    }

    // ---- dust ------------------------------------------------------------------------------------------------

    /// <summary>Puts a dust emitter under the transform, unless one already hangs directly from it.</summary>
    public void AddDustEffect(Node transform, string template)
    {
        ArgumentNullException.ThrowIfNull(transform);
        foreach (var dust in transform.ScriptsBelow<DustImpactOnFloor>(includeInactive: true))
            if (ReferenceEquals(dust.Node.Parent, transform)) return;
        Templates.Instantiate(template, transform);
    }
}
