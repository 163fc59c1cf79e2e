using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>An idle float: the object bobs up and down from its start height by a random amount at a random pace.</summary>
public class GemFloat : Script
{
    /// <summary>Local units per unit of <see cref="minY"/> and <see cref="maxY"/>.</summary>
    public const float HeightScale = 30f;

    public float minY = 0.2f;
    public float maxY = 0.5f;
    public float minDuration = 0.8f;
    public float maxDuration = 1.5f;
    public float y0;

    protected override void OnCreated() => y0 = Node.LocalPosition.Y;

    protected override void OnFirstFrame()
    {
        float rise = Rng.Shared.Float(minY, maxY);
        float seconds = Rng.Shared.Float(minDuration, maxDuration);
        Node.LocalMoveYTo(y0 + rise * HeightScale, seconds).Curve(Ease.InOutSine).Repeat(-1, RepeatMode.PingPong).Owner(this);
    }
}
