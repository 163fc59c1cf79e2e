using Platform.Engine;

namespace Zorvane3D.Bench;

/// <summary>A script with the least possible work in both per-frame hooks, so a benchmark sees the dispatch cost.</summary>
public sealed class Ticker : Script
{
    public long Frames;

    public long Steps;

    protected override void OnFrame() => Frames++;

    protected override void OnStep() => Steps++;
}
