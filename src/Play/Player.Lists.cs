using System.Numerics;
using Platform.Engine;

namespace Zorvane3D.Play;

public sealed partial class Player
{
    /// <summary>The drags a walk through a list takes at most, to its top and then to its end.</summary>
    public const int ListDragBound = 400;

    /// <summary>
    /// Reads a scrolling list as a player does, from its top to its end: the finger drags the list's view (a free
    /// spot of it, where a drag moves the list) until it shows its top, then up by half the view's height a frame,
    /// and each card of <typeparamref name="TCard"/> that comes into view (its middle inside the view) is read once
    /// by <paramref name="read"/>. The reads come back in the list's order. <paramref name="list"/> is the node of
    /// the list's scroll view.
    /// </summary>
    public Outcome ReadList<TCard>(Node list, Func<TCard, string> read, out IReadOnlyList<string> entries, int maxDrags = ListDragBound)
        where TCard : Script
    {
        ArgumentNullException.ThrowIfNull(read);
        var seen = new SortedDictionary<ListPlace, string>();
        var walked = Walk<TCard>(list, "read " + list?.Path, card =>
        {
            if (PlaceOf(card) is { } place && !seen.ContainsKey(place)) seen[place] = read(card);
            return false;
        }, maxDrags);
        entries = seen.Values.ToList();
        return walked;
    }

    /// <summary>
    /// Scrolls a list as <see cref="ReadList"/> does until a card of <typeparamref name="TCard"/> that
    /// <paramref name="match"/> takes is in view, and stops the list there; the card comes back. Not found when the
    /// list ends first.
    /// </summary>
    public Outcome ScrollTo<TCard>(Node list, Func<TCard, bool> match, out TCard? card, int maxDrags = ListDragBound) where TCard : Script
    {
        ArgumentNullException.ThrowIfNull(match);
        TCard? found = null;
        var walked = Walk<TCard>(list, "scroll " + list?.Path, c =>
        {
            if (!match(c)) return false;
            found = c;
            return true;
        }, maxDrags);
        card = found;
        if (!walked.Done || found is not null) return walked;
        return walked with { Result = StepResult.NotFound, Detail = "no card in " + list!.Path + " matches" };
    }

    // A card's place in the list: its middle in the list's content, rows from the top, then left to right.
    private readonly record struct ListPlace(float Down, float Across) : IComparable<ListPlace>
    {
        public int CompareTo(ListPlace other) => Down != other.Down ? Down.CompareTo(other.Down) : Across.CompareTo(other.Across);
    }

    // The walk's list, view and content while it runs.
    private UiScrollArea? walking;

    private ListPlace? PlaceOf(Script card)
    {
        if (walking?.Content is not { } content || card.Node.Script<UiRect>() is not { } rect) return null;
        var middle = content.Node.WorldToLocal(Middle(rect));
        return new ListPlace(MathF.Round(-middle.Y, 1), MathF.Round(middle.X, 1));
    }

    /// <summary>
    /// Drags the list to its top, then through it, calling <paramref name="visit"/> after every frame for each card in
    /// view, until it takes one (the finger then stops the list where it is and lifts) or the list ends.
    /// </summary>
    private Outcome Walk<TCard>(Node? list, string step, Func<TCard, bool> visit, int maxDrags) where TCard : Script
    {
        ArgumentNullException.ThrowIfNull(list);
        Host.MakeCurrent();
        if (list.Script<UiScrollArea>() is not { Content: { } } area) return new(step, StepResult.NotFound, list.Path + " is not a scrolling list", 0);
        var view = area.Viewport ?? list.Script<UiRect>()!;
        StillFrame();
        if (!list.ActiveInTree) return new(step, StepResult.Hidden, list.Path + " is not showing", 0);
        if (FreeSpot(area, view) is not { } grab) return new(step, StepResult.Covered, "no free spot of " + list.Path + " takes a drag", 1);
        walking = area;
        int frames = 1;
        try
        {
            float stride = Height(view) / 2f;
            // To the top: the finger drags the content down until it no longer moves.
            for (int drags = 0; area.ScrollPos.Y < 1f && drags < maxDrags; drags++)
                if (!DragList(area, view, grab = FreeSpot(area, view) ?? grab, -stride, null, ref frames)) break;
            if (VisitInView(area, view, visit)) return Outcome.Ok(step, frames);
            for (int drags = 0; drags < maxDrags; drags++)
            {
                if (area.ScrollPos.Y <= 0f) return Outcome.Ok(step, frames);
                // The spot is found again for each drag: where a card stood at the top, the end of the list can
                // show nothing that takes a finger (a last row shorter than the others).
                bool moved = DragList(area, view, grab = FreeSpot(area, view) ?? grab, stride, () => VisitInView(area, view, visit), ref frames);
                if (stopped) return Outcome.Ok(step, frames);
                if (!moved) return Outcome.Ok(step, frames);
            }
            return new(step, StepResult.TimedOut, list.Path + " did not end within " + Num.Text(maxDrags) + " drags", frames);
        }
        finally
        {
            walking = null;
            stopped = false;
        }
    }

