using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The training room's guide list: one cell per guide. A click on a cell selects it; selecting scrolls the cell to the
/// middle in 0.35 s and tells <see cref="onSelectionChanged"/>.
/// </summary>
public sealed class ScrollView : CarouselView<ItemData, Context>
{
    /// <summary>Told the index of every newly selected guide.</summary>
    public Action<int>? onSelectionChanged;

    public ScrollView()
    {
        SelectSeconds = 0.35f;
        SelectEase = Ease.OutCubic;
        Context.OnCellClicked = SelectCell;
        OnSelectionChanged(index => onSelectionChanged?.Invoke(index));
    }

    public int CurrentSelectedIndex => Context.SelectedIndex;

    /// <summary>Selects a guide and scrolls to it; an index outside the list or the guide already selected changes nothing.</summary>
    public new void SelectCell(int index)
    {
        if (index < 0 || index >= TotalCount || index == SelectedIndex) return;
        base.SelectCell(index);
    }

    /// <summary>Selects a guide without scrolling; the guide already selected changes nothing.</summary>
    public new void UpdateSelection(int index)
    {
        if (index == SelectedIndex) return;
        base.UpdateSelection(index);
    }

    public new void SelectNextCell() => SelectCell(SelectedIndex + 1);

    public new void SelectPrevCell() => SelectCell(SelectedIndex - 1);
}
