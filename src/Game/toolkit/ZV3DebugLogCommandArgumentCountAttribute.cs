namespace ZV3Extensions.Tools;

/// <summary>How many arguments a debug console command takes.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ZV3DebugLogCommandArgumentCountAttribute : Attribute
{
    public readonly int ArgumentCount;

    public ZV3DebugLogCommandArgumentCountAttribute(int argumentCount) => ArgumentCount = argumentCount;
}
