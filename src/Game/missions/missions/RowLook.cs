using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What a row of the missions screen's lists looked like when it was made: which of its marks showed, and where its
/// content (the first child, which the entrance slides and fades and a re-sort lends to a holder) stood. A row kept
/// for the next build of its list gets this back before it is bound again.
/// </summary>
internal sealed class RowLook
{
    private readonly Node row;
    private readonly Node? content;
    private readonly (Node Node, bool Shown)[] marks;
    private readonly Vector3 contentAt;
    private readonly float contentAlpha;

    private RowLook(Node row, Node? content, (Node, bool)[] marks)
    {
        this.row = row;
        this.content = content;
        this.marks = marks;
        contentAt = content?.LocalPosition ?? Vector3.Zero;
        contentAlpha = content?.Script<UiGroup>()?.Alpha ?? 1f;
    }

    public static RowLook Take(Node row, IEnumerable<Node?> marks)
    {
        var shown = new List<(Node, bool)>();
        foreach (var mark in marks)
            if (mark is not null) shown.Add((mark, mark.Active));
        return new RowLook(row, row.ChildCount > 0 ? row.Child(0) : null, [.. shown]);
    }

    /// <summary>The content back on the row, at rest, opaque, and each mark shown or hidden as it was.</summary>
    public void Restore()
    {
        RestoreContent();
        foreach (var (mark, shown) in marks) mark.Active = shown;
    }

    /// <summary>The content back on the row, at rest and opaque, its tweens stopped.</summary>
    public void RestoreContent()
    {
        if (content is { Live: true })
        {
            if (!ReferenceEquals(content.Parent, row)) content.Reparent(row, keepWorldPose: false);
            Tweens.StopAllOf(content);
            content.LocalPosition = contentAt;
            if (content.Script<UiGroup>() is { } group)
            {
                Tweens.StopAllOf(group);
                group.Alpha = contentAlpha;
            }
        }
    }
}
