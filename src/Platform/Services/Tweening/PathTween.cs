using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Moves along a Catmull-Rom curve in the x–y plane from where the target is when the tween starts through each
/// given point; z stays as it was. The curve is sampled <c>resolution</c> times per segment and travelled at an even
/// speed along those samples. It ends exactly on the last point.
/// </summary>
internal sealed class PathTween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector2[] points;
    private readonly int resolution;
    private Vector3 start;
    private Vector2[] samples = Array.Empty<Vector2>();
    private float[] lengths = Array.Empty<float>();

    internal PathTween(EngineObject owner, EngineObject? target, string kind, Func<Vector3> getter, Action<Vector3> setter,
        IReadOnlyList<Vector2> points, float seconds, int resolution)
        : base(owner, target, kind, seconds)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0) throw new ArgumentException("a path needs at least one point", nameof(points));
        if (resolution < 1) throw new ArgumentOutOfRangeException(nameof(resolution), "the path resolution is at least 1");
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter));
        this.points = points.ToArray();
        this.resolution = resolution;
    }

    internal override bool ShowsEndAtCreation => true;

    internal override object? NoteEnd => points[^1];

    internal override void Capture()
    {
        start = getter();
        // Control points: the start, the given points, and a copy of each end so the curve passes through them.
        var control = new Vector2[points.Length + 3];
        control[0] = control[1] = new Vector2(start.X, start.Y);
        for (int i = 0; i < points.Length; i++) control[i + 2] = points[i];
        control[^1] = points[^1];
        int segments = points.Length;
        samples = new Vector2[segments * resolution + 1];
        lengths = new float[samples.Length];
        samples[0] = control[1];
        int k = 1;
        for (int s = 0; s < segments; s++)
            for (int j = 1; j <= resolution; j++)
            {
                samples[k] = CatmullRom(control[s], control[s + 1], control[s + 2], control[s + 3], j / (float)resolution);
                lengths[k] = lengths[k - 1] + Vector2.Distance(samples[k - 1], samples[k]);
                k++;
            }
        samples[^1] = points[^1];
    }

    internal static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector2 At(float fraction)
    {
        float total = lengths[^1];
        if (total <= 0f) return samples[^1];
        float distance = fraction * total;
        if (distance <= 0f) return samples[0];
        if (distance >= total) return samples[^1];
        int lo = 0, hi = lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= distance) lo = mid;
            else hi = mid;
        }
        float leg = lengths[hi] - lengths[lo];
        float within = leg <= 0f ? 0f : (distance - lengths[lo]) / leg;
        return Vector2.Lerp(samples[lo], samples[hi], within);
    }

    private void Set(Vector2 xy) => setter(new Vector3(xy.X, xy.Y, start.Z));

    internal override void Show(float eased, double linear, bool callbacks) => Set(At(eased));

    internal override void ShowEnd(bool atStart, bool callbacks)
    {
        if (atStart) setter(start);
        else Set(points[^1]);
    }

    internal override void ShowStart() => setter(start);
}
