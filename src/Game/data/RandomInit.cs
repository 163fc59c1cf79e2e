namespace Kavelin.Zorvane3D;

/// <summary>A whole number drawn by weight: a pack's quantity, or how many packs a setup draws.</summary>
public struct RandomInit
{
    public Pack[] packs;

    /// <summary>A value drawn by weight; the smallest int when there are no packs (as a number of draws: none).</summary>
    public readonly int Value => Pick(ArrayFuntion<Pack>.GetRandomSerial(packs, p => p.weight));

    /// <summary>The value of the pack with the largest weight.</summary>
    public readonly int MaxVale => Pick(ArrayFuntion<Pack>.GetMaxSerial(packs, p => p.weight));

    private readonly int Pick(int serial) => serial < 0 ? int.MinValue : packs[serial].value;

    public struct Pack
    {
        public int value;
        public float weight;
    }
}
