using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The training room of the battle scene; the loading screen asks it whether its scripted fight is running.</summary>
public class TrainingRoomManager : Script
{
    /// <summary>The training room of the running battle scene, or none.</summary>
    private static readonly RunSlot<TrainingRoomManager?> slot = new();

    public static TrainingRoomManager? instance
    {
        get => slot.ValueOrDefault;
        set => slot.Value = value;
    }

    /// <summary>The training room's scripted fight is running.</summary>
    public bool isInTraining;

    protected override void OnCreated() => instance = this;
}
