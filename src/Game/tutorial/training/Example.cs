/*
 * Wires two buttons to a guide list's selection on the first frame and writes each index the list
 * reports into a label.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>A guide list's previous and next buttons, with a line naming the selected index.</summary>
public sealed class Example : Script
{
    public ScrollView? scrollView;
    public UiButton? prevCellButton, nextCellButton;
    public UiLabel? selectedItemInfo;

    protected override void OnFirstFrame()
    {
        if (scrollView is null) return;
        var list = scrollView;
        prevCellButton?.Clicked.Add(list.SelectPrevCell);
        nextCellButton?.Clicked.Add(list.SelectNextCell);
        // Plain assignment, so this replaces any handler set on the list earlier; the button
        // handlers above are added instead.
        list.onSelectionChanged = OnSelectionChanged;
    }

    private void OnSelectionChanged(int index)
    {
        if (selectedItemInfo is not null) selectedItemInfo.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Selected item info: index {0}", index);
    }
}
