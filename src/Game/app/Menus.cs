using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The registry object of the menu screens: other code finds the menus of the scene through it.</summary>
public sealed class Menus : Script
{
    private static readonly RunSlot<Menus?> instance = new();

    /// <summary>The registry that started last (a removed one is not cleared).</summary>
    public static Menus? Instance =>
        instance.ValueOrDefault;

    protected override void OnFirstFrame() => instance.Value = this;
}
