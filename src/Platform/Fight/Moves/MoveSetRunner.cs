using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// A fighter's move set: plays basic moves and moves as animations. The animation state is kept here in fixed
/// point (which clip, how far, whether it completed a play); when the model has a clip player or an animation graph,
/// the clip is handed to it too, which is the only place speeds become floating point.
/// </summary>
public sealed class MoveSetRunner : Script
{
    private Q32 time;
    private Q32 length = Q32.One;
    private bool loop;
    private bool completed;

    public Fighter Fighter { get; internal set; } = null!;

    /// <summary>The clip now playing, or empty.</summary>
    public string CurrentAnimation { get; private set; } = "";

    public Q32 CurrentAnimationSpeed { get; private set; } = Q32.One;

    /// <summary>The blend of the latest play, in seconds.</summary>
    public Q32 LastBlend { get; private set; }

    /// <summary>A blend that the next play uses instead of its own; consumed by that play.</summary>
    public Q32? NextBlendOverride { get; set; }

    public IReadOnlyList<BasicMoveDef> BasicMoves => Fighter.Definition.BasicMoves;

    /// <summary>Stances found for the character's stance paths when the move set started.</summary>
    public List<object?> Stances { get; } = new();

    /// <summary>The game's helper made when the move set started.</summary>
    public object? GameHelper { get; internal set; }

    public ClipPlayer? Clips { get; internal set; }

    public AnimGraph? AnimControl { get; internal set; }

    public bool AnimationRunning(string name) => string.Equals(CurrentAnimation, name, StringComparison.Ordinal);

    public bool HasCompletedOnePlay(string name) => AnimationRunning(name) && completed;

    /// <summary>
    /// Plays a basic move: its first animation variant, or the variant named like the move when
    /// <paramref name="useOwnName"/>; sets the fighter's basic move and raises the basic-move event.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PlayBasic(BasicMove move, bool useOwnName = false, Q32? blend = null, Q32? speedScale = null)
    {
        if (Fighter.World is { RecordCalls: true } recorder) recorder.NoteFighter(Fighter, "PlayBasic", move, useOwnName, blend?.ToString());
        var def = Fighter.Definition.FindBasic(move);
        string clip = "";
        if (def is not null && def.Animations.Count > 0)
        {
            clip = def.Animations[0];
            if (useOwnName)
            {
                var own = BasicMoveNames.Of(move);
                foreach (var a in def.Animations)
                    if (string.Equals(a, own, StringComparison.Ordinal)) clip = a;
            }
        }
        var speed = (def?.QSpeed ?? Q32.One) * (speedScale ?? Q32.One);
        Play(clip, speed, def?.QLength ?? Q32.One, def?.Loop ?? false, blend ?? Fighter.World?.Config.DefaultBlend ?? Q32.Zero);
        Fighter.BasicMove = move;
        Fighter.World?.Events.RaiseBasicMoveStarted(move, Fighter);
    }

    /// <summary>Plays a move's animation over its frames at its animation speed.</summary>
    internal void PlayMove(MoveRun run)
    {
        var rate = Fighter.World?.Config.StepRate ?? 60;
        Play(run.Definition.AnimationName, run.AnimationSpeed, Q32.Ratio(run.TotalFrames, rate), false, Q32.FromDecimal(run.Definition.BlendIn));
    }

    private void Play(string clip, Q32 speed, Q32 clipLength, bool looping, Q32 blend)
    {
        if (NextBlendOverride is { } forced)
        {
            blend = forced;
            NextBlendOverride = null;
        }
        CurrentAnimation = clip;
        CurrentAnimationSpeed = speed;
        LastBlend = blend;
        length = clipLength > Q32.Zero ? clipLength : Q32.One;
        loop = looping;
        completed = false;
        time = Q32.Zero;
        if (clip.Length > 0 && Clips is { } player && player.Has(clip))
        {
            player.SetSpeed(clip, speed.ToFloat());
            player.Start(clip);
        }
    }

    /// <summary>Advances the animation clock by one step of package time.</summary>
    internal void Advance(Q32 dt)
    {
        if (CurrentAnimation.Length == 0) return;
        time += dt * CurrentAnimationSpeed;
        if (time < length) return;
        completed = true;
        time = loop ? time - length : length;
    }

    /// <summary>Tear-down: forgets the animation control and the move-set data.</summary>
    public void Clear()
    {
        CurrentAnimation = "";
        Stances.Clear();
        GameHelper = null;
        Clips = null;
        AnimControl = null;
    }
}
