using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One lesson of the training room: the action it teaches.</summary>
public abstract class BaseActionGuide : Script
{
    /// <summary>The kind of action the guide teaches.</summary>
    public TrainingRoomManager.Action type;
}
