using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// Depth sort for a carousel: every frame the items are ordered by the local z of their first child, farthest first,
/// so the item nearest the viewer is drawn last, on top. Every item needs a first child.
/// </summary>
public class HorizontalScrollDepthSort : Script
{
    protected override void OnFrame()
    {
        var ordered = Node.Children.OrderByDescending(static item => item.Child(0).LocalPosition.Z).ToArray();
        for (int i = 0; i < ordered.Length; i++) ordered[i].IndexInParent = i;
    }
}
