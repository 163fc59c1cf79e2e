using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// A slider from <see cref="Min"/> (left) to <see cref="Max"/> (right). The value is rounded when
/// <see cref="IntegersOnly"/> is set and then kept within [min, max]; with max below min it reads min. Changing the
/// limits keeps the value within them. A press or drag on the slider's track (its own rectangle unless
/// <see cref="Track"/> is set) sets the value under the pointer. The fill area's right anchor follows the value.
/// The press, drag, release and exit handlers are virtual so a game slider can add to them.
/// </summary>
public class UiSlider : UiSelectable, IDragStartReceiver, IDragReceiver
{
    [Stored] private float min;
    [Stored] private float max = 1f;
    [Stored] private float value;
    [Stored] private bool integersOnly;
    [Stored] private UiRect? fillArea;
    [Stored] private UiRect? track;
    [Stored] private UiEvent<float> changed = new();

    public UiEvent<float> Changed => changed;

    public float Min
    {
        get => min;
        set
        {
            min = value;
            Set(this.value, notify: true);
        }
    }

    public float Max
    {
        get => max;
        set
        {
            max = value;
            Set(this.value, notify: true);
        }
    }

    public bool IntegersOnly
    {
        get => integersOnly;
        set
        {
            integersOnly = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value; setting it raises <see cref="Changed"/> when the kept value changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueQuiet(float newValue) => Set(newValue, notify: false);

    /// <summary>The value's place between min and max, from 0 to 1 (0 when they are equal or the wrong way round).</summary>
    public float NormalizedValue
    {
        get => max > min ? (value - min) / (max - min) : 0f;
        set => Value = min + (max - min) * System.Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The rectangle that shows the filled part: its right anchor is set to the normalized value.</summary>
    public UiRect? FillArea
    {
        get => fillArea is { destroyed: false } f ? f : null;
        set
        {
            fillArea = value;
            ShowValue();
        }
    }

    /// <summary>The rectangle pointer positions are read against; the slider's own when not set.</summary>
    public UiRect? Track
    {
        get => track is { destroyed: false } t ? t : null;
        set => track = value;
    }

    /// <summary>The value a slider with these settings keeps for a wanted value.</summary>
    public float Clamp(float wanted)
    {
        if (integersOnly) wanted = MathF.Round(wanted, MidpointRounding.AwayFromZero);
        // Upper limit first, then lower: with max below min the value lands on min.
        return System.Math.Max(min, System.Math.Min(max, wanted));
    }

    private void Set(float wanted, bool notify)
    {
        float kept = Clamp(wanted);
        if (kept == value && !float.IsNaN(kept)) return;
        value = kept;
        ShowValue();
        if (notify) changed.Invoke(kept);
    }

    private void ShowValue()
    {
        if (FillArea is not { } fill) return;
        var anchorMax = fill.AnchorMax;
        if (fill.AnchorMin.X != 0f) fill.AnchorMin = new Vector2(0f, fill.AnchorMin.Y);
        if (anchorMax.X != NormalizedValue) fill.AnchorMax = new Vector2(NormalizedValue, anchorMax.Y);
    }

    /// <summary>Sets the value under a pointer position.</summary>
    protected void SetFromPointer(PointerInfo pointer)
    {
        var rect = Track ?? Node.ScriptOrAdd<UiRect>();
        if (!rect.ScreenToLocal(pointer.Position, pointer.PressCamera, out var local)) return;
        var r = rect.Rect;
        if (r.Width <= 0f) return;
        NormalizedValue = System.Math.Clamp((local.X - r.X) / r.Width, 0f, 1f);
    }

    public override void OnPress(PointerInfo pointer)
    {
        base.OnPress(pointer);
        if (UsableNow) SetFromPointer(pointer);
    }

    public virtual void OnDragStart(PointerInfo pointer)
    {
    }

    public virtual void OnDrag(PointerInfo pointer)
    {
        if (UsableNow) SetFromPointer(pointer);
    }

    public override void OnRelease(PointerInfo pointer) => base.OnRelease(pointer);

    public override void OnHoverExit(PointerInfo pointer) => base.OnHoverExit(pointer);

    protected internal override void OnSwitchedOn() => ShowValue();
}
