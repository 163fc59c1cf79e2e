namespace Kavelin.Zorvane3D;

/// <summary>Where a mission row's go button leads. Stored in the mission table by number.</summary>
public enum ActionButtonGo
{
    NONE = 0,
    SUMMON = 1,
    STORY = 2,
    ALIES_COLLECTION = 3,
    SHOP = 4,
    TREASURE_CAVE = 5,
    TOMB = 6,
    FIGHT = 7,
    PROCESS = 8,
}
