namespace Kavelin.Zorvane3D;

/// <summary>An authored choice of a shop category that no code reads.</summary>
public enum ResetType
{
    GetAll = 0,
    TakeAPart = 1,
}
