using System.Numerics;
using System.Collections;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A fighter's visual effects, on the model next to the <see cref="CharacterController"/>, which finds it on its own
/// object: the status looks ("Blind", "Stun", "Regen", "Confuse"), the freeze skin and the transformation burst.
/// </summary>
public class CharacterEffects : Script
{
    /// <summary>Seconds a transformation burst stays before it is destroyed.</summary>
    public const float TransformEffectLife = 2f;

    public EffectsInfo? stunEffect;
    public EffectsInfo? blindEffect;
    public EffectsInfo? confuseEffect;
    public EffectsInfo? regenEffect;
    public EffectsInfo? transformSuccessEffect;
    public EffectsInfo? transformFailEffect;

    /// <summary>The freeze skin's height-colour texture.</summary>
    public Texture? textureFreeze;

    internal Node? m_stunEffect;
    internal Node? m_blindEffect;
    internal Node? m_confuseEffect;
    internal Node? m_regenEffect;

    private readonly List<SkinnedMeshDraw> renderers = new();
    private bool isFreeze;
    private RoutineHandle? freezeRoutine;
    private Fighter? m_controlsScript;

    /// <summary>The freeze skin is on.</summary>
    public bool isFreezing => isFreeze;

    protected override void OnCreated() => renderers.AddRange(Node.ScriptsBelow<SkinnedMeshDraw>(includeInactive: true));

    /// <summary>The fighter's package controls, on the model's parent.</summary>
    private Fighter? Controls => m_controlsScript ??= Node.Parent?.Script<Fighter>();

    private bool Mirrored => Controls is { MirrorSign: > 0 };

    // ---- status looks ----------------------------------------------------------------------------------------

    /// <summary>Creates the named status look unless it exists; unknown names create nothing.</summary>
    public void PlayStatusEffect(string name) => CreateStatusEffect(name);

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
        creating.Add(name);
        BeginRoutine(IECreateEffect(info, Anchor(info), created =>
        {
            creating.Remove(name);
            created.LocalRotation = Quaternion.Identity;
            SetSlot(name, created);
        }));
    }

    private readonly HashSet<string> creating = new();

    /// <summary>Destroys the named status look; "All" destroys the four.</summary>
    public void DestroyStatusEffect(string name)
    {
        if (name == "All")
        {
            foreach (var each in StatusNames) DestroyStatusEffect(each);
            return;
        }
        if (Slot(name) is not { } look) return;
        EngineObject.Discard(look);
        SetSlot(name, null);
    }

    private static readonly IReadOnlyList<string> StatusNames = ["Blind", "Stun", "Regen", "Confuse"]; // fixed table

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

    private Node? Anchor(EffectsInfo info) => info.spawnType switch
    {
        EffectsInfo.SpawnType.UseBodyPart => Controls?.BodyBoxes.Find(info.bodyPart)?.Node,
        EffectsInfo.SpawnType.UseTransform => info.transform,
        _ => null,
    };

    private Vector3 OffsetPosition(EffectsInfo info, Node anchor) =>
        anchor.Position + new Vector3(info.offset.X * (Mirrored ? -1f : 1f), info.offset.Y, info.offset.Z);

    private IEnumerator IECreateEffect(EffectsInfo info, Node? anchor, Action<Node> callback)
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
        if (info?.effect is not { } template || !Templates.Has(template) || Controls?.BodyBoxes.Find(info.bodyPart)?.Node is not { } anchor) return;
        var created = Templates.Instantiate(template);
        created.Position = OffsetPosition(info, anchor);
        created.Rotation = Quaternion.Identity;
        EngineObject.Discard(created, TransformEffectLife);
    }
}
