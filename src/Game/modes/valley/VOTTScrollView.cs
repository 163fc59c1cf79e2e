using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The valley's weekday carousel: selecting a day scrolls to it in 0.35 s and tells the screen.</summary>
public class VOTTScrollView : CarouselView<SItemData, SContext>
{
    public VOTTScrollView()
    {
        SelectSeconds = 0.35f;
        SelectEase = Ease.OutCubic;
    }

    /// <summary>Selects day <paramref name="index"/>; an index outside the days or the day already selected changes nothing.</summary>
    public new void SelectCell(int index)
    {
        if (index < 0 || index >= TotalCount || index == SelectedIndex) return;
        base.SelectCell(index);
    }
}
