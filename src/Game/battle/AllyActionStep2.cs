namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>A follow-up response authored after a first step; the opponent's behaviour does not use it.</summary>
public class AllyActionStep2
{
    public DefinedAction definedAction = new();

    /// <summary>Editor display only.</summary>
    public bool showActionsStep3;

    public ConditionAfterAttack nextStepOn;

    public AllyActionStep3[] allyActionsStep3 = Array.Empty<AllyActionStep3>();
}
