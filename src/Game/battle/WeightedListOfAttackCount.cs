using Platform.Services;

namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>
/// Combo lengths picked by weight. An empty list gives 0, a length no combo reaches, so the opponent's combo then runs
/// to the end of its chain.
/// </summary>
public class WeightedListOfAttackCount : WeightedList<int>
{
    public WeightedListOfAttackCount() { }

    public WeightedListOfAttackCount(IList<int> items, IList<float> weights) : base(items, weights) { }
}
