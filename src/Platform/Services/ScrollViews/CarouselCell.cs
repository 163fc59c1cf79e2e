using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// The script on a carousel's cell template. The carousel copies the template for as many cells as it needs to
/// cover its view and reuses them: a cell shows one item at a time, and <see cref="UpdateContent"/> is called
/// whenever the item it shows changes (another index, new data, a change of selection).
/// <para>
/// A click anywhere on the cell that no widget below takes (a button on the cell takes its own) calls the context's
/// <see cref="CarouselContext.OnCellClicked"/> with the cell's index; a cell with its own button can call
/// <see cref="NotifyClicked"/>.
/// </para>
/// </summary>
public abstract class CarouselCell<TItem, TContext> : Script, IClickReceiver
    where TContext : CarouselContext
{
    private TContext? context;

    /// <summary>The index of the item shown; −1 while the cell shows nothing.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The carousel's context; set before <see cref="Initialize"/> runs.</summary>
    public TContext Context
    {
        get => context ?? throw new InvalidOperationException("the cell '" + DisplayName + "' has not been placed by a carousel");
        internal set => context = value;
    }

    /// <summary>True when the shown item is the selected one.</summary>
    public bool IsSelected => context is not null && Index >= 0 && context.SelectedIndex == Index;

    /// <summary>Once, after the cell is made and switched on, before it shows its first item.</summary>
    public virtual void Initialize() { }

    /// <summary>Shows an item (the one at <see cref="Index"/>).</summary>
    public abstract void UpdateContent(TItem item);

    /// <summary>
    /// Where the cell is across the view: 0 at the left edge, 0.5 in the middle, 1 at the right edge. Called after
    /// every move of the carousel, for the cell's own effects (scale, fade).
    /// </summary>
    public virtual void UpdatePosition(float normalisedPosition) { }

    public void OnClick(PointerInfo pointer) => NotifyClicked();

    /// <summary>Tells the carousel that this cell was clicked.</summary>
    public void NotifyClicked()
    {
        if (context is null || Index < 0 || !ActiveAndEnabled) return;
        context.OnCellClicked?.Invoke(Index);
    }
}
