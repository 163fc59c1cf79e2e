namespace Platform.Fight;

/// <summary>What a source reports for one input at one step: held or not, and the axis value (−1 … 1).</summary>
public readonly record struct InputEvent(bool Pressed, float Axis)
{
    public static readonly InputEvent None = default;
}
