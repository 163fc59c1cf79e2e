namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>A third-step response authored after a second; the opponent's behaviour does not use it.</summary>
public class AllyActionStep3
{
    public DefinedAction definedAction = new();
}
