namespace Platform.Engine;

/// <summary>The game's one source of chance. Every draw in the game comes from here, so tests can seed or script it.</summary>
public interface IRandom
{
    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    int Int(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max] with both ends reachable: min + (max − min) × k / 16,777,215, k uniform in 0..16,777,215.</summary>
    float Float(float minInclusive, float maxInclusive);

    float Float01Inclusive();

    /// <summary>A float in [0, 1).</summary>
    float Float01Exclusive();

    /// <summary>An index in [0, n); 0 when n ≤ 0.</summary>
    int Index(int n);

    /// <summary>True with probability p.</summary>
    bool Chance(float p);
}
