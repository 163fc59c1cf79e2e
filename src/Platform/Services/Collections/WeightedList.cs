using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Items with weights, picked at random with a probability proportional to their weight. Weights are finite and
/// not negative; an item of weight 0 is never picked. Open for extension: content types add their own fields.
/// </summary>
public class WeightedList<T>
{
    private readonly List<T> items = new();
    private readonly List<float> weights = new();

    public WeightedList() { }

    /// <summary>Parallel lists: <paramref name="weights"/>[i] is the weight of <paramref name="items"/>[i].</summary>
    public WeightedList(IList<T> items, IList<float> weights)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(weights);
        if (items.Count != weights.Count)
            throw new ArgumentException("a weighted list needs one weight per item (" + Num.Text(items.Count) + " items, " + Num.Text(weights.Count) + " weights)", nameof(weights));
        for (int i = 0; i < items.Count; i++) Add(items[i], weights[i]);
    }

    public int Count => items.Count;

    public IReadOnlyList<T> Items => items;

    public IReadOnlyList<float> Weights => weights;

    /// <summary>The weights added up in list order, in single precision as <see cref="Pick"/> adds them.</summary>
    public float TotalWeight
    {
        get
        {
            float total = 0f;
            foreach (var w in weights) total += w;
            return total;
        }
    }

    public void Add(T item, float weight)
    {
        if (!float.IsFinite(weight) || weight < 0f)
            throw new ArgumentOutOfRangeException(nameof(weight), "a weight is a finite number of 0 or more, not " + Num.Text(weight));
        items.Add(item);
        weights.Add(weight);
    }

    /// <summary>
    /// r = <see cref="IRandom.Float01Exclusive"/> × the total weight; the first item whose cumulative weight exceeds r.
    /// An empty list, or one whose total weight is 0, gives <c>default(T)</c> without drawing, so it leaves the random
    /// sequence untouched.
    /// </summary>
    public T? Pick(IRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        float total = TotalWeight;
        if (items.Count == 0 || !(total > 0f)) return default;
        float r = random.Float01Exclusive() * total;
        float upper = 0f;
        int lastWeighted = -1;
        for (int i = 0; i < items.Count; i++)
        {
            if (weights[i] <= 0f) continue;
            upper += weights[i];
            lastWeighted = i;
            if (upper > r) return items[i];
        }
        // Only a source whose "exclusive" draw reaches 1 gets here (r equal to the total): that draw belongs to the
        // last weighted item rather than to nothing.
        return items[lastWeighted];
    }
}
