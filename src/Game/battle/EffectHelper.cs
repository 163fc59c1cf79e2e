using System.Numerics;
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// On an effect object that a move or projectile brings in: it finds the fighter it belongs to, places and turns
/// itself for that fighter's side, can ride on the rival, flashes its light, replays its particles when the other
/// fighter lands or has blocked a strike, can push the rival back, and goes when its skill, heavy attack or a named
/// move is over.
/// </summary>
public class EffectHelper : Script, IRecyclable
{
    /// <summary>The action of its fighter the effect lives within.</summary>
    public enum InsideAction
    {
        None = 0,
        Skill = 1,
        HeavelyAttack = 2,
    }

    /// <summary>The trigger the effect's animation plays before the effect goes.</summary>
    public const string DisappearTrigger = "Dissappear";

    /// <summary>Share of the gap the rival is pushed by in one step.</summary>
    public const float PushShare = 0.4f;

    /// <summary>Seconds of the light's closing fade, and the slack the main phase leaves for it.</summary>
    public const float LightFadeOut = 0.2f;
    public const float LightFadeOutSlack = 0.21f;

    public bool overridePosControl = true;
    public Vector3 localPosition;

    /// <summary>Degrees.</summary>
    public Vector3 localRotation;

    public Vector3 localScale = Vector3.One;

    /// <summary>The rotation is a world rotation, turned round in yaw for player 2.</summary>
    public bool isWorldRotation;

    public bool attachToRival;
    public InsideAction insideAction = InsideAction.None;

    /// <summary>Seconds after which the effect leaves its parent and stays where it is.</summary>
    public float timeStickParent = 1000f;

    /// <summary>The push line's distance from the effect; the default never pushes.</summary>
    public float pushRivalFarFromDistance = -1000f;

    public float timeDelayDestroy;

    /// <summary>While the fighter plays a move of this name, the effect's animation gets a trigger of that name.</summary>
    public MoveDef? moveInfoActiveKey;

    /// <summary>When the fighter plays a move of this name, the effect goes.</summary>
    public MoveDef? moveInfoDestroyKey;

    public MoveDef? moveInfoHoldKey;
    public bool canTriggerDamage;
    public bool reuse;
    public Node? projectileMoveScript;

    public Node? originTransform;
    public float possibleDistanceX = 3f;
    public MoveDef? moveCheck;

    public bool triggerOnBlock;
    public bool triggerOnHit;

    /// <summary>Flash the light.</summary>
    public bool enable;

    public float duration;

    /// <summary>The light's fade-in time.</summary>
    public float delay = 0.1f;

    public ColourRamp gradient = new();
    public ColourRamp gradientFade = new();

    /// <summary>Fixed-step time the effect was enabled at.</summary>
    public float startTime;

    /// <summary>The fighter the effect belongs to, or none.</summary>
    public CharacterController? characterController;

    private ControlsScriptHelper? pushSubscription;
    private FightWorld? subscribedWorld;
    private bool destroyRequested;

    // Made with the effect, so that an effect its pool shows again subscribes without making new handlers.
    private readonly Action pushRival;
    private readonly Action<BodyBox, MoveRun, HitDef, Fighter, Fighter> onHit;
    private readonly Action<BodyBox, MoveRun, HitDef, Fighter, Fighter> onBlock;

    public EffectHelper()
    {
        pushRival = PushRival;
        onHit = OnHit;
        onBlock = OnBlock;
    }

    protected override void OnFirstFrame()
    {
        characterController = FindOwner();
        if (overridePosControl)
        {
            if (characterController is { } owner)
            {
                pushSubscription = ControlsScriptHelper.Of(owner.ControlsScript);
                if (pushSubscription is not null) pushSubscription.onFixedUpdate += pushRival;
                if (attachToRival && owner.Rival?.ControlsScript?.Node is { Live: true } rival) Node.Reparent(rival, keepWorldPose: true);
                Node.LocalPosition = localPosition;
                if (isWorldRotation) Node.Rotation = WorldRotation(owner);
                else Node.LocalRotation = Euler(localRotation);
            }
            Node.LocalScale = localScale;
        }
    }

