using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A floating text's sideways jitter: each time the text shows, its animator's offset takes a random 0..1. The draws
/// come from a sequence of the run's floating texts, not the run's shared source, so a fight plays the same whatever
/// texts it shows.
/// </summary>
public class RandomAnimatorOffset : Script
{
    /// <summary>The animator's number parameter that moves the text sideways.</summary>
    public string parameterName = "offsetX";

    private static readonly RunSlot<SeededRandom> Jitter = new(static () => new SeededRandom(0x6a09e667f3bcc908UL));

    protected override void OnSwitchedOn()
    {
        if (Node.Script<AnimGraph>() is { } animator) animator.SetNumber(parameterName, Jitter.Value.Float01Inclusive());
    }
}
