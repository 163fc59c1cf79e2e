namespace Platform.Engine;

/// <summary>A plain class or struct whose fields are saved by value: copies get their own instance.</summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class RecordAttribute : Attribute { }
