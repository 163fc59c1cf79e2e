using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Base of the game's screens and panels. Every object shown is kept in one registry, which the data-change
/// broadcast walks; the registry only refers to the objects, it owns none of them.
/// </summary>
public class UIObject : Script
{
    /// <summary>The registered objects, in the order they registered.</summary>
    public static List<UIObject> uIObjects = new();

    protected override void OnCreated() => uIObjects.Add(this);

    protected override void OnSwitchedOn()
    {
        if (!uIObjects.Contains(this)) uIObjects.Add(this);
    }

    protected override void OnRemoved() => uIObjects.Remove(this);

    /// <summary>Forgets every registered object: a new empty registry takes the old one's place.</summary>
    public static void ClearAllObjects() => uIObjects = new List<UIObject>();
}
