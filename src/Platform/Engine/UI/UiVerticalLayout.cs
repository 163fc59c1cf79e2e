namespace Platform.Engine;

/// <summary>Children top to bottom.</summary>
public class UiVerticalLayout : UiLinearLayout
{
    protected override UiAxis MainAxis => UiAxis.Vertical;
}
