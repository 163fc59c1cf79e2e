using Newtonsoft.Json;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The player's state of one shop category, stored whole as one JSON object under the category's key: which reset
/// hours have refreshed it today, the manual refreshes left, the day it was last brought up to date and the packs on
/// offer with their purchases left. Pack fields the category's layout does not use stay null.
/// </summary>
public class CategoryData
{
    /// <summary>One flag per reset hour, in the hours' order: true once that hour's refresh was done today.</summary>
    public List<bool> resetStatusByTime = new();

    public int remainManualResetCount;

    /// <summary>Ticks of the day the record was last brought up to date (the gold vault keeps the time of day too).</summary>
    public long lastDate;

    public List<PackData>? itemPacksL1;

    public PackData? bigSinglePackL2;

    public PackData? mediumSinglePackL2;

    public List<PackData>? smallBonusPacksL2;

    /// <summary>The eight packs the rotating layout offers now.</summary>
    public List<PackData>? sixPacksL3;

    public List<PackData>? mediumPacksL4;

    public PackData? bigSinglePackL5;

    public List<PackData>? mediumPacksL5;

    /// <summary>The record as stored: every field, nulls included, in declared order.</summary>
    public string ToJson() => JsonConvert.SerializeObject(this);

    /// <summary>The record a stored text holds, or none when the text is not a readable record.</summary>
    public static CategoryData? FromJson(string text)
    {
        try
        {
            return JsonConvert.DeserializeObject<CategoryData>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
