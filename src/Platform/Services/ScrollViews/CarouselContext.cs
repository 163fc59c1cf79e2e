namespace Platform.Services;

/// <summary>
/// What a carousel shares with its cells. A game derives its own context to hand the cells more (icons, the
/// player's data); the carousel makes one when it is created.
/// </summary>
public class CarouselContext
{
    /// <summary>The selected item's index; −1 while nothing is selected.</summary>
    public int SelectedIndex { get; set; } = -1;

    /// <summary>
    /// Called with a cell's item index when the cell is clicked. The carousel sets it to select the cell; a screen
    /// may put its own handler here instead.
    /// </summary>
    public Action<int>? OnCellClicked { get; set; }
}
