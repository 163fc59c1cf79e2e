namespace Kavelin.Zorvane3D.Gameplay;

/// <summary>How an attack went: the condition a response is authored for.</summary>
public enum ConditionAfterAttack
{
    Hit = 0,
    Miss = 1,
}
