namespace Kavelin.Zorvane3D.Data.Ability.Setups;

/// <summary>Whether a number is meant as it stands or as a percentage.</summary>
public enum DefineNumber
{
    Decimal = 0,
    Percent = 1,
}
