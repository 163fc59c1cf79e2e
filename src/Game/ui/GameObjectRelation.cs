using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>While this object is shown, the listed objects are hidden; hiding it shows them again.</summary>
public class GameObjectRelation : Script
{
    public List<Node?> gameObjects = new();

    protected override void OnSwitchedOn() => SetListedShown(false);

    protected override void OnSwitchedOff() => SetListedShown(true);

    private void SetListedShown(bool shown)
    {
        foreach (var node in gameObjects)
            if (node is { Live: true }) node.Active = shown;
    }
}
