/*
 * Checks two pieces of the "Home" scene frame by frame: the stack that holds the toasts, and
 * UISupport, which stretches a panel to an edge of the screen. The toast tests get the scene's own
 * stack from HomeToasts and push texts onto it. The stretch tests build a panel under UIManager's
 * canvas with Panel, which has to load the scene and run one frame first. Time mostly advances by
 * counted frames, because the fade and the pivot's move are checked at particular frames.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The toast stack of "Home" and the panels that stretch to an edge of the screen.</summary>
public sealed class ToastAndStretchTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private PushUpStack HomeToasts()
    {
        game.Load(GameScenes.Home);
        // The lookup goes by the node's path in the scene, so renaming or moving the node makes it
        // yield null, which the assertion below reports.
        var stack = Scenes.FindNode("Home/Canvas/Toasts")?.Script<PushUpStack>();
        Assert.NotNull(stack);
        return stack!;
    }

    private static Vector2 At(Script toast) => new(toast.Node.LocalPosition.X, toast.Node.LocalPosition.Y);

    [Fact]
    public void Three_toasts_in_a_row_stand_one_above_the_other_with_the_newest_at_the_bottom()
    {
        var stack = HomeToasts();

        stack.Push(null, "first");
        stack.Push(null, "second");
        stack.Push(null, "third");
        game.Host.Step(10);

        var toasts = stack.uIElementPushUps;
        Assert.Equal(new[] { "first", "second", "third" }, toasts.Select(t => t.text!.Text));
        // Each newer toast lifts the earlier ones by 100. The first has two below it and stands at
        // 200, the second has one and stands at 100, and the newest stays at zero.
        Assert.Equal(new Vector2(0f, 200f), At(toasts[0]));
        Assert.Equal(new Vector2(0f, 100f), At(toasts[1]));
        Assert.Equal(Vector2.Zero, At(toasts[2]));
        Assert.All(toasts, t => Assert.False(t.isMoving));
    }

    [Fact]
    public void A_toast_fades_in_by_its_speed_each_frame_stays_its_time_then_goes_and_is_forgotten_at_the_next_push()
    {
        var stack = HomeToasts();
        var template = stack.toastTemplate!.Script<UIEffectElementPushUp>()!;
        // The values are set on the template before the push, because a pushed toast takes its
        // timing from there.
        template.delayAppearTime = 0f;
        template.speedColor = 0.25f;
        template.timeShowwing = 0.5f;

        stack.Push(null, "hello");
        var toast = stack.uIElementPushUps[0];
        Assert.Equal(0f, toast.image!.Colour.A);
        game.Host.Step();
        Assert.True(toast.isApearing);
        game.Host.Step(3);
        // The first frame only starts the appearing and adds no colour. The next three add 0.25
        // each, giving 0.75, and the fifth reaches 1. A quarter is exact in binary, so the
        // comparison needs no tolerance.
        Assert.Equal(0.75f, toast.image.Colour.A);
        Assert.False(toast.isShowwing);
        game.Host.Step();
        Assert.Equal(1f, toast.image.Colour.A);
        Assert.Equal(1f, toast.text!.Colour.A);
        Assert.True(toast.isShowwing);

        // Just past the 0.5 s the toast stays, so it has begun to go but is not yet gone.
        game.Host.RunFor(0.52f);
        Assert.True(toast.isDisappering);
        game.Host.Step(5);
        Assert.False(toast.Live);

        // A toast that is gone remains in the list until a push clears it out, so a single entry
        // here means that \"hello\" was dropped and only \"next\" is held.
        stack.Push(null, "next");
        Assert.Single(stack.uIElementPushUps);
    }

    private UiRect Panel(UISupport.AnchorVertical vertical, UISupport.AnchorHorizontal horizontal)
    {
        game.Load(GameScenes.Home);
        // The scene's first frame sizes its canvas to the screen; the panel comes after, as one a screen opens does.
        game.Host.Step();
        var canvas = UIManager.Instance!.Node;
        var rect = UiRect.New("Panel", canvas);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(200f, 100f);
        rect.AnchoredPosition = new Vector2(100f, 50f);
        var support = rect.Node.AddScript<UISupport>();
        support.anchorVertical = vertical;
        support.anchorHorizontal = horizontal;
        // Margins are fractions of the screen, 0.1 of its height and 0.05 of its width. The 0.1,
        // 0.9, 0.05 and 0.95 in the edge test follow from these two and must change with them.
        support.positionScaleVertical = 0.1f;
        support.positionScaleHorizontal = 0.05f;
        return rect;
    }

    [Fact]
    public void Without_anchors_the_panel_is_left_as_it_is()
    {
        var rect = Panel(UISupport.AnchorVertical.none, UISupport.AnchorHorizontal.none);
        // The panel's first frame is run before the snapshot, so the comparison covers only the
        // frames after it.
        game.Host.Step();
        var before = (rect.Node.Position, rect.Pivot, rect.Size);

        game.Host.Step(3);

        Assert.Equal(before, (rect.Node.Position, rect.Pivot, rect.Size));
    }

    [Theory]
    [InlineData(UISupport.AnchorVertical.bottom, UISupport.AnchorHorizontal.none)]
    [InlineData(UISupport.AnchorVertical.top, UISupport.AnchorHorizontal.none)]
    [InlineData(UISupport.AnchorVertical.none, UISupport.AnchorHorizontal.left)]
    [InlineData(UISupport.AnchorVertical.none, UISupport.AnchorHorizontal.right)]
    public void A_panel_anchored_to_an_edge_reaches_it_less_the_margin_and_stays_where_it_stood(
        UISupport.AnchorVertical vertical, UISupport.AnchorHorizontal horizontal)
    {
        var rect = Panel(vertical, horizontal);
        // Corners: 0 bottom left, 1 top left, 2 top right, 3 bottom right. The panel keeps the edge facing away from
        // the screen edge it reaches, and its other edge goes to that screen edge less the margin.
        (Func<float> stays, Func<float> reaches, float pivot, Func<Vector2, float, float> edge) = (vertical, horizontal) switch
        {
            (UISupport.AnchorVertical.bottom, _) => (() => rect.CornersInWorld[1].Y, () => rect.CornersInWorld[0].Y, rect.Pivot.Y,
                (screen, s) => 0.1f * screen.Y * s),
            (UISupport.AnchorVertical.top, _) => (() => rect.CornersInWorld[0].Y, () => rect.CornersInWorld[1].Y, rect.Pivot.Y,
                (screen, s) => 0.9f * screen.Y * s),
            (_, UISupport.AnchorHorizontal.left) => (() => rect.CornersInWorld[3].X, () => rect.CornersInWorld[0].X, rect.Pivot.X,
                (screen, s) => 0.05f * screen.X * s),
            _ => ((Func<float>)(() => rect.CornersInWorld[0].X), (Func<float>)(() => rect.CornersInWorld[3].X), rect.Pivot.X,
                (Func<Vector2, float, float>)((screen, s) => 0.95f * screen.X * s)),
        };
        // The pivot moves to the edge that stays: 1 (top or right) when the panel reaches for the
        // bottom or left, 0 when it reaches for the top or right. A change of size then leaves
        // that edge in place.
        bool towardFar = vertical == UISupport.AnchorVertical.bottom || horizontal == UISupport.AnchorHorizontal.left;
        // Read before the panel's first frame: that frame moves the pivot, and the panel must not jump with it.
        float before = stays();
        // The tuple took the pivot's value before any frame, so this is the starting middle. The
        // edges are functions instead, and read the corners anew at each call.
        Assert.Equal(0.5f, pivot);

        game.Host.Step();
        // Checked after the first frame alone as well as at the end, so that a jump which later
        // frames would put right is still caught.
        Assert.Equal(before, stays(), 3);
        game.Host.Step(2);

        var moved = vertical == UISupport.AnchorVertical.none ? rect.Pivot.X : rect.Pivot.Y;
        Assert.Equal(towardFar ? 1f : 0f, moved);
        Assert.Equal(before, stays(), 3);
        // The corners are in world units, so the screen size is multiplied by ScaleScnene to
        // match. For the top edge this is 0.9 × the screen height × that scale.
        Assert.Equal(edge(UIManager.ScreenSize, UIManager.ScaleScnene), reaches(), 2);
    }
}
