namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The support items and the share of the target's maximum health each unit gives back. Heals act on a wounded
/// fighter, revives on a knocked-out one. An item of these groups missing here gives no health at all.
/// </summary>
public static class SupportItemShares
{
    public const string HealGroup = "Heal";

    public const string ReviveGroup = "Revive";

    /// <summary>Immutable: the same table for every run.</summary>
    public static readonly IReadOnlyDictionary<string, float> ShareById = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["heal_1_star"] = 0.1f,
        ["heal_2_star"] = 0.3f,
        ["heal_3_star"] = 0.5f,
        ["chimera_feather"] = 0.2f,
        ["phoenix_feather"] = 0.5f,
    };

    /// <summary>The share of maximum health per unit; 0 for an id the table does not hold.</summary>
    public static float ShareOf(string? itemId) => itemId is not null && ShareById.TryGetValue(itemId, out var share) ? share : 0f;

    /// <summary>
    /// The health after <paramref name="quantity"/> units on a fighter at <paramref name="current"/> of
    /// <paramref name="maximum"/>, clamped to [0, maximum]. An id outside the table gives 0.
    /// </summary>
    public static float HealthAfter(string? itemId, int quantity, float current, float maximum)
    {
        if (itemId is null || !ShareById.TryGetValue(itemId, out var share)) return 0f;
        return Math.Clamp(current + maximum * share * quantity, 0f, Math.Max(0f, maximum));
    }
}
