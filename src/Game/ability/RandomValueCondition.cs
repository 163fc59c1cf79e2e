using Platform.Engine;

namespace Kavelin.Zorvane3D.Maths;

/// <summary>
/// A chance that holds for one moment of game time: the first read at a new moment draws, and every read within that
/// moment sees the same outcome, so all abilities testing it in one frame agree. A scale of 0 never passes.
/// </summary>
public class RandomValueCondition : Condition
{
    public CalculationCombination scalePercent;
    public bool value = true;
    public bool lastValue;
    public float timeLastChange;

    public RandomValueCondition(string name, CalculationCombination scalePercent) : base(name) =>
        this.scalePercent = scalePercent ?? throw new ArgumentNullException(nameof(scalePercent));

    /// <summary>
    /// The read tells nobody of a new outcome: a listener re-reading inside the notification would read again at the
    /// same moment, and reads have no effect beyond the moment's one draw.
    /// </summary>
    public override bool Value
    {
        get
        {
            float now = GameTime.Now;
            if (timeLastChange != now)
            {
                timeLastChange = now;
                lastValue = Rng.Shared.Float01Exclusive() < scalePercent.Value;
            }
            return value && lastValue;
        }
        set
        {
            this.value = value;
            NotifyChangeValue();
        }
    }
}
