namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>The responses the opponent may pick when its enemy is in <see cref="state"/>.</summary>
public class EnemyActionBundle
{
    /// <summary>Authored with the bundle; the opponent does not read it.</summary>
    public bool enable = true;

    /// <summary>Editor display only.</summary>
    public bool showActionsStep1;

    /// <summary>The enemy state this bundle answers.</summary>
    public CPU_Action state = CPU_Action.Idle;

    public AllyActionStep1[] allyActionsStep1 = Array.Empty<AllyActionStep1>();
}
