namespace ZV3Extensions.Tools;

/// <summary>Marks a method as a command of the debug console.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class ZV3DebugLogCommandAttribute : Attribute
{
}
