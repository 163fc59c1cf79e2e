namespace Platform.Engine;

/// <summary>A non-public field that is part of an object's saved state: copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class StoredAttribute : Attribute { }
