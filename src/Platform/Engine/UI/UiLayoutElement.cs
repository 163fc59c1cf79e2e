namespace Platform.Engine;

/// <summary>
/// Sizes a layout group uses for this node in place of those of its content. A negative value (the default) means
/// "not set": the content's own size counts.
/// </summary>
public sealed class UiLayoutElement : Script
{
    [Stored] private float minWidth = -1f;
    [Stored] private float minHeight = -1f;
    [Stored] private float preferredWidth = -1f;
    [Stored] private float preferredHeight = -1f;

    public float MinWidth
    {
        get => minWidth;
        set => minWidth = value;
    }

    public float MinHeight
    {
        get => minHeight;
        set => minHeight = value;
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => preferredWidth = value;
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => preferredHeight = value;
    }

    internal float Min(UiAxis axis) => axis == UiAxis.Horizontal ? minWidth : minHeight;

    internal float Preferred(UiAxis axis) => axis == UiAxis.Horizontal ? preferredWidth : preferredHeight;

    protected internal override void OnCreated() => Node.ScriptOrAdd<UiRect>();
}
