using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Weighted index picks shared by every random choice of the game. Index 0 owns [0, w0), index i owns
/// [w0 + … + w(i−1), w0 + … + wi); a draw that lands in no range (the total itself, or rounding) falls back to index 0.
/// </summary>
public static class ArrayFuntion<T>
{
    public static int GetRandomSerial(float[]? ratios)
    {
        if (ratios is null || ratios.Length == 0) return -1;
        float total = 0f;
        foreach (var w in ratios) total += w;
        float r = Rng.Shared.Float(0f, total);
        if (ratios.Length == 1) return 0;
        float c = 0f;
        for (int i = 0; i < ratios.Length - 1; i++)
        {
            c += ratios[i];
            if (r >= c && r < c + ratios[i + 1]) return i + 1;
        }
        return 0;
    }

    public static int GetRandomSerial(List<T>? list, Weight<T> weight) => GetRandomSerial(Weights(list, weight));

    public static int GetRandomSerial(IReadOnlyCollection<T>? ts, Weight<T> weight) => GetRandomSerial(Weights(ts, weight));

    public static int GetRandomSerial(T[]? ts, Weight<T> weight) => GetRandomSerial(Weights(ts, weight));

    /// <summary>The first largest weight; a later weight must be strictly larger to win.</summary>
    public static int GetMaxSerial(float[]? ratios)
    {
        if (ratios is null || ratios.Length == 0) return -1;
        int best = 0;
        for (int i = 1; i < ratios.Length; i++)
            if (ratios[i] > ratios[best]) best = i;
        return best;
    }

    public static int GetMaxSerial(List<T>? list, Weight<T> weight) => GetMaxSerial(Weights(list, weight));

    public static int GetMaxSerial(IReadOnlyCollection<T>? ts, Weight<T> weight) => GetMaxSerial(Weights(ts, weight));

    public static int GetMaxSerial(T[]? ts, Weight<T> weight) => GetMaxSerial(Weights(ts, weight));

    private static float[]? Weights(IEnumerable<T>? items, Weight<T> weight)
    {
        if (items is null) return null;
        var list = new List<float>();
        foreach (var item in items) list.Add(weight(item));
        return list.ToArray();
    }
}
