namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>Which step of an attack kind a setting means. The numbers are part of the data and differ from the order.</summary>
public enum ConditionSerial
{
    All = 3,
    SetANumber = 0,
    First = 1,
    Last = 2,
}
