using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Sizes its rect along one axis to the minimum size of the grid on the same object, once the grid has laid out.</summary>
public class GridLayoutGroupSupport : Script
{
    public enum Orientation
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Orientation orientation;
    public UiGridLayout? gridLayoutGroup;
    public UiRect? rectTransform;

    protected override void OnCreated()
    {
        gridLayoutGroup ??= Node.Script<UiGridLayout>();
        rectTransform ??= Node.Script<UiRect>();
    }

    protected override void OnSwitchedOn() => Refresh();

    /// <summary>Sizes the rect again at the end of this frame.</summary>
    public void Refresh() => BeginRoutine(SizeAtFrameEnd());

    private IEnumerator SizeAtFrameEnd()
    {
        yield return Wait.FrameEnd;
        if (gridLayoutGroup is not { Live: true } grid || rectTransform is not { Live: true } rect) yield break;
        if (orientation == Orientation.Horizontal) rect.SetWidth(grid.MinWidth);
        else rect.SetHeight(grid.MinHeight);
    }
}
