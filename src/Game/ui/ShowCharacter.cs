using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A character's model shown over the UI. Its clips play through an override of the model's animation graph: two
/// states, "Stage1" and "Stage2", take turns carrying the newest clip, so every change cross-fades from the clip
/// that was playing to the new one.
/// </summary>
public class ShowCharacter : Script
{
    public const string NAME_STAGE_1 = "Stage1";
    public const string NAME_STAGE_2 = "Stage2";

    /// <summary>Share of the state's length the cross-fade to a new clip takes.</summary>
    public const float CrossFadeFraction = 0.2f;

    /// <summary>One clip of the model, by key. <see cref="isLoop"/> and <see cref="nextKey"/> describe the clip set; the model does not read them.</summary>
    public struct Action
    {
        public enum Key
        {
            NormalIdle = 0,
            NormalSpeak = 1,
            LevelUp = 2,
            DefiantIdle = 3,
            DefiantSpeak = 4,
            AngryIdle = 5,
            AngrySpeak = 6,
            ConfulseIdle = 7,
            ConfulseSpeak = 8,
            FearIdle = 9,
            FearSpeak = 10,
            SadIdle = 11,
            SadSpeak = 12,
            Idle2 = 13,
        }

        public string name;
        public Key key;
        public AnimClip? animationClip;
        public bool isLoop;
        public Key nextKey;
    }

    /// <summary>The key asked for; the scene or an animation changes it, and the next frame applies it.</summary>
    public Action.Key currentAnimationKey;

    /// <summary>The key applied last.</summary>
    public Action.Key lastAnimationKey;

    public Action[] actions = Array.Empty<Action>();

    public AnimGraph? animator;

    /// <summary>The clip applied last, or none.</summary>
    public AnimClip? lastAnimationClip;

    /// <summary>The override of the animator's graph the clips go into, made when the model is created.</summary>
    public AnimOverrides? overrideController { get; private set; }

    protected override void OnCreated()
    {
        animator ??= Node.ScriptBelow<AnimGraph>(includeInactive: true);
        if (animator?.Graph?.BaseGraph is not { } baseGraph)
        {
            Log.Warning("ShowCharacter '" + Node.Name + "' has no animation graph to play its clips on");
            return;
        }
        var overrides = new AnimOverrides(baseGraph);
        // A model whose graph is already an override keeps its own replacements under ours.
        if (animator.Graph is AnimOverrides own)
            foreach (var r in own.Replacements) overrides[r.State] = r.Clip;
        overrideController = overrides;
        animator.Graph = overrides;
    }

    protected override void OnSwitchedOn()
    {
        if (actions.Length > 0) SetAnimation(actions[0].animationClip);
    }

    protected override void OnFrame()
    {
        if (currentAnimationKey != lastAnimationKey) SetAnimation(currentAnimationKey);
    }

    /// <summary>Makes a key current and plays the clip of the first action with that key; a key no action has only changes the keys.</summary>
    public void SetAnimation(Action.Key key)
    {
        lastAnimationKey = key;
        currentAnimationKey = key;
        foreach (var action in actions)
        {
            if (action.key != key) continue;
            SetAnimation(action.animationClip);
            return;
        }
    }

    /// <summary>Cross-fades from the clip playing to <paramref name="clip"/>, putting it on the state that is not playing.</summary>
    public void SetAnimation(AnimClip? clip)
    {
        lastAnimationClip ??= clip;
        if (animator is not { Live: true } graph || overrideController is null)
        {
            lastAnimationClip = clip;
            return;
        }
        bool onFirst = graph.InState(NAME_STAGE_1);
        string target = onFirst ? NAME_STAGE_2 : NAME_STAGE_1;
        string other = onFirst ? NAME_STAGE_1 : NAME_STAGE_2;
        overrideController[target] = clip;
        overrideController[other] = lastAnimationClip;
        if (!graph.InState(other)) graph.Enter(other);
        graph.BlendTo(target, CrossFadeFraction);
        lastAnimationClip = clip;
    }
}
