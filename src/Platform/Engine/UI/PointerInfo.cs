using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// What a pointer event tells its receiver. Positions are screen pixels, origin bottom-left, y up.
/// </summary>
/// <param name="PointerId">The finger id of a touch; −1 for the mouse.</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="Delta">How far it moved since the last frame.</param>
/// <param name="PressPosition">Where it went down (its position when it is not down).</param>
/// <param name="PressCamera">The camera through which the pressed surface meets the screen; null for an overlay.</param>
/// <param name="CurrentTarget">The node this event is being delivered to.</param>
/// <param name="PressTarget">The node that received the press, if any.</param>
/// <param name="Dragging">Whether a drag is under way.</param>
public sealed record PointerInfo(
    int PointerId,
    Vector2 Position,
    Vector2 Delta,
    Vector2 PressPosition,
    ViewCamera? PressCamera,
    Node? CurrentTarget,
    Node? PressTarget,
    bool Dragging);
