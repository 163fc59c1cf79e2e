namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>A combo length the opponent may choose, with its relative weight.</summary>
public class AttackSetting
{
    /// <summary>Normal attacks in the combo.</summary>
    public int attackCount = 1;

    public int weight;
}
