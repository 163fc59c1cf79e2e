namespace ZV3Extensions.Tools;

/// <summary>How a condition of <see cref="ShowConditionAttribute"/> reads its expected value.</summary>
public enum CheckType
{
    Booleen = 0,
    Number = 1,
}
