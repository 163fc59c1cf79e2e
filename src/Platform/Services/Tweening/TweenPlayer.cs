using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A tween set up in content: placed on a node with its kind, from, to, duration, delay, ease and repeats as public
/// fields (so a copy of the node carries them). It builds its tween at its first frame, shows From, and plays when
/// <see cref="PlayOnStart"/> is set. The tween is kept when done, so the player can replay it; changed settings
/// take effect at the next <see cref="Rebuild"/>, <see cref="Reset"/>, <see cref="Replay"/> or <see cref="RunForward"/>.
/// </summary>
public sealed class TweenPlayer : Script
{
    public TweenPlayerKind Kind = TweenPlayerKind.Position;
    /// <summary>The start value; for <see cref="TweenPlayerKind.Alpha"/> only X counts.</summary>
    public Vector3 From;
    /// <summary>The end value; for <see cref="TweenPlayerKind.Alpha"/> only X counts.</summary>
    public Vector3 To = Vector3.One;
    public float Duration = 1f;
    public float Delay;
    public Ease Ease = Ease.Default;
    /// <summary>Cycles in all: 1 plays once, −1 endlessly.</summary>
    public int Repeats = 1;
    public RepeatMode RepeatMode = RepeatMode.Restart;
    public bool PlayOnStart = true;
    /// <summary>Plays in unscaled time, on through a pause.</summary>
    public bool RealClock;

    private Tween? tween;
    private bool stale = true;

    /// <summary>The tween the player built (null before its first frame, or when there is nothing to tween).</summary>
    public Tween? Current => tween is { Alive: true } ? tween : null;

    protected override void OnFirstFrame()
    {
        if (tween is null || stale) Build();
        if (PlayOnStart) tween?.RunForward();
    }

    protected override void OnRemoved()
    {
        tween?.Kill(silent: true);
        tween = null;
    }

    /// <summary>Back to From, held there.</summary>
    public void Reset()
    {
        Fresh()?.Reset();
    }

    /// <summary>Plays on from where it is (from the start again when it had finished).</summary>
    public void RunForward()
    {
        Fresh()?.RunForward();
    }

    /// <summary>From From again, playing.</summary>
    public void Replay()
    {
        Fresh()?.Replay();
    }

    /// <summary>Stands still where it is.</summary>
    public void Halt()
    {
        tween?.Hold();
    }

    public void SetLength(float seconds)
    {
        Tween.CheckedSeconds(seconds, nameof(seconds));
        Duration = seconds;
        stale = true;
    }

    public void SetWait(float seconds)
    {
        Tween.CheckedSeconds(seconds, nameof(seconds));
        Delay = seconds;
        stale = true;
    }

    public void SetStart(Vector3 from)
    {
        From = from;
        stale = true;
    }

    /// <summary>The start alpha (an alpha player's From).</summary>
    public void SetStart(float from) => SetStart(new Vector3(from));

    /// <summary>Makes the tween again from the current settings, showing From, held.</summary>
    public void Rebuild() => Build();

    private Tween? Fresh()
    {
        if (tween is null || stale || !tween.Alive) Build();
        return tween;
    }

    private void Build()
    {
        tween?.Kill(silent: true);
        tween = null;
        stale = false;
        var node = Node;
        switch (Kind)
        {
            case TweenPlayerKind.Position:
                tween = Prepare(Tweens.Make(this, node, "LocalMove", () => node.LocalPosition, v => node.LocalPosition = v, To, Duration, ValueMixes.Vector3), From);
                break;
            case TweenPlayerKind.Scale:
                tween = Prepare(Tweens.Make(this, node, "Scale", () => node.LocalScale, v => node.LocalScale = v, To, Duration, ValueMixes.Vector3), From);
                break;
            default:
                if (!FadeTargets.Find(node, out var fadeTarget, out var getAlpha, out var setAlpha))
                {
                    Log.Warning("TweenPlayer on '" + node.Path + "': nothing on the node has an alpha to tween");
                    return;
                }
                tween = Prepare(Tweens.Make(this, fadeTarget, "Fade", getAlpha, setAlpha, To.X, Duration, ValueMixes.Float), From.X);
                break;
        }
    }

    private ValueTween<T> Prepare<T>(ValueTween<T> made, T from) where T : struct
    {
        made.After(Delay).Curve(Ease).Repeat(Repeats, RepeatMode).KeepWhenDone();
        if (RealClock) made.OnRealClock();
        made.FixStart(from);
        made.Reset();
        made.ShowStart();
        return made;
    }
}
