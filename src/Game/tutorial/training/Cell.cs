using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// One cell of the guide list: the guide's short name and a copy of its icon. Its animator's "scroll" state is
/// scrubbed to the cell's place along the list.
/// </summary>
public sealed class Cell : CarouselCell<ItemData, Context>
{
    private const string ScrollState = "scroll";

    public AnimGraph? animator;
    public UiLabel? message;
    public UiPicture? image;
    public UiButton? button;

    /// <summary>Where the guide's icon is placed.</summary>
    public Node? iconContainer;

    /// <summary>The last normalised place along the list (0 at one edge, 0.5 in the middle, 1 at the other).</summary>
    public float currentPosition;

    private Node? _icon;

    public override void Initialize() => button?.Clicked.Add(NotifyClicked);

    /// <summary>
    /// Shows the guide's name and its icon. A cell is reused for other guides as the list scrolls, so the icon of the
    /// guide it showed before goes first: a cell holds one icon.
    /// </summary>
    public override void UpdateContent(ItemData item)
    {
        if (message is not null) message.Text = item.Message;
        if (_icon is { Live: true } previous)
        {
            previous.Active = false;
            Discard(previous);
        }
        _icon = null;
        if (iconContainer is null || item.BaseActionGuide.iconButton is not { Live: true } template) return;
        _icon = Node.Clone(template, iconContainer);
        _icon.Active = true;
        if (_icon.Script<UiRect>() is { } rect) rect.AnchoredPosition = Vector2.Zero;
    }

    public override void UpdatePosition(float normalisedPosition)
    {
        currentPosition = normalisedPosition;
        if (animator is not { ActiveAndEnabled: true }) return;
        animator.Speed = 0f;
        for (int layer = 0; layer < animator.LayerCount; layer++) animator.Enter(ScrollState, layer, normalisedPosition);
    }

    protected override void OnSwitchedOn() => UpdatePosition(currentPosition);
}
