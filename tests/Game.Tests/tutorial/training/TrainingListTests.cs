/*
 * Exercises the tutorial list and its companions without a fight. The constructor builds a list of
 * six guides, three visible at a time, and steps the host once so that cells exist before a test
 * looks for them. Tests then drive the widgets by finger taps or direct calls, let host time pass
 * and read back the list's index, position and cells. xUnit makes a new instance for each test
 * case, so the selection log and the list start fresh each time.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tutorials;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The training room's guide list, media corner, closing hint and silent input, on a screen of their own.</summary>
public sealed class TrainingListTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly Node canvas;
    private readonly ScrollView list;
    private readonly List<BaseActionGuide> guides = [];
    private readonly List<int> selections = [];

    public TrainingListTests()
    {
        canvas = Finger.Surface();
        // The frame spans 1000 by 300 and the template cell 100 by 100 at (450, 100), so the
        // cell's centre (500, 150) is the frame's centre.
        var frame = Box(canvas, "List", 0, 0, 1000, 300);
        list = frame.AddScript<ScrollView>();
        list.VisibleCount = 3;
        var template = Box(frame, "Cell", 450, 100, 100, 100);
        var cell = template.AddScript<Cell>();
        cell.message = UiRect.NewNode("Message", template).AddScript<UiLabel>();
        cell.iconContainer = UiRect.NewNode("Icons", template);
        cell.button = template.AddScript<UiButton>();
        var guideRoot = new Node("Guides");
        for (int i = 0; i < 6; i++)
        {
            var guide = new Node("Guide" + Num.Text(i), guideRoot).AddScript<BasicAttackActionGuide>();
            guide.iconButton = UiRect.NewNode("Icon" + Num.Text(i), guideRoot);
            guides.Add(guide);
        }
        // Hooked up before the data goes in, so a report made while filling would be logged too.
        // The tap test expects exactly one entry, so filling must stay silent.
        list.onSelectionChanged = selections.Add;
        list.UpdateData(guides.Select((g, i) => new ItemData("Guide " + Num.Text(i), g)));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Anchors and pivot are all zero, so x and y measure from the parent's corner to the same
    /// corner of the box, and the size is taken as given instead of stretching with the parent.
    /// </summary>
    private static Node Box(Node parent, string name, float x, float y, float width, float height)
    {
        var node = UiRect.NewNode(name, parent);
        var rect = node.Script<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        node.AddScript<UiPicture>();
        return node;
    }

    /// <summary>
    /// Cells are reused, so inactive ones are filtered out. The query runs again on each
    /// enumeration and follows the list's present state.
    /// </summary>
    private IEnumerable<Cell> Shown => list.Cells.Cast<Cell>().Where(c => c.Node.Active);

    /// <summary>
    /// With six guides the valid indexes are 0 to 5, so -1 and 6 are the nearest values outside at
    /// either end, and 2 is the guide already selected.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(2)]
    public void Selecting_outside_the_list_or_the_selected_guide_changes_nothing(int index)
    {
        list.SelectCell(2);
        host.RunFor(0.5);
        // Drops the report of the preparing selection, so the empty log at the end speaks for the
        // second call alone.
        selections.Clear();

        list.SelectCell(index);
        host.RunFor(0.5);

        Assert.Equal(2, list.CurrentSelectedIndex);
        Assert.Equal(2f, list.Position);
        Assert.Empty(selections);
    }

    /// <summary>
    /// Selection and report must come with the tap, ahead of the scroll. The scroll is bracketed by
    /// time: still between cells after 0.2 seconds, exactly on 1 after 0.4.
    /// </summary>
    [Fact]
    public void A_tapped_cell_is_selected_reported_and_scrolled_to_the_middle_in_a_third_of_a_second()
    {
        var second = list.CellFor(1)!;

        Finger.Tap(host, second.Node);
        Assert.Equal([1], selections);
        Assert.Equal(1, list.CurrentSelectedIndex);
        host.RunFor(0.2);
        Assert.InRange(list.Position, 0.01f, 0.99f);
        host.RunFor(0.2);

        Assert.Equal(1f, list.Position);
    }

    [Fact]
    public void Reused_cells_hold_one_icon_each_their_own_guides()
    {
        // Going up to 5 and back to 0 makes cells take on new guides in both directions. Each 0.4
        // second wait outlasts one scroll, so the cells have settled before the next selection.
        for (int i = 0; i < 6; i++)
        {
            list.SelectCell(i);
            host.RunFor(0.4);
        }
        for (int i = 4; i >= 0; i--)
        {
            list.SelectCell(i);
            host.RunFor(0.4);
        }

        // Without this, a list showing no cells would pass, because the loop below would have
        // nothing to check.
        Assert.NotEmpty(Shown);
        foreach (var cell in Shown)
        {
            // A replaced icon may still hang among the children until its destruction is carried
            // out, so dead and doomed nodes are not counted.
            var icons = cell.iconContainer!.Children.Where(c => c.Live && !c.PendingDestroy).ToList();
            Assert.Single(icons);
            Assert.Equal("Icon" + Num.Text(cell.Index), icons[0].Name);
            Assert.Equal("Guide " + Num.Text(cell.Index), cell.message!.Text);
            Assert.Equal(Vector2.Zero, icons[0].Script<UiRect>()!.AnchoredPosition);
        }
    }

    [Fact]
    public void The_example_steps_through_the_list_and_names_the_selection()
    {
        var example = new Node("Example", canvas).AddScript<Example>();
        example.scrollView = list;
        example.prevCellButton = Box(canvas, "Prev", 0, 400, 100, 100).AddScript<UiButton>();
        example.nextCellButton = Box(canvas, "Next", 200, 400, 100, 100).AddScript<UiButton>();
        example.selectedItemInfo = UiRect.NewNode("Info", canvas).AddScript<UiLabel>();
        host.Step();

        // Nothing is selected at the start, so next, next, previous runs through -1, 0, 1, 0 and
        // ends on the first guide.
        Finger.Tap(host, example.nextCellButton);
        Finger.Tap(host, example.nextCellButton);
        Finger.Tap(host, example.prevCellButton);

        Assert.Equal(0, list.CurrentSelectedIndex);
        Assert.Equal("Selected item info: index 0", example.selectedItemInfo.Text);
    }

    [Fact]
    public void A_picture_shown_and_hidden_at_once_without_the_pop_ends_hidden()
    {
        var (media, picture) = MediaCorner();

        // Both calls come before any frame passes, so the later one has to win, for the picture as
        // well as for the parent that showing it switches on.
        media.ShowImage(picture, true, false);
        media.ShowImage(picture, false, false);
        host.Step(2);

        Assert.False(picture.Node.Active);
        Assert.False(picture.Node.Parent!.Active);
    }

    [Fact]
    public void A_picture_pops_open_and_shut_on_real_time_while_the_fight_is_paused()
    {
        var (media, picture) = MediaCorner();
        // Scaled time stands still at zero, so an animation that ran on it would never arrive. The
        // 0.4 second waits below succeed only on real time.
        GameTime.Scale = 0f;

        media.ShowImage(picture, true, true);
        // The picture starts at the button as seen from its space: (100, 100) minus (500, 300)
        // gives (-400, -200). Closing must bring it back to the same place.
        Assert.Equal(new Vector2(-400f, -200f), picture.AnchoredPosition);
        host.RunFor(0.4);
        Assert.Equal((Vector3.One, Vector2.Zero), (picture.Node.LocalScale, picture.AnchoredPosition));

        media.ShowImage(picture, false, true);
        host.RunFor(0.4);
        Assert.False(picture.Node.Active);
        Assert.Equal(new Vector2(-400f, -200f), picture.AnchoredPosition);
    }

    /// <summary>A media corner whose button sits 400 left of and 200 below the middle of its pictures' space.</summary>
    private (TrainingRoomMedia Media, UiRect Picture) MediaCorner()
    {
        var corner = new Node("Media", canvas).AddScript<TrainingRoomMedia>();
        var space = UiRect.New("Pictures", canvas);
        space.Node.Position = new Vector3(500f, 300f, 0f);
        var button = UiRect.New("ImageButton", canvas);
        button.Node.Position = new Vector3(100f, 100f, 0f);
        corner.mediaContainer = space;
        corner.imageBtn = button;
        var holder = UiRect.New("Holder", space.Node);
        var picture = UiRect.New("Picture", holder.Node);
        // The holder starts hidden, so a picture becomes visible only if showing it also activates
        // its parent.
        holder.Node.Active = false;
        Assert.Same(corner, TrainingRoomMedia.Instance);
        return (corner, picture);
    }

    [Fact]
    public void The_closing_hint_shows_after_three_seconds_of_real_time_and_hides_on_every_opening()
    {
        var panel = new Node("Panel", canvas);
        new Node("Hint", panel).AddScript<SkeletonView>();
        var hint = panel.AddScript<ButtonCloseNoti>();
        GameTime.Scale = 0f;
        // The waits add up to 2.9 and then 3.1 seconds, one on each side of the three second
        // delay, with scaled time stopped throughout.
        host.RunFor(2.9);
        Assert.False(hint.noti!.Active);
        host.RunFor(0.2);
        Assert.True(hint.noti.Active);

        panel.Active = false;
        // A frame passes while the panel is closed and another after it opens, so the hint meets a
        // real closing and opening and not two changes within one frame.
        host.Step();
        panel.Active = true;
        host.Step();

        Assert.False(hint.noti.Active);
    }

    /// <summary>
    /// The name must not matter: an axis, a button and an unknown name all get the same event,
    /// through both reading methods. Before an event is set, the answer is not pressed.
    /// </summary>
    [Theory]
    [InlineData("Horizontal")]
    [InlineData("Button1")]
    [InlineData("AnyOtherInput")]
    public void The_silent_input_answers_every_input_with_its_one_event(string input)
    {
        var silent = new FakeInput();
        Assert.False(silent.Read(new Platform.Fight.InputRef(input)).Pressed);

        silent.inputEvents = new Platform.Fight.InputEvent(true, 0.5f);

        Assert.Equal(silent.inputEvents, silent.ReadInput(new Platform.Fight.InputRef(input)));
        Assert.Equal(silent.inputEvents, silent.Read(new Platform.Fight.InputRef(input)));
    }
}
