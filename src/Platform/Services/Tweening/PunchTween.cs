using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// A blow that makes the value swing about its start and settle: <c>vibrato</c> swings a second (at least half a
/// swing), fading linearly, with the swings back past the start scaled by <c>elasticity</c> (0: never past the
/// start, 1: as far as forwards). It ends exactly at the start value. Swings are counted per second rather than per
/// tween so that a short punch is not sampled only at its still points by a steady frame rate.
/// </summary>
internal sealed class PunchTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly float swings;
    private readonly float elasticity;
    private Vector3 start;

    internal PunchTween(EngineObject owner, EngineObject? target, string kind, Func<Vector3> getter, Action<Vector3> setter,
        Vector3 strength, float seconds, int vibrato, float elasticity)
        : base(owner, target, kind, seconds)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.strength = strength;
        swings = System.Math.Max(0.5f, System.Math.Max(0, vibrato) * (float)duration);
        this.elasticity = System.Math.Clamp(elasticity, 0f, 1f);
        ease = Ease.Linear;
    }

    internal override object? NoteEnd => strength;

    /// <summary>The swing at a time fraction: 0 at both ends, fading from full strength.</summary>
    internal static float Swing(float t, float swings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = MathF.Sin(2f * MathF.PI * swings * t);
        if (wave < 0f) wave *= elasticity;
        return wave * (1f - t);
    }

    internal override void Capture() => start = getter();

    internal override void Show(float eased, double linear, bool callbacks) => setter(start + strength * Swing(eased, swings, elasticity));

    internal override void ShowEnd(bool atStart, bool callbacks) => setter(start);

    internal override void ShowStart() => setter(start);
}
