using Platform.Engine;

namespace Kavelin.Zorvane3D.Data.Ability;

/// <summary>An attack attribute and the attributes it beats.</summary>
[AssetKind("ability-attribute")]
public class AttributeInfo : AbilityInfo
{
    public enum CounterType
    {
        Normal = 0,
        SuperEffective = 1,
        Weakness = 2,
    }

    public AttributeInfo[] superEffectives = Array.Empty<AttributeInfo>();

    /// <summary>The attributes the start-up loader holds; empty before the configuration is loaded.</summary>
    public static AttributeInfo[] LoadAll() => GameDataLoader.Instance?.Attributes ?? Array.Empty<AttributeInfo>();

    /// <summary>How this attribute fares against another; beating it wins over being beaten when both list each other.</summary>
    public CounterType GetCounterType(AttributeInfo? other)
    {
        if (other is null) return CounterType.Normal;
        if (Array.IndexOf(superEffectives, other) >= 0) return CounterType.SuperEffective;
        if (Array.IndexOf(other.superEffectives, this) >= 0) return CounterType.Weakness;
        return CounterType.Normal;
    }
}
