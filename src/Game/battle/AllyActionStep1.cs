namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>A first-step response of an enemy-state bundle.</summary>
public class AllyActionStep1
{
    public DefinedAction definedAction = new();

    /// <summary>Editor display only.</summary>
    public bool showActionsStep2;
}
