namespace Platform.Engine;

/// <summary>
/// The scripts one per-frame hook is called on, in creation order: those switched on, and those switched off since
/// the last compaction. A script switched on joins a waiting list that is merged in before it is walked, so showing a
/// screen of thousands of scripts costs one merge, not an insertion each; one switched off stays until the end of the
/// frame, and the walk passes it by. A frame's walk then visits the live screens' scripts, not every hidden one.
/// </summary>
internal sealed class HookList
{
    private static readonly Comparison<Script> BySequence = static (a, b) => a.sequence.CompareTo(b.sequence);

    private readonly HookMask hook;
    private readonly List<Script> items = new();
    private readonly List<Script> joining = new();
    private bool leaving;

    public HookList(HookMask hook) => this.hook = hook;

    public int Count => items.Count;

    public Script this[int index] => items[index];

    public bool HasJoining => joining.Count > 0;

    /// <summary>A script switched on (nothing when it is listed already, as one switched off and on within a frame is).</summary>
    public void Join(Script s)
    {
        if ((s.hooks & hook) == 0 || (s.listed & hook) != 0) return;
        s.listed |= hook;
        joining.Add(s);
    }

    /// <summary>A script switched off or destroyed: it leaves at the next compaction.</summary>
    public void Leave(Script s)
    {
        if ((s.listed & hook) != 0) leaving = true;
    }

    /// <summary>Takes a script off at once, wherever it stands (before its place in the order changes).</summary>
    public void Drop(Script s)
    {
        if ((s.listed & hook) == 0) return;
        s.listed &= ~hook;
        if (!joining.Remove(s)) items.Remove(s);
    }

    /// <summary>
    /// Merges the scripts that joined into their places. <paramref name="next"/> is the index a walk visits next (0
    /// outside a walk, up to <see cref="Count"/> at its end); the result is that index afterwards: a joined script placed
    /// before the scripts the walk has passed waits for the next frame, as it would have where it stood, and one after
    /// them is visited in this walk.
    /// </summary>
    public int Merge(int next = 0)
    {
        if (joining.Count == 0) return next;
        if (joining.Count > 1) joining.Sort(BySequence);
        long passed = next > 0 ? items[next - 1].sequence : long.MinValue;
        int before = 0;
        foreach (var s in joining)
            if (s.sequence < passed) before++;
        // Merged from the back in place: the walk's list stays the same object.
        int i = items.Count - 1, j = joining.Count - 1;
        items.AddRange(joining);
        for (int w = items.Count - 1; j >= 0; w--)
            items[w] = i >= 0 && items[i].sequence > joining[j].sequence ? items[i--] : joining[j--];
        joining.Clear();
        return next + before;
    }

    /// <summary>End of frame: the scripts switched off or destroyed since the last compaction leave.</summary>
    public void Compact()
    {
        Merge();
        if (!leaving) return;
        leaving = false;
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var s = items[i];
            if (s.switchedOn && !s.destroyed) items[kept++] = s;
            else s.listed &= ~hook;
        }
        items.RemoveRange(kept, items.Count - kept);
    }
}
