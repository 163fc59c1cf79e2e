/*
 * Checks a pager that brings a scroll area to rest on a page, either by GoToPage or when a drag
 * ends. Pager lays out a row of page boxes, puts the UiScrollArea and the PagedSnapView on one
 * node, and records each PageCentered report with its flag: true for a page asked for by code,
 * false for one reached by dragging. Tests start a TestHost, build the pager and step a frame
 * before acting; ScriptedInput plays the finger, and the host's frames move time on. The content's
 * x falls as the row scrolls, so with 400 px pages −800 means page 2.
 */
using Platform.Engine;
using Platform.Services;
using Platform.Tests.Engine.UI;
using Xunit;

namespace Platform.Tests.Services.ScrollViews;

public class PagedSnapViewTests
{
    private const float PageWidth = 400f;

    /// <summary>
    /// A 400 × 300 pager at (100, 100) on the screen, its content a row of equal pages as wide as the view, so page i
    /// is centred when the content sits at x = −400 i. The scroll area keeps its default gliding.
    /// </summary>
    private sealed class Pager
    {
        public readonly PagedSnapView View;
        public readonly UiScrollArea Scroll;
        public readonly UiRect Content;
        public readonly List<(int Page, bool ByCode)> Centred = new();

        public Pager(int pages = 4, float pageWidth = PageWidth)
        {
            var canvas = UiKit.Surface().Node;
            var viewNode = UiKit.Box(canvas, "Pager", 100, 100, 400, 300);
            Scroll = viewNode.AddScript<UiScrollArea>();
            Scroll.Vertical = false;
            Content = UiKit.Box(viewNode, "Content", 0, 0, pageWidth * pages, 300, picture: false).Script<UiRect>()!;
            for (int i = 0; i < pages; i++) UiKit.Box(Content.Node, "Page " + Num.Text(i), pageWidth * i, 0, pageWidth, 300);
            Scroll.Content = Content;
            View = viewNode.AddScript<PagedSnapView>();
            // Snaps at once unless a test asks for the eased snap a player sees.
            View.SnapAtOnce = true;
            View.PageCentered += (page, byCode) => Centred.Add((page, byCode));
        }

        public float ContentX => Content.AnchoredPosition.X;

        /// <summary>A finger down on the view, moved by <paramref name="step"/> px along x each frame, then lifted.</summary>
        public static void Drag(TestHost host, float step, int frames)
        {
            // The finger starts at (300, 250), inside the view. Each input gets a frame of its
            // own, so the scroll area meets the press, every move and the lift one after another.
            float x = 300f;
            ScriptedInput.Down(0, x, 250);
            host.Step();
            for (int i = 0; i < frames; i++)
            {
                x += step;
                ScriptedInput.Move(0, x, 250);
                host.Step();
            }
            ScriptedInput.Up(0);
            host.Step();
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(-1, 0)]
    [InlineData(7, 3)]
    public void GoToPage_centres_the_page_at_once_clamped_to_the_pages_there_are(int asked, int expected)
    {
        using var host = new TestHost();
        var pager = new Pager();
        host.Step();
        pager.View.GoToPage(asked);

        Assert.Equal(4, pager.View.PageCount);
        Assert.Equal(expected, pager.View.CurrentPage);
        Assert.Equal(-PageWidth * expected, pager.ContentX, 3);
        // The scroll position runs from 0 to 1 over the three steps between four pages, so page 2
        // is at 2/3.
        Assert.Equal(expected / 3f, pager.Scroll.ScrollPos.X, 5);
        // One report is due in every case, even for page 0, where the content is already in place.
        // It names the clamped page, not the one asked for.
        Assert.Equal(new[] { (expected, true) }, pager.Centred);
    }

    [Fact]
    public void Pages_narrower_than_the_view_are_centred_by_their_geometry_and_the_end_pages_stop_at_the_edges()
    {
        using var host = new TestHost();
        var pager = new Pager(pages: 6, pageWidth: 200f);
        host.Step();

        pager.View.GoToPage(3);
        // Page 3 spans 600..800 of the content; its centre at the view's centre (200) puts the content at −500.
        Assert.Equal(-500f, pager.ContentX, 3);
        // Centring page 0 would put the content at +100, leaving a gap on the left, so it stops at
        // 0. Page 5 has its centre at 1100 and would need −900, but 1200 px of content in a 400 px
        // view ends at −800.
        pager.View.GoToPage(0);
        Assert.Equal(0f, pager.ContentX, 3);
        pager.View.GoToPage(5);
        Assert.Equal(-800f, pager.ContentX, 3);
    }

