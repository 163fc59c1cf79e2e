namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>One response the opponent may pick, with its relative weight.</summary>
public class DefinedAction
{
    /// <summary>Authored with the response; the opponent does not read it.</summary>
    public ConditionAfterAttack condition;

    /// <summary>The response.</summary>
    public CPU_Action state;

    /// <summary>Its weight against the other responses of the same list.</summary>
    public int weight;
}
