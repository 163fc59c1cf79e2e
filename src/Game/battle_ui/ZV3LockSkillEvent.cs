using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI.InBattle;

/// <summary>Tells the bus that a move's skill was locked or unlocked. Raising one reuses the shared value <see cref="e"/>.</summary>
public record struct ZV3LockSkillEvent
{
    /// <summary>The shared value that <see cref="Trigger"/> fills and raises.</summary>
    public static ZV3LockSkillEvent e;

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
        e.MoveName = moveName;
        e.IsLock = isLock;
        ZV3EventManager.TriggerEvent(e);
    }
}