    // Set when a visit took a card and the finger stopped the list.
    private bool stopped;

    /// <summary>
    /// One drag of the list by <paramref name="by"/> screen units (up when positive), in moves of a frame each, with
    /// <paramref name="visit"/> after each frame; the last move is a hair's breadth, so the list does not glide on once
    /// the finger lifts. Whether the list moved.
    /// </summary>
    private bool DragList(UiScrollArea area, UiRect view, Vector2 grab, float by, Func<bool>? visit, ref int frames)
    {
        float before = area.ScrollPos.Y;
        ScriptedInput.Down(FingerId, grab);
        frame();
        frames++;
        var at = grab;
        // A drag starts only past the engine's drag distance: the first move takes the finger there.
        for (int i = 0; i < 2; i++)
        {
            at += new Vector2(0f, by / 2f);
            ScriptedInput.Move(FingerId, at);
            frame();
            frames++;
            if (visit?.Invoke() == true)
            {
                stopped = true;
                break;
            }
        }
        ScriptedInput.Move(FingerId, at + new Vector2(0f, MathF.Sign(by) * 0.01f));
        frame();
        ScriptedInput.Up(FingerId);
        frame();
        frames += 2;
        return area.ScrollPos.Y != before;
    }

    /// <summary>Calls <paramref name="visit"/> for each card in view, in the list's order; whether it took one.</summary>
    private bool VisitInView<TCard>(UiScrollArea area, UiRect view, Func<TCard, bool> visit) where TCard : Script
    {
        var cards = area.Content!.Node.ScriptsBelow<TCard>(includeInactive: false)
            .Where(c => c.Live && !c.PendingDestroy && c.Node.Script<UiRect>() is { } r && Inside(view, Middle(r)))
            .OrderBy(c => PlaceOf(c))
            .ToList();
        foreach (var card in cards)
            if (visit(card)) return true;
        return false;
    }

    /// <summary>A point of the view where a finger's drag goes to the list itself, not to a card that takes drags.</summary>
    private static Vector2? FreeSpot(UiScrollArea area, UiRect view)
    {
        var corners = view.CornersOnScreen();
        float left = corners.Min(static c => c.X), right = corners.Max(static c => c.X);
        float bottom = corners.Min(static c => c.Y), top = corners.Max(static c => c.Y);
        const int Steps = 12;
        for (int ix = Steps - 1; ix >= 0; ix--)
            for (int iy = 1; iy < Steps; iy++)
            {
                var point = new Vector2(left + (right - left) * (ix + 0.5f) / Steps, bottom + (top - bottom) * iy / Steps);
                if (Ui.HitTestAll(point) is [var hit, ..] && DragTaker(hit.Node) is { } taker && ReferenceEquals(taker, area.Node)) return point;
            }
        return null;
    }

    private static Node? DragTaker(Node? node)
    {
        for (; node is not null; node = node.Parent)
            foreach (var script in node.Scripts<Script>())
                if (script is IDragStartReceiver or IDragReceiver) return node;
        return null;
    }

    private static Vector3 Middle(UiRect rect)
    {
        var sum = Vector3.Zero;
        foreach (var corner in rect.CornersInWorld) sum += corner;
        return sum / 4f;
    }

    private static bool Inside(UiRect view, Vector3 world)
    {
        var local = view.Node.WorldToLocal(world);
        return view.Rect.Contains(new Vector2(local.X, local.Y));
    }

    private static float Height(UiRect view)
    {
        var corners = view.CornersOnScreen();
        return corners.Max(static c => c.Y) - corners.Min(static c => c.Y);
    }
}
