namespace Platform.Engine;

/// <summary>
/// Our own PCG32 (XSH RR), so a seed gives the same sequence on every machine and every runtime version.
/// </summary>
public sealed class SeededRandom : RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private ulong state;
    private readonly ulong increment;

    public SeededRandom(ulong seed, ulong stream = 0xda3e39cb94b95bdbUL)
    {
        increment = (stream << 1) | 1UL;
        state = 0;
        NextUInt32();
        state += seed;
        NextUInt32();
    }

    public uint NextUInt32()
    {
        ulong old = state;
        state = unchecked(old * Multiplier + increment);
        uint xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << ((-rot) & 31));
    }

    protected override double NextUnit() => NextUInt32() / 4294967296.0;

    protected override int Next24() => (int)(NextUInt32() >> 8);
}
