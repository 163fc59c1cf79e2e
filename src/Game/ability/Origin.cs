namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>Whose side an ability setting works on: the fighter itself or its rival.</summary>
public enum Origin
{
    Self = 0,
    Rival = 1,
}
