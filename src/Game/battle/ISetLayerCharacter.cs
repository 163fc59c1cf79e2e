namespace Kavelin.Zorvane3D;

/// <summary>Something that shows one side's fighter only.</summary>
public interface ISetLayerCharacter
{
    /// <summary>Shows player 1's fighter (true) or player 2's (false), with the effects.</summary>
    void SetShowLayerCharacter(bool isPlayer1);
}