    /// <summary>
    /// The effect's fighter: among its own children when it has a parent, else among its parents, where a parent that
    /// carries the package's fighter stands for that fighter's model.
    /// </summary>
    private CharacterController? FindOwner()
    {
        if (Node.Parent is not null && Node.ScriptBelow<CharacterController>(includeInactive: true) is { } below) return below;
        for (var parent = Node.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.Script<CharacterController>() is { } own) return own;
            if (parent.Script<Fighter>() is not null && parent.ScriptBelow<CharacterController>(includeInactive: true) is { } model) return model;
        }
        return null;
    }

    private static Quaternion Euler(Vector3 degrees) => MathX.EulerToQuaternion(degrees);

    private Quaternion WorldRotation(CharacterController owner) =>
        Euler(owner.PlayerId == 2 ? localRotation with { Y = 180f - localRotation.Y } : localRotation);

    protected override void OnSwitchedOn()
    {
        startTime = GameTime.StepNow;
        PlayLightEffect();
        if (FightWorld.Current is not { } world) return;
        subscribedWorld = world;
        world.Events.Struck += onHit;
        world.Events.Blocked += onBlock;
    }

    protected override void OnSwitchedOff()
    {
        // As a routine would be, the flash is stopped when the effect leaves the active hierarchy.
        if (!Node.ActiveInTree) StopFlash();
        if (subscribedWorld is not { } world) return;
        world.Events.Struck -= onHit;
        world.Events.Blocked -= onBlock;
        subscribedWorld = null;
    }

    protected override void OnRemoved()
    {
        if (pushSubscription is not null) pushSubscription.onFixedUpdate -= pushRival;
        pushSubscription = null;
    }

    /// <summary>
    /// Shown again by its pool: every field as a new copy of the template has it. A colour ramp is the copy's own, as
    /// a new copy's is: kept while its keys are still the template's, else copied again.
    /// </summary>
    void IRecyclable.Recycle(Script template, CloneMap map)
    {
        var t = (EffectHelper)template;
        overridePosControl = t.overridePosControl;
        localPosition = t.localPosition;
        localRotation = t.localRotation;
        localScale = t.localScale;
        isWorldRotation = t.isWorldRotation;
        attachToRival = t.attachToRival;
        insideAction = t.insideAction;
        timeStickParent = t.timeStickParent;
        pushRivalFarFromDistance = t.pushRivalFarFromDistance;
        timeDelayDestroy = t.timeDelayDestroy;
        moveInfoActiveKey = t.moveInfoActiveKey;
        moveInfoDestroyKey = t.moveInfoDestroyKey;
        moveInfoHoldKey = t.moveInfoHoldKey;
        canTriggerDamage = t.canTriggerDamage;
        reuse = t.reuse;
        projectileMoveScript = (Node?)map.Remap(t.projectileMoveScript);
        originTransform = (Node?)map.Remap(t.originTransform);
        possibleDistanceX = t.possibleDistanceX;
        moveCheck = t.moveCheck;
        triggerOnBlock = t.triggerOnBlock;
        triggerOnHit = t.triggerOnHit;
        enable = t.enable;
        duration = t.duration;
        delay = t.delay;
        gradient = RampLike(gradient, t.gradient);
        gradientFade = RampLike(gradientFade, t.gradientFade);
        startTime = t.startTime;
        characterController = (CharacterController?)map.Remap(t.characterController);
        pushSubscription = null;
        subscribedWorld = null;
        destroyRequested = false;
        flashPhase = t.flashPhase;
        flashLight = (LightSource?)map.Remap(t.flashLight);
        flashFadeIn = t.flashFadeIn;
        flashMain = t.flashMain;
        flashTime = t.flashTime;
        flashFrame = t.flashFrame;
    }

    private static ColourRamp RampLike(ColourRamp? own, ColourRamp template) =>
        own is not null && SameKeys(own, template) ? own : template.Copy();

    private static bool SameKeys(ColourRamp a, ColourRamp b)
    {
        if (a.ColourKeys.Count != b.ColourKeys.Count || a.AlphaKeys.Count != b.AlphaKeys.Count) return false;
        for (int i = 0; i < a.ColourKeys.Count; i++)
            if (a.ColourKeys[i].Colour != b.ColourKeys[i].Colour || a.ColourKeys[i].Time != b.ColourKeys[i].Time) return false;
        for (int i = 0; i < a.AlphaKeys.Count; i++)
            if (a.AlphaKeys[i].Alpha != b.AlphaKeys[i].Alpha || a.AlphaKeys[i].Time != b.AlphaKeys[i].Time) return false;
        return true;
    }

    private void OnHit(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (triggerOnHit) Replay(attacker);
    }

    private void OnBlock(BodyBox box, MoveRun move, HitDef hit, Fighter attacker, Fighter defender)
    {
        if (triggerOnBlock) Replay(attacker);
    }

    /// <summary>The other side's strikes replay the effect's particles.</summary>
    private void Replay(Fighter attacker)
    {
        if (characterController is not { } owner || attacker.PlayerNumber == owner.PlayerId) return;
        if (Node.ScriptBelow<ParticleEmitter>(includeInactive: true) is not { } particles) return;
        particles.Halt();
        particles.Restart();
    }

    protected override void OnAfterFrame()
    {
        if (!overridePosControl) return;
        if (characterController is not { } owner)
        {
            if (isWorldRotation) Node.Rotation = Euler(localRotation);
            return;
        }
        if (isWorldRotation) Node.Rotation = WorldRotation(owner);
        var executor = owner.CharacterExcuteScript;
        if (insideAction == InsideAction.HeavelyAttack && executor is not { IsHeavelyAttackPlaying: true }) Destroy(timeDelayDestroy);
        else if (insideAction == InsideAction.Skill && executor is not { IsSkillPlaying: true }) Destroy(timeDelayDestroy);
        var current = owner.ControlsScript?.CurrentMove?.Name;
        if (moveInfoActiveKey is { } active && string.Equals(current, active.Name, StringComparison.Ordinal))
            Node.ScriptBelow<AnimGraph>(includeInactive: true)?.Fire(active.Name);
        if (moveInfoDestroyKey is { } ending && string.Equals(current, ending.Name, StringComparison.Ordinal)) Destroy(timeDelayDestroy);
    }

    protected override void OnStep()
    {
        if (GameTime.StepNow - startTime > timeStickParent && Node.Parent is not null) Node.Reparent(null, keepWorldPose: true);
    }

    /// <summary>In the owner's package step: keeps the rival behind the push line.</summary>
    private void PushRival()
    {
        if (!Node.ActiveInTree || characterController is not { ControlsScript: { } self } owner) return;
        if (owner.Rival?.ControlsScript is not { } rival) return;
        float d = pushRivalFarFromDistance;
        float e = Node.Position.X;
        float r = rival.Position.X.ToFloat();
        if (owner.PlayerId == 1)
        {
            if (r >= e + d) return;
            if (self.Physics.Force.X < Q32.Zero) self.Physics.ZeroForce(true, true);
            r += (e + d - r) * PushShare;
        }
        else
        {
            if (r <= e - d) return;
            if (self.Physics.Force.X > Q32.Zero) self.Physics.ZeroForce(true, true);
            r += (e - d - r) * PushShare;
        }
        rival.Position = rival.Position.WithX(Q32.FromFloat(r));
        owner.Rival.CharacterExcuteScript?.SkipMoveClose();
    }

    /// <summary>Plays the disappearing animation and goes after the delay; without an animation it goes at once.</summary>
    public void Destroy(float timeDelay)
    {
        if (destroyRequested) return;
        destroyRequested = true;
        if (Node.ScriptBelow<AnimGraph>(includeInactive: true) is { } animation)
        {
            animation.Fire(DisappearTrigger);
            CallLater(Destroy, timeDelay);
        }
        else Destroy();
    }

    /// <summary>Removes the effect's object.</summary>
    public void Destroy() => EngineObject.Discard(Node);

    /// <summary>
    /// Flashes the first light under the effect when the flash is on: the fade-in over <see cref="delay"/>, the
    /// gradient for the rest of <see cref="duration"/> less <see cref="LightFadeOutSlack"/>, then the fade-out; the
    /// first colour at once, then one a frame. A flash already under way starts over.
    /// </summary>
    public void PlayLightEffect()
    {
        if (!enable || Node.ScriptBelow<LightSource>(includeInactive: true) is not { } light) return;
        flashLight = light;
        flashFadeIn = delay;
        flashMain = duration - delay - LightFadeOutSlack;
        flashPhase = FlashPhase.FadeIn;
        flashTime = 0f;
        flashFrame = Host.Time.FrameNumber;
        StepFlash();
    }

    private enum FlashPhase
    {
        None,
        FadeIn,
        Main,
        FadeOut,
    }

    // The flash is stepped by the effect itself rather than by a routine, so that showing an effect again from its
    // pool allocates nothing.
    private FlashPhase flashPhase;
    private LightSource? flashLight;
    private float flashFadeIn;
    private float flashMain;
    private float flashTime;
    private long flashFrame;

    protected override void OnFrame()
    {
        if (flashPhase == FlashPhase.None || Host.Time.FrameNumber <= flashFrame) return;
        flashTime += GameTime.FrameDelta;
        StepFlash();
    }

    /// <summary>The colour for the flash's time, moving to the next part once a part's time is over.</summary>
    private void StepFlash()
    {
        var light = flashLight!;
        while (true)
        {
            switch (flashPhase)
            {
                case FlashPhase.FadeIn:
                    if (flashTime < flashFadeIn)
                    {
                        light.Colour = gradientFade.At(flashTime / flashFadeIn);
                        return;
                    }
                    (flashPhase, flashTime) = (FlashPhase.Main, 0f);
                    break;
                case FlashPhase.Main:
                    if (flashTime < flashMain)
                    {
                        light.Colour = gradient.At(flashTime / flashMain);
                        return;
                    }
                    light.Colour = gradientFade.At(1f);
                    (flashPhase, flashTime) = (FlashPhase.FadeOut, 0f);
                    break;
                case FlashPhase.FadeOut:
                    if (flashTime < LightFadeOut)
                    {
                        light.Colour = gradientFade.At(1f - flashTime / LightFadeOut);
                        return;
                    }
                    StopFlash();
                    return;
                default:
                    return;
            }
        }
    }

    private void StopFlash()
    {
        flashPhase = FlashPhase.None;
        flashLight = null;
    }

    /// <summary>For the effect's animation events: marks the rival out of reach when it stands too far from the origin.</summary>
    public void TriggerDamage()
    {
        Log.Info("trigger");
        if (originTransform is not { Live: true } origin || moveCheck is null) return;
        if (characterController?.Rival?.ControlsScript is not { CurrentMove: null } rival) return;
        if (Math.Abs(origin.Position.X - rival.Position.X.ToFloat()) <= possibleDistanceX) return;
        Log.Info("3");
        if (ControlsScriptHelper.Of(rival) is { } helper) helper.IsCannotHitControlByDistance = true;
    }
}
