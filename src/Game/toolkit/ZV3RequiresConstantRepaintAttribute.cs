namespace ZV3Extensions.Tools;

/// <summary>Asks the editor to redraw the component's panel continuously.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class ZV3RequiresConstantRepaintAttribute : Attribute
{
}
