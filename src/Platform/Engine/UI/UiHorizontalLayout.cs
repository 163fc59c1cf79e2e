namespace Platform.Engine;

/// <summary>
/// Children left to right. Open for game groups that lay out differently: override <see cref="ArrangeHorizontal"/>
/// or <see cref="ArrangeVertical"/> (and the measuring steps), and call <see cref="UiLayoutGroup.MarkDirty"/> when
/// something they depend on changes.
/// </summary>
public class UiHorizontalLayout : UiLinearLayout
{
    protected override UiAxis MainAxis => UiAxis.Horizontal;
}
