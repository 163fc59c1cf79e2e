using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>Responses picked by weight, remembering which bundle of the configuration they were built from.</summary>
public class WeightedListOfActions : WeightedList<CPU_Action>
{
    /// <summary>The index of the configuration's enemy-state bundle this list was built from; −1 for none.</summary>
    public int id = -1;

    public WeightedListOfActions() { }

    public WeightedListOfActions(IList<CPU_Action> items, IList<float> weights) : base(items, weights) { }

    /// <summary>
    /// A response picked by weight. A list with nothing to pick gives <see cref="CPU_Action.None"/>, which no response
    /// answers, so the opponent then does nothing; it draws nothing from the random source either.
    /// </summary>
    public new CPU_Action Pick(IRandom random) => Count == 0 || !(TotalWeight > 0f) ? CPU_Action.None : base.Pick(random);
}