    [Fact]
    public void With_snapping_at_once_off_the_page_eases_in_over_a_quarter_second_and_is_reported_when_it_lands()
    {
        using var host = new TestHost();
        var pager = new Pager();
        pager.View.SnapAtOnce = false;
        host.Step();

        pager.View.GoToPage(2);
        // CurrentPage names the target from the moment of the call, while the content has yet to
        // move and the report waits for the landing.
        Assert.Equal(2, pager.View.CurrentPage);
        Assert.True(pager.View.Snapping);
        Assert.Equal(0f, pager.ContentX);

        host.RunFor(0.1);
        // 0.1 of 0.25 s with the default ease (out-quad): 1 − 0.6² = 0.64 of the way.
        Assert.Equal(-800f * 0.64f, pager.ContentX, 1);
        Assert.Empty(pager.Centred);

        // Takes the total to 0.26 s, just past the quarter second.
        host.RunFor(0.16);
        Assert.Equal(-800f, pager.ContentX, 3);
        Assert.False(pager.View.Snapping);
        Assert.Equal(new[] { (2, true) }, pager.Centred);
    }

    /// <summary>
    /// The finger travels step × frames. Half a page is 200 px, so 160 springs back and 240 goes
    /// on; 640 px back from page 2 leaves the content near −160, closest to page 0; 1600 px runs
    /// past the end and stops at page 3.
    /// </summary>
    [Theory]
    [InlineData("a short drag springs back", 0, -40f, 4, 0)]
    [InlineData("past half a page goes on", 0, -40f, 6, 1)]
    [InlineData("back to the first page", 2, 40f, 16, 0)]
    [InlineData("a long fling stops at the last page", 0, -80f, 20, 3)]
    public void A_drag_of_the_scroll_area_snaps_to_the_nearest_page_when_it_ends_and_the_gliding_stops(
        string why, int startPage, float step, int frames, int expected)
    {
        using var host = new TestHost();
        var pager = new Pager();
        host.Step();
        pager.View.GoToPage(startPage);
        // Drops the report of the opening GoToPage, so only the drag's own is left to compare.
        pager.Centred.Clear();

        Pager.Drag(host, step, frames);

        Assert.True(expected == pager.View.CurrentPage, why);
        Assert.Equal(-PageWidth * expected, pager.ContentX, 3);
        Assert.Equal(new[] { (expected, false) }, pager.Centred);
        // The finger left with speed; the page must not glide away from where it snapped.
        host.Step(30);
        Assert.Equal(-PageWidth * expected, pager.ContentX, 3);
        Assert.Single(pager.Centred);
    }

    [Fact]
    public void A_drag_that_starts_during_an_eased_snap_stops_it_and_only_the_drag_decides_the_page()
    {
        using var host = new TestHost();
        var pager = new Pager();
        pager.View.SnapAtOnce = false;
        host.Step();
        pager.View.GoToPage(3);
        // Two frames in, the eased snap is still under way when the finger comes down.
        host.Step(2);
        Assert.True(pager.View.Snapping);

        ScriptedInput.Down(0, 300, 250);
        host.Step();
        ScriptedInput.Move(0, 340, 250);
        host.Step();
        Assert.False(pager.View.Snapping);
        // The finger now rests for five frames. The exact comparison would show even a slight pull
        // from the stopped snap.
        float held = pager.ContentX;
        host.Step(5);
        Assert.Equal(held, pager.ContentX);
        ScriptedInput.Up(0);
        host.Step();
        // Longer than the 0.25 s ease, so the snap that follows the lift has landed.
        host.RunFor(0.3);

        // The expected page is worked out from where the finger held the content: at −300, for
        // example, 0.75 rounds to page 1.
        int nearest = (int)MathF.Round(-held / PageWidth);
        Assert.Equal(nearest, pager.View.CurrentPage);
        Assert.Equal(-PageWidth * nearest, pager.ContentX, 3);
        // Page 3 never appears, because a snap that is stopped is not reported.
        Assert.Equal(new[] { (nearest, false) }, pager.Centred);
    }

    [Fact]
    public void Only_active_children_with_rectangles_are_pages_and_without_pages_GoToPage_does_nothing()
    {
        using var host = new TestHost();
        var pager = new Pager(pages: 3);
        pager.Content.Node.Child(1).Active = false;
        // A plain node without a rectangle. With one page switched off, four children leave two
        // pages, numbered without gaps.
        _ = new Node("Marker", pager.Content.Node);
        host.Step();
        Assert.Equal(2, pager.View.PageCount);
        pager.View.GoToPage(1);
        // Page 1 of the two is the content's third child, at 800..1200.
        Assert.Equal(-800f, pager.ContentX, 3);

        foreach (var child in pager.Content.Node.Children) child.Active = false;
        pager.Centred.Clear();
        pager.View.GoToPage(0);
        Assert.Equal(0, pager.View.PageCount);
        Assert.Empty(pager.Centred);
        // The last page reached is kept although there are no pages now, so CurrentPage can be at
        // or above PageCount.
        Assert.Equal(1, pager.View.CurrentPage);
    }
}
