namespace Platform.Engine;

/// <summary>How the plain-record serialiser writes and reads a value of a type.</summary>
internal enum RecordValueKind
{
    Unsupported,
    Bool,
    Integer,
    Char,
    Single,
    Double,
    Text,
    Enum,
    List,
    Array,
    Record,
    AssetRef,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Colour,
}
