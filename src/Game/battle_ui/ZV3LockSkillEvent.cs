using Kavelin.Zorvane3D;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI.InBattle;

/// <summary>Tells the bus that a move's skill was locked or unlocked. Raising one reuses the shared value <see cref="e"/>.</summary>
public record struct ZV3LockSkillEvent
{
    private static readonly RunSlot<ZV3LockSkillEvent> shared = new();

    /// <summary>The shared value that <see cref="Trigger"/> fills and raises (one per running game).</summary>
    public static ZV3LockSkillEvent e
    {
        get => shared.Value;
        set => shared.Value = value;
    }

    public string MoveName;

    public bool IsLock;

    public ZV3LockSkillEvent(string moveName, bool isLock)
    {
        MoveName = moveName;
        IsLock = isLock;
    }

    /// <summary>Writes both values into the shared event and raises it.</summary>
    public static void Trigger(string moveName, bool isLock)
    {
        var filled = new ZV3LockSkillEvent(moveName, isLock);
        e = filled;
        ZV3EventManager.TriggerEvent(filled);
    }
}
