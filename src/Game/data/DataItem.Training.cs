namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>
    /// The experience view at <paramref name="serialCheck"/> when that position exists, at least
    /// <paramref name="quantityRequired"/> of it are held and one unit gives at most <paramref name="maxValue"/>.
    /// </summary>
    public EnhanceLevelData? GetEnhanceLevelData(int maxValue, int quantityRequired, int serialCheck)
    {
        if (serialCheck < 0 || serialCheck >= EnhanceLevels.Length) return null;
        var view = EnhanceLevels[serialCheck];
        return view.IsEnough(quantityRequired) && view.expAmount <= maxValue ? view : null;
    }

    /// <summary>
    /// The held units chosen to give <paramref name="targetExp"/>, one entry per unit: from the last experience item
    /// down, as many units as fit without passing the target, then, when short, one more unit of the first item
    /// still held (which may pass the target).
    /// </summary>
    public EnhanceLevelData[] GetEnhanceLevelDataNeeded(int targetExp, out int totalCurrent)
    {
        var chosen = new List<EnhanceLevelData>();
        var counts = new int[EnhanceLevels.Length];
        totalCurrent = 0;
        var remaining = targetExp;
        for (var position = EnhanceLevels.Length - 1; position >= 0; position--)
        {
            while (true)
            {
                counts[position]++;
                var view = GetEnhanceLevelData(remaining, counts[position], position);
                if (view is null) break;
                chosen.Add(view);
                totalCurrent += view.expAmount;
                remaining = targetExp - totalCurrent;
            }
        }

        if (remaining > 0)
        {
            // Each count is one more than the units already taken, so this asks for one spare unit.
            for (var position = 0; position < EnhanceLevels.Length; position++)
            {
                var view = GetEnhanceLevelData(int.MaxValue, counts[position], position);
                if (view is null) continue;
                chosen.Add(view);
                totalCurrent += view.expAmount;
                break;
            }
        }
        return chosen.ToArray();
    }

    /// <summary>
    /// The experience view with the largest amount that fits <paramref name="maxValue"/>, walking from the first
    /// view (ties keep the earlier). When the first view does not fit, the answer is null even if a later one would.
    /// </summary>
    public EnhanceLevelData? GetMaxEnhanceLevelData(int maxValue)
    {
        if (EnhanceLevels.Length == 0) return null;
        var kept = EnhanceLevels[0];
        for (var i = 1; i < EnhanceLevels.Length; i++)
        {
            var view = EnhanceLevels[i];
            if (view.expAmount <= maxValue && view.expAmount > kept.expAmount) kept = view;
        }
        return kept.expAmount <= maxValue ? kept : null;
    }

    /// <summary>
    /// The units that would give <paramref name="targetExp"/> whatever the player holds. When they fall short, the
    /// first experience item is listed once more without being counted in <paramref name="totalCurrent"/>.
    /// </summary>
    public EnhanceLevelData[] GetEnhanceLevelDataMissing(int targetExp, out int totalCurrent)
    {
        var missing = new List<EnhanceLevelData>();
        totalCurrent = 0;
        var remaining = targetExp;
        // Ends because every configured experience item gives a positive amount (checked on the shipped content).
        while (GetMaxEnhanceLevelData(remaining) is { } view)
        {
            missing.Add(view);
            totalCurrent += view.expAmount;
            remaining = targetExp - totalCurrent;
        }
        if (remaining > 0 && EnhanceLevels.Length > 0) missing.Add(EnhanceLevels[0]);
        return missing.ToArray();
    }
}
