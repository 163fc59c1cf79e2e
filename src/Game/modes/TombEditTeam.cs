namespace Kavelin.Zorvane3D.UI;

/// <summary>The tomb's team editor. While one exists it is the run's <see cref="Instance"/>.</summary>
public class TombEditTeam : UIObject
{
    private static readonly RunSlot<TombEditTeam?> instance = new();

    /// <summary>The tomb's team editor when one exists, else none.</summary>
    public static TombEditTeam? Instance => instance.LiveValue();

    protected override void OnCreated()
    {
        base.OnCreated();
        instance.Value = this;
    }

    protected override void OnRemoved()
    {
        instance.ClearIf(this);
        base.OnRemoved();
    }
}
