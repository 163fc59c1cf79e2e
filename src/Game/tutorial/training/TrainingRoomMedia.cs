using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The training HUD's media corner: a guide's picture grows out of the corner button and shrinks back into it. The
/// pop runs on real time, since a shown picture pauses the fight.
/// </summary>
public sealed class TrainingRoomMedia : Script
{
    private const float PopSeconds = 0.3f;

    private static readonly RunSlot<TrainingRoomMedia?> slot = new();

    /// <summary>The media corner of the running battle scene; none once its object is gone.</summary>
    public static TrainingRoomMedia? Instance => slot.LiveValue();

    /// <summary>The corner button the pictures grow out of.</summary>
    public UiRect? imageBtn;

    /// <summary>The space the pictures sit in.</summary>
    public UiRect? mediaContainer;

    protected override void OnCreated() => slot.Value = this;

    /// <summary>The corner's first child is a hint for touches: it shows only in the touch scheme.</summary>
    protected override void OnSwitchedOn()
    {
        if (Node.ChildCount > 0) Node.Child(0).Active = GameManager.Instance?.controlMode == ControlMode.touchControl;
    }

    /// <summary>Shows or hides a picture, popping it from or into the corner button in 0.3 s with the effect, at once without.</summary>
    public void ShowImage(UiRect? image, bool status, bool effect)
    {
        if (image is null) return;
        float seconds = effect ? PopSeconds : 0f;
        var corner = CornerPoint();
        var node = image.Node;
        Tweens.StopAllOf(node);
        if (status)
        {
            node.Active = true;
            if (node.Parent is { } parent) parent.Active = true;
            node.LocalScale = Vector3.Zero;
            node.ScaleTo(1f, seconds).Curve(Ease.OutQuad).OnRealClock();
            image.AnchoredPosition = corner;
            image.AnchorMoveTo(Vector2.Zero, seconds).OnRealClock();
            return;
        }
        node.ScaleTo(0f, seconds).Curve(Ease.OutQuad).OnRealClock();
        image.AnchorMoveTo(corner, seconds).OnRealClock().Finished(() =>
        {
            node.Active = false;
            if (node.Parent is { } parent) parent.Active = false;
        });
    }

    public void ShowVideo() { }

    /// <summary>The corner button's place in the pictures' space.</summary>
    private Vector2 CornerPoint()
    {
        if (imageBtn is null || mediaContainer is null) return Vector2.Zero;
        var local = mediaContainer.Node.WorldToLocal(imageBtn.Node.Position);
        return new Vector2(local.X, local.Y);
    }
}
