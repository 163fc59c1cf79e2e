using System.Numerics;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Turns a horizontal <see cref="UiScrollArea"/> into a row of pages that always comes to rest with one page centred.
/// The pages are the active children of the scroll area's content that have rectangles, in order.
/// <para>
/// Mapping: the view centres page i by setting the scroll area's horizontal <see cref="UiScrollArea.ScrollPos"/> to
/// (c − w / 2) / (W − w), where c is the page's centre measured from the content's left edge, w the viewport's width
/// and W the content's width (clamped to 0..1; 0 when the content fits the viewport). For equal pages as wide as the
/// viewport, laid edge to edge, that is i / (PageCount − 1).
/// </para>
/// <para>
/// When a drag of the scroll area ends (however the drag reached it, handed on by a child included) the gliding is
/// stopped and the view snaps to the page whose centre is nearest the viewport's centre. A snap is at once when
/// <see cref="SnapAtOnce"/> is on, which keeps a snap visible within the call that asked for it; with it off the
/// snap eases over <see cref="SnapSeconds"/> through the tweens. A drag that starts during an eased snap stops it.
/// </para>
/// <para>
/// <see cref="PageCentered"/> is raised each time a snap lands, also when it lands on the page that was already
/// current (a drag that springs back), so a screen can tell that the view has come to rest.
/// </para>
/// </summary>
public sealed class PagedSnapView : Script
{
    [Stored] private bool snapAtOnce;
    [Stored] private float snapSeconds = 0.25f;
    [Stored] private Ease snapEase = Ease.Default;
    private int currentPage;
    private bool sawDrag;
    private Tween? snap;

    /// <summary>
    /// Raised when a snap lands: the page now centred, and true when code chose it (<see cref="GoToPage"/>) or false
    /// when the player's drag did.
    /// </summary>
    public event Action<int, bool>? PageCentered;

    /// <summary>The scroll area on this node (added when the node had none).</summary>
    public UiScrollArea Scroll => Node.ScriptOrAdd<UiScrollArea>();

    /// <summary>The scroll area's content: its children are the pages.</summary>
    public UiRect? Content
    {
        get => Scroll.Content;
        set => Scroll.Content = value;
    }

    /// <summary>Snap without easing. Off by default, so a player sees the eased snap; tests turn it on.</summary>
    public bool SnapAtOnce
    {
        get => snapAtOnce;
        set => snapAtOnce = value;
    }

    /// <summary>How long an eased snap takes.</summary>
    public float SnapSeconds
    {
        get => snapSeconds;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a snap takes zero or more seconds");
            snapSeconds = value;
        }
    }

    public Ease SnapEase
    {
        get => snapEase;
        set => snapEase = value;
    }

    /// <summary>The pages: the content's active children with rectangles, in order.</summary>
    public IReadOnlyList<UiRect> Pages
    {
        get
        {
            var list = new List<UiRect>();
            if (Content is not { } content) return list;
            foreach (var child in content.Node.Children)
            {
                if (!child.Live || child.PendingDestroy || !child.Active) continue;
                if (child.Script<UiRect>() is { } rect) list.Add(rect);
            }
            return list;
        }
    }

    public int PageCount => Pages.Count;

    /// <summary>The page the view rests on, or is snapping to; 0 before any snap.</summary>
    public int CurrentPage => currentPage;

    /// <summary>True while an eased snap is under way.</summary>
    public bool Snapping => snap is { Alive: true };

    /// <summary>Centres a page, clamped to the pages there are; nothing happens when there are none.</summary>
    public void GoToPage(int index)
    {
        ThrowIfGone();
        int count = PageCount;
        if (count == 0) return;
        SnapTo(System.Math.Clamp(index, 0, count - 1), byCode: true);
    }

    /// <summary>The horizontal scroll position that centres a page (see the mapping above).</summary>
    public float ScrollPosOf(int index)
    {
        var pages = Pages;
        if (index < 0 || index >= pages.Count) throw new ArgumentOutOfRangeException(nameof(index), "there is no page " + Num.Text(index));
        if (Content is not { } content) return 0f;
        var view = ViewRect;
        var (contentMin, contentMax) = XSpanInView(content, view.Node);
        float viewWidth = view.Rect.Width;
        float hidden = contentMax - contentMin - viewWidth;
        if (hidden <= 0f) return 0f;
        float centre = CentreXInView(pages[index], view.Node);
        return System.Math.Clamp((centre - contentMin - viewWidth / 2f) / hidden, 0f, 1f);
    }

    /// <summary>The page whose centre is nearest the viewport's centre (the first of equals); −1 when there are none.</summary>
    public int NearestPage()
    {
        var pages = Pages;
        if (pages.Count == 0) return -1;
        var view = ViewRect;
        var rect = view.Rect;
        float middle = rect.X + rect.Width / 2f;
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < pages.Count; i++)
        {
            float distance = MathF.Abs(CentreXInView(pages[i], view.Node) - middle);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    protected override void OnCreated() => Node.ScriptOrAdd<UiScrollArea>();

    protected override void OnFrame()
    {
        var scroll = Scroll;
        if (scroll.Dragging)
        {
            // The player took hold: an eased snap must not fight the finger.
            sawDrag = true;
            StopSnap();
            return;
        }
        if (!sawDrag) return;
        sawDrag = false;
        scroll.Halt();
        int nearest = NearestPage();
        if (nearest >= 0) SnapTo(nearest, byCode: false);
    }

    protected override void OnSwitchedOff()
    {
        sawDrag = false;
        StopSnap();
    }

    private UiRect ViewRect => Scroll.Viewport ?? Node.ScriptOrAdd<UiRect>();

    private void SnapTo(int page, bool byCode)
    {
        StopSnap();
        currentPage = page;
        var scroll = Scroll;
        scroll.Halt();
        float target = ScrollPosOf(page);
        if (snapAtOnce || snapSeconds <= 0f)
        {
            SetScrollX(target);
            PageCentered?.Invoke(page, byCode);
            return;
        }
        snap = Tweens.To(this, () => Scroll.ScrollPos.X, SetScrollX, target, snapSeconds, "PageSnap")
            .Curve(snapEase)
            .Finished(() => PageCentered?.Invoke(page, byCode));
    }

    private void StopSnap()
    {
        snap?.Stop();
        snap = null;
    }

    private void SetScrollX(float x)
    {
        var scroll = Scroll;
        scroll.ScrollPos = scroll.ScrollPos with { X = x };
    }

    private void ThrowIfGone()
    {
        if (!Live) throw new MissingObjectException(DisplayName);
    }

    private static float CentreXInView(UiRect page, Node viewNode)
    {
        var r = page.Rect;
        var world = page.Node.LocalToWorld(new Vector3(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0f));
        return viewNode.WorldToLocal(world).X;
    }

    private static (float Min, float Max) XSpanInView(UiRect content, Node viewNode)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (var corner in content.CornersInWorld)
        {
            float x = viewNode.WorldToLocal(corner).X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (min, max);
    }
}
