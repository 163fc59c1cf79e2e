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

    /// <summary>The kind of a guide, stored by number.</summary>
    public enum Action
    {
        BasicAttack = 0,
        Block = 1,
        SpecialSkill = 2,
        HeavyAttack = 3,
        Move = 4,
        Parry = 5,
    }

    /// <summary>The guide being taught.</summary>
    internal BaseActionGuide? _currentActionGuide;

    public BaseActionGuide? CurrentActionGuide => _currentActionGuide;

    /// <summary>The training room's scripted fight is running.</summary>
    public bool isInTraining;

    protected override void OnCreated() => instance = this;
}
