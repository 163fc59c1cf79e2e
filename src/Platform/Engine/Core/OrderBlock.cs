namespace Platform.Engine;

/// <summary>A run of script creation numbers kept for a copy made later (<see cref="TemplateSlot"/>).</summary>
internal sealed class OrderBlock
{
    /// <summary>Room for more scripts than any tree holds; the numbers are 64 bits wide.</summary>
    internal const long Size = 1L << 32;

    private readonly long end;
    private long next;

    public OrderBlock(long first, long end)
    {
        next = first;
        this.end = end;
    }

    public long Take() =>
        next < end ? next++ : throw new InvalidOperationException("the copy holds more scripts than its kept place has numbers for");
}
