using Platform.Engine;
using Platform.Services;

/// <summary>
/// A horizontal row that leaves its children where they stand and slides each to its own place again when the row
/// is laid out; removing a child marks the row for a new layout.
/// </summary>
public class CustomHorizontalLayoutGroup : UiHorizontalLayout
{
    public float moveDuration = 1f;
    public List<UiRect> items = new();
    public bool effectRunning;

    protected override void OnFirstFrame()
    {
        items.Clear();
        foreach (var child in Node.Children)
            if (child.Script<UiRect>() is { } rect) items.Add(rect);
    }

    public override void ArrangeHorizontal()
    {
        Log.Info("SetLayoutHorizontal");
        foreach (var rect in items)
        {
            if (!rect.Live) continue;
            var node = rect.Node;
            Tweens.StopAllOf(node);
            node.LocalMoveTo(node.LocalPosition, moveDuration).Curve(Ease.OutCubic).Owner(node);
        }
        CallLater(() => effectRunning = false, moveDuration, realTime: true);
    }

    /// <summary>Forgets and destroys a recorded child, and lays the row out anew.</summary>
    public void RemoveItem(Node item)
    {
        if (item?.Script<UiRect>() is not { } rect || !items.Remove(rect)) return;
        Discard(item);
        MarkDirty();
        effectRunning = true;
    }
}
