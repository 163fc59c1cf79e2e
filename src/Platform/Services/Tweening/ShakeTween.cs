using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Shakes a position about its start through random offsets, <c>vibrato</c> a second (rounded, at least one), then
/// back to the start exactly. The
/// offsets are drawn from the shared random source when the shake is made, one draw per offset (two when the
/// strength has a z part), in order:
/// <list type="bullet">
/// <item>the first offset's direction: an angle in [0, 360] degrees in the x–y plane;</item>
/// <item>each later direction: in full-random mode a fresh angle in [0, 360], otherwise the opposite of the last
/// one turned by an angle in [−randomness, +randomness], so the shake goes back and forth;</item>
/// <item>with a z strength, a draw in [−1, 1] for the z part of that offset.</item>
/// </list>
/// Offsets shrink evenly towards the end with fade-out; with snapping, every offset shown is rounded to whole units.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 strength;
    private readonly Vector3[] offsets;
    private readonly bool snapping;
    private Vector3 start;

    internal ShakeTween(EngineObject owner, EngineObject? target, string kind, Func<Vector3> getter, Action<Vector3> setter,
        float seconds, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut, bool fullRandom)
        : base(owner, target, kind, seconds)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.strength = strength;
        this.snapping = snapping;
        ease = Ease.Linear;
        int count = (int)System.Math.Max(1, System.Math.Round(System.Math.Max(0, vibrato) * duration, MidpointRounding.AwayFromZero));
        offsets = DrawOffsets(Rng.Shared, strength, count, System.Math.Clamp(randomness, 0f, 180f), snapping, fadeOut, fullRandom);
    }

    internal override object? NoteEnd => strength;

    private static Vector3[] DrawOffsets(IRandom random, Vector3 strength, int count, float randomness, bool snapping, bool fadeOut, bool fullRandom)
    {
        var list = new Vector3[count];
        float angle = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i == 0 || fullRandom) angle = random.Float(0f, 360f);
            else angle += 180f + random.Float(-randomness, randomness);
            float z = strength.Z != 0f ? random.Float(-1f, 1f) : 0f;
            float radians = angle * MathF.PI / 180f;
            float fade = fadeOut ? (count - i) / (float)count : 1f;
            var offset = new Vector3(strength.X * MathF.Cos(radians), strength.Y * MathF.Sin(radians), strength.Z * z) * fade;
            list[i] = snapping ? Snap(offset) : offset;
        }
        return list;
    }

    /// <summary>The offsets, in order (for tests).</summary>
    internal IReadOnlyList<Vector3> Offsets => offsets;

    /// <summary>The offset at a time fraction: from the start through each offset in equal steps and back to the start.</summary>
    private Vector3 OffsetAt(float t)
    {
        if (t <= 0f || t >= 1f) return Vector3.Zero;
        int legs = offsets.Length + 1;
        float x = t * legs;
        int leg = System.Math.Min((int)x, legs - 1);
        float within = x - leg;
        var from = leg == 0 ? Vector3.Zero : offsets[leg - 1];
        var to = leg == offsets.Length ? Vector3.Zero : offsets[leg];
        return from + (to - from) * within;
    }

    internal override void Capture() => start = getter();

    private static Vector3 Snap(Vector3 v) =>
        new(MathF.Round(v.X, MidpointRounding.AwayFromZero), MathF.Round(v.Y, MidpointRounding.AwayFromZero), MathF.Round(v.Z, MidpointRounding.AwayFromZero));

    internal override void Show(float eased, double linear, bool callbacks)
    {
        var offset = OffsetAt(eased);
        setter(start + (snapping ? Snap(offset) : offset));
    }

    internal override void ShowEnd(bool atStart, bool callbacks) => setter(start);

    internal override void ShowStart() => setter(start);
}
