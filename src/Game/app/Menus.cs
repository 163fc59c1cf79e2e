using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The registry object of the menu screens: other code finds the menus of the scene through it.</summary>
public sealed class Menus : Script
{
    private static Menus? instance;

    /// <summary>The registry that started last (a removed one is not cleared).</summary>
    public static Menus? Instance =>
        instance is not null && ReferenceEquals(instance.Host, Host.CurrentOrNull) ? instance : null;

    protected override void OnFirstFrame() => instance = this;
}
