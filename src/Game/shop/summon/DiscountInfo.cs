using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>The daily discount uses per banner slot and the time of the last use or reset, stored as one JSON text.</summary>
public class DiscountInfo
{
    public int[] dsc = new int[10];
    public string lastTimeUseDiscount = "";

    /// <summary>The record as one unindented JSON object: <c>dsc</c> then <c>lastTimeUseDiscount</c>; read back with the engine's record reader.</summary>
    public string ToJson() => ExtensionMethods.ToJson(this);

    /// <summary>The stored record, or null for a text that is no such record; a short or missing count list reads as ten zeros.</summary>
    public static DiscountInfo? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            var info = RecordJson.Read<DiscountInfo>(text);
            if (info is null) return null;
            if (info.dsc is not { Length: 10 })
            {
                var counts = new int[10];
                if (info.dsc is { } kept) Array.Copy(kept, counts, Math.Min(kept.Length, counts.Length));
                info.dsc = counts;
            }
            info.lastTimeUseDiscount ??= "";
            return info;
        }
        catch (RecordJsonException)
        {
            return null;
        }
    }
}
