using System.Numerics;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The effect templates every fighter shares (status looks, block, shield and break, transformation bursts, floor
/// dust, the ground-bounce puff and the move effects that moves bring in) and the configuration of a fighter
/// model's <see cref="CharacterEffects"/> with them. Each look is an object with particle systems, so what the
/// player sees lands in the host's call log as the emitters start and go.
/// </summary>
public static class FighterEffects
{
    public const string StunEffect = "StunEffect";
    public const string BlindEffect = "BlindEffect";
    public const string RegenEffect = "RegenEffect";
    public const string ConfuseEffect = "ConfuseEffect";
    public const string BlockEffect = "BlockEffect";
    public const string ShieldBlockEffect = "ShieldBlockEffect";
    public const string ShieldBreakEffect = "ShieldBreakEffect";
    public const string TransformSuccessEffect = "TransformSuccessEffect";
    public const string TransformFailEffect = "TransformFailEffect";
    public const string StepDust = "StepDust";
    public const string FallDust = "FallDust";
    public const string GroundBounceDust = "GroundBounceDust";

    /// <summary>A skill's aura: it flares when the skill hits or is blocked and goes when the skill ends.</summary>
    public const string SkillAura = "SkillAuraEffect";

    /// <summary>A heavy attack's trail: it flares on a hit and goes when the heavy attack ends.</summary>
    public const string HeavyTrail = "HeavyTrailEffect";

    /// <summary>Particle systems per dust emitter, so close puffs need not wait for each other.</summary>
    public const int DustPuffs = 3;

    /// <summary>Registers every template the store does not have yet.</summary>
    public static void Register(TemplateStore templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        Add(templates, StunEffect, static node => Look(node, looping: true));
        Add(templates, BlindEffect, static node => Look(node, looping: true));
        Add(templates, RegenEffect, static node => Look(node, looping: true));
        Add(templates, ConfuseEffect, static node => Look(node, looping: true));
        Add(templates, BlockEffect, static node => Look(node, looping: false));
        Add(templates, ShieldBlockEffect, static node => Look(node, looping: true));
        Add(templates, ShieldBreakEffect, static node => Look(node, looping: false));
        Add(templates, TransformSuccessEffect, static node => Look(node, looping: false));
        Add(templates, TransformFailEffect, static node => Look(node, looping: false));
        Add(templates, GroundBounceDust, static node => Look(node, looping: false));
        Add(templates, StepDust, static node => Dust(node, isStartWhenOutGround: false));
        Add(templates, FallDust, static node => Dust(node, isStartWhenOutGround: false));
        Add(templates, SkillAura, static node => MoveEffect(node, EffectHelper.InsideAction.Skill, triggerOnBlock: true));
        Add(templates, HeavyTrail, static node => MoveEffect(node, EffectHelper.InsideAction.HeavelyAttack, triggerOnBlock: false));
    }

    private static void Add(TemplateStore templates, string name, Action<Node> build)
    {
        if (!templates.Has(name)) templates.Register(name, build);
    }

    private static ParticleEmitter Look(Node node, bool looping)
    {
        var emitter = node.AddScript<ParticleEmitter>();
        emitter.Looping = looping;
        emitter.Duration = looping ? 1f : 0.3f;
        emitter.Lifetime = 0.5f;
        return emitter;
    }

    private static void Dust(Node node, bool isStartWhenOutGround)
    {
        var dust = node.AddScript<DustImpactOnFloor>();
        dust.isStartWhenOutGround = isStartWhenOutGround;
        for (int i = 0; i < DustPuffs; i++)
        {
            var puff = new Node("Puff" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), node).AddScript<ParticleEmitter>();
            puff.Looping = false;
            puff.StartOnActivate = false;
            puff.Duration = 0.2f;
            puff.Lifetime = 0.4f;
        }
    }

    private static void MoveEffect(Node node, EffectHelper.InsideAction insideAction, bool triggerOnBlock)
    {
        var helper = node.AddScript<EffectHelper>();
        helper.insideAction = insideAction;
        helper.triggerOnHit = true;
        helper.triggerOnBlock = triggerOnBlock;
        helper.timeDelayDestroy = 0.2f;
        helper.enable = true;
        helper.duration = 0.6f;
        helper.gradient = ColourRamp.Between(new Colour(1f, 0.8f, 0.4f), new Colour(1f, 0.5f, 0.1f));
        helper.gradientFade = ColourRamp.Between(Colour.Black, new Colour(1f, 0.8f, 0.4f));
        Look(new Node("Particles", node), looping: false);
        new Node("Light", node).AddScript<LightSource>();
    }

    /// <summary>Sets a fighter model's effects up with the shared templates.</summary>
    public static void Dress(CharacterEffects effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        effects.stepDustEffect = StepDust;
        effects.fallDustEffect = FallDust;
        effects.stunEffect = At(StunEffect, BodyPart.Head, new Vector3(0f, 0.6f, 0f));
        effects.blindEffect = At(BlindEffect, BodyPart.Head, new Vector3(0f, 0.1f, 0.3f));
        effects.confuseEffect = At(ConfuseEffect, BodyPart.Head, new Vector3(0f, 0.6f, 0f));
        effects.regenEffect = At(RegenEffect, BodyPart.LowerTorso, Vector3.Zero);
        effects.blockEffect = At(BlockEffect, BodyPart.UpperTorso, new Vector3(0.5f, 0f, 0f));
        effects.shieldBlockEffect = At(ShieldBlockEffect, BodyPart.UpperTorso, new Vector3(0.6f, 0f, 0f));
        effects.shieldBreakEffect = At(ShieldBreakEffect, BodyPart.UpperTorso, new Vector3(0.6f, 0f, 0f));
        effects.transformSuccessEffect = At(TransformSuccessEffect, BodyPart.LowerTorso, Vector3.Zero);
        effects.transformFailEffect = At(TransformFailEffect, BodyPart.LowerTorso, Vector3.Zero);
        effects.textureFreeze = new Texture { Name = "FreezeHeightColors", Width = 256, Height = 4 };
        effects.deadMaterial = DissolveMaterial();
        var body = new Node(BodyName, effects.Node).AddScript<SkinnedMeshDraw>();
        body.SharedMaterials = [new MaterialState(SkinMaterial())];
    }

    /// <summary>The model's skinned body, whose material the invisibility, freeze and dissolve looks change.</summary>
    public const string BodyName = "Body";

    /// <summary>The fighter skin's shader properties with their defaults.</summary>
    private static MaterialAsset SkinMaterial()
    {
        var skin = new MaterialAsset { Name = "FighterSkin" };
        skin.Colours["_Color"] = Colour.White;
        skin.Textures["_MainTex"] = null;
        skin.Textures["_NormalTex"] = null;
        skin.Textures["_SpecularTex"] = null;
        skin.Textures["_HeightColorsTex"] = null;
        skin.Floats["_HeightColorsEdgeThickness"] = 0.001f;
        return skin;
    }

    private static MaterialAsset DissolveMaterial()
    {
        var dissolve = new MaterialAsset { Name = "FighterDissolve" };
        dissolve.Floats["_Dissolve"] = 0f;
        dissolve.Textures["_BaseMap"] = null;
        dissolve.Textures["_NormalMap"] = null;
        dissolve.Textures["_R_Metallic_G_Occulsion_A_Smoothness"] = null;
        return dissolve;
    }

    private static EffectsInfo At(string template, BodyPart part, Vector3 offset) =>
        new() { effect = template, spawnType = EffectsInfo.SpawnType.UseBodyPart, bodyPart = part, offset = offset };
}
