namespace ZV3Extensions.Tools;

/// <summary>Shows a field in the editor only while an enum field holds one of the given values.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class ZV3EnumConditionAttribute : Attribute
{
    /// <summary>The name of the enum field that governs the field.</summary>
    public string ConditionEnum;

    public bool Hidden;

    private readonly int bitFlags;

    /// <param name="conditionEnum">The name of the governing enum field.</param>
    /// <param name="enumValues">The enum numbers for which the field shows; numbers outside 0 to 31 cannot be held.</param>
    public ZV3EnumConditionAttribute(string conditionEnum = "", params int[] enumValues)
    {
        ConditionEnum = conditionEnum;
        Hidden = true;
        foreach (int v in enumValues)
            if (v is >= 0 and < 32) bitFlags |= 1 << v;
    }

    /// <summary>Whether the enum number is one of those the field shows for.</summary>
    public bool ContainsBitFlag(int enumValue) => enumValue is >= 0 and < 32 && (bitFlags & (1 << enumValue)) != 0;
}
