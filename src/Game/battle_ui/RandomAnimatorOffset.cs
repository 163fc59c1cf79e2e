using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A floating text's sideways jitter: each time the text shows, its animator's offset takes a random 0..1.</summary>
public class RandomAnimatorOffset : Script
{
    /// <summary>The animator's number parameter that moves the text sideways.</summary>
    public string parameterName = "offsetX";

    protected override void OnSwitchedOn()
    {
        if (Node.Script<AnimGraph>() is { } animator) animator.SetNumber(parameterName, Rng.Shared.Float01Inclusive());
    }
}
