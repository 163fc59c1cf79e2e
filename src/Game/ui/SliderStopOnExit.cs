using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A slider that follows a drag only while the finger stays on it: once the finger leaves, the value stays put until
/// the next press.
/// </summary>
public class SliderStopOnExit : UiSlider
{
    public UiSlider? slider;

    public bool isDragging;

    protected override void OnCreated()
    {
        base.OnCreated();
        slider = this;
    }

    public override void OnPress(PointerInfo pointer)
    {
        base.OnPress(pointer);
        isDragging = true;
    }

    /// <summary>Reads the finger against the fill rectangle, so the value sits under the finger along the fill.</summary>
    public override void OnDrag(PointerInfo pointer)
    {
        if (!isDragging || !UsableNow) return;
        var fill = FillArea ?? Node.ScriptOrAdd<UiRect>();
        if (!fill.ScreenToLocal(pointer.Position, pointer.PressCamera, out var local)) return;
        var r = fill.Rect;
        if (r.Width <= 0f) return;
        float t = Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
        Value = Min + t * (Max - Min);
    }

    public override void OnRelease(PointerInfo pointer)
    {
        base.OnRelease(pointer);
        isDragging = false;
    }

    /// <summary>Only stops the drag: the selectable's own exit behaviour does not run.</summary>
    public override void OnHoverExit(PointerInfo pointer) => isDragging = false;
}
