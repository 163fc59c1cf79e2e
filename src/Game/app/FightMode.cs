namespace Kavelin.Zorvane3D;

/// <summary>The mode of the fight being prepared or running. The numbers are stored and sent, so they never move.</summary>
public enum FightMode
{
    None = 0,
    Training = 1,
    Story = 2,
    TombOfTheUnknowKing = 3,
    HunterBoss = 4,
    Event = 5,
    VOTT = 6,
}
