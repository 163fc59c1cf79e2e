using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// Keeps a node's world scale at one across the screen: world content a screen carries (a map with its camera, the
/// camera of a team's stands or of a reveal) hangs under the screen's surface, which scales its layout onto the
/// display, and without this the content would shrink or grow with the display's resolution while its camera's view
/// stays the same. The node's position is not touched.
/// </summary>
public sealed class KeepWorldScale : Script
{
    /// <summary>Adds the keeper to a node and applies it at once; returns the node.</summary>
    public static Node On(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.ScriptOrAdd<KeepWorldScale>().Apply();
        return node;
    }

    protected override void OnSwitchedOn() => Apply();

    // The surfaces are fitted at the start of every frame, before any script's frame runs.
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var above = Node.Parent?.LossyScale ?? Vector3.One;
        var scale = new Vector3(Inverse(above.X), Inverse(above.Y), Inverse(above.Z));
        if (Node.LocalScale != scale) Node.LocalScale = scale;
    }

    private static float Inverse(float s) => s == 0f ? 1f : 1f / s;
}
