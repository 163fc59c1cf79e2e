/*
 * Checks the small effects that run when a node is shown or a button is tapped: hiding related
 * objects, replaying tweens, staggered entrances and the button's shrink. Most tests attach the
 * component to a hidden node, set it up and then activate the node, since activation is what
 * starts the effect. The tweens are linear and last one second, so alpha and position at a given
 * time can be worked out by hand. The harness's host advances time, which makes the intermediate
 * values repeatable.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

public sealed class ShowTimeEffectTests : IDisposable
{
    private readonly GameHarness game = new();
    private readonly Node canvas;

    public ShowTimeEffectTests()
    {
        canvas = Finger.Surface();
    }

    public void Dispose() => game.Dispose();

    /// <summary>A hidden node under the canvas, so the component on it acts when the test shows it.</summary>
    private Node Hidden(string name, Node? parent = null)
    {
        var node = UiRect.NewNode(name, parent ?? canvas);
        node.Active = false;
        return node;
    }

    /// <summary>
    /// Alpha runs linearly from 0 to 1 in one second, so without a delay it equals the seconds
    /// played. It does not start by itself, so any movement comes from the effect under test.
    /// </summary>
    private static TweenPlayer Fade(Node node)
    {
        node.ScriptOrAdd<UiGroup>();
        var tween = node.AddScript<TweenPlayer>();
        tween.Kind = TweenPlayerKind.Alpha;
        tween.From = Vector3.Zero;
        tween.To = Vector3.One;
        tween.Duration = 1f;
        tween.Ease = Ease.Linear;
        tween.PlayOnStart = false;
        return tween;
    }

    /// <summary>
    /// X runs linearly from -100 to 0 in one second, which puts it at -50 after half a second.
    /// </summary>
    private static TweenPlayer Slide(Node node)
    {
        var tween = node.AddScript<TweenPlayer>();
        tween.Kind = TweenPlayerKind.Position;
        tween.From = new Vector3(-100f, 0f, 0f);
        tween.To = Vector3.Zero;
        tween.Duration = 1f;
        tween.Ease = Ease.Linear;
        tween.PlayOnStart = false;
        return tween;
    }

    private static float Alpha(Node node) => node.Script<UiGroup>()!.Alpha;

    [Fact]
    public void While_a_related_object_is_shown_its_listed_objects_are_hidden()
    {
        var banner = UiRect.NewNode("Banner", canvas);
        var badge = UiRect.NewNode("Badge", canvas);
        var popup = Hidden("Popup");
        // The null in the middle must be skipped, and the badge behind it must still be handled.
        popup.AddScript<GameObjectRelation>().gameObjects = new List<Node?> { banner, null, badge };

        popup.Active = true;
        Assert.False(banner.Active);
        Assert.False(badge.Active);

        popup.Active = false;
        Assert.True(banner.Active);
        Assert.True(badge.Active);
    }

    [Fact]
    public void Showing_replays_the_listed_tweens_from_their_beginning()
    {
        var panel = Hidden("Panel");
        var title = UiRect.NewNode("Title", panel);
        var fade = Fade(title);
        var slide = Slide(title);
        var effect = panel.AddScript<PlayTweenEnable>();
        effect.listTweenAlpha.Add(fade);
        effect.listTweenPostion.Add(slide);

        panel.Active = true;
        game.Host.RunFor(0.5);
        Assert.Equal(0.5f, Alpha(title), 1);
        Assert.Equal(-50f, title.LocalPosition.X, 0);
        game.Host.RunFor(1);
        Assert.Equal(1f, Alpha(title));

        panel.Active = false;
        // Hidden and shown again with no time run in between: the replay must put both values back
        // to their start at once, not on the next frame.
        panel.Active = true;
        Assert.Equal(0f, Alpha(title));
        Assert.Equal(-100f, title.LocalPosition.X);
    }

    [Fact]
    public void The_fight_screen_replays_the_alpha_and_position_tweens_of_each_listed_object()
    {
        var screen = Hidden("FightScreen");
        var story = UiRect.NewNode("Story", screen);
        Fade(story);
        Slide(story);
        var tomb = UiRect.NewNode("Tomb", screen);
        Fade(tomb);
        // The list mixes an object with both tweens, one with only a fade, and a null; the gaps
        // must not keep the others from playing.
        screen.AddScript<EffUIFightScreen>().tweenObj = new List<Node?> { story, tomb, null };

        screen.Active = true;
        game.Host.RunFor(0.5);

        Assert.Equal(0.5f, Alpha(story), 1);
        Assert.Equal(-50f, story.LocalPosition.X, 0);
        Assert.Equal(0.5f, Alpha(tomb), 1);
    }

    [Fact]
    public void The_staggered_entrance_delays_each_item_by_its_place_in_the_list()
    {
        var list = Hidden("List");
        var items = new Node[3];
        for (int i = 0; i < items.Length; i++)
        {
            // The item sits one level below its slot, and the delay follows the slot's place in
            // the list.
            var slot = UiRect.NewNode("Slot" + Num.Text(i), list);
            items[i] = UiRect.NewNode("Item", slot);
            Fade(items[i]);
            Slide(items[i]);
        }
        // A slot without an item must be passed over without failing; it is the fourth child of
        // the list, which matches the 4 in the expected log text.
        UiRect.NewNode("EmptySlot", list);
        list.AddScript<UIEffectPlayTween>();

        list.Active = true;

        var fades = items.Select(n => ComponentTweensOf(n, TweenPlayerKind.Alpha)).ToArray();
        var slides = items.Select(n => ComponentTweensOf(n, TweenPlayerKind.Position)).ToArray();
        // Fades start 0.2 seconds apart and slides 0.1 apart, so the third item waits 0.4 and 0.2
        // seconds.
        Assert.Equal(new[] { 0f, 0.2f, 0.4f }, fades.Select(t => t.Delay).ToArray(), new FloatNear());
        Assert.Equal(new[] { 0f, 0.1f, 0.2f }, slides.Select(t => t.Delay).ToArray(), new FloatNear());
        // At 0.3 seconds the first fade has run for 0.3 and the second for 0.1, while the third
        // has not started.
        game.Host.RunFor(0.3);
        Assert.True(Alpha(items[0]) > Alpha(items[1]));
        Assert.True(Alpha(items[1]) > Alpha(items[2]));
        Assert.Equal(0f, Alpha(items[2]));
        Assert.Contains(game.Host.Captured.Entries, e => e.Text == "child effect 4");
    }

    [Fact]
    public void The_summon_list_slides_in_only_the_items_inside_its_viewport_one_after_another()
    {
        var effect = Hidden("SummonList");
        var scroll = UiRect.New("Scroll", effect);
        var viewport = UiRect.New("Viewport", scroll.Node);
        // With anchors and pivot at zero, a card's x is its distance from the viewport's left
        // edge, so the overlap can be worked out directly.
        viewport.AnchorMin = viewport.AnchorMax = viewport.Pivot = Vector2.Zero;
        viewport.SetSize(new Vector2(400f, 300f));
        var content = UiRect.New("Content", viewport.Node);
        content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.Zero;
        var cards = new List<Node>();
        // The viewport is 400 wide and a card 200: the cards cover 0 to 200, 250 to 450 and 900 to
        // 1100. The second is only partly inside and still counts, and the third is outside.
        foreach (float x in new[] { 0f, 250f, 900f })
        {
            var card = UiRect.New("Card", content.Node);
            card.AnchorMin = card.AnchorMax = card.Pivot = Vector2.Zero;
            card.SetSize(new Vector2(200f, 200f));
            card.AnchoredPosition = new Vector2(x, 0f);
            card.Node.AddScript<UiGroup>();
            UiRect.New("Face", card.Node);
            cards.Add(card.Node);
        }
        effect.AddScript<EffUISummonGachaAds>().content = content;

        effect.Active = true;
        game.Host.Step();

        // The cards inside wait with their face moved 800 to the side; the one outside keeps its
        // alpha and place.
        Assert.Equal(0f, Alpha(cards[0]));
        Assert.Equal(800f, cards[0].Child(0).LocalPosition.X);
        Assert.Equal(800f, cards[1].Child(0).LocalPosition.X);
        Assert.Equal(1f, Alpha(cards[2]));
        Assert.Equal(0f, cards[2].Child(0).LocalPosition.X);

        game.Host.RunFor(0.25);
        // The first face has arrived while the second is still on its way, which shows that they
        // go one after another.
        Assert.Equal(0f, cards[0].Child(0).LocalPosition.X, 0);
        Assert.True(cards[1].Child(0).LocalPosition.X > 0f);
        game.Host.RunFor(1.5);
        Assert.Equal(0f, cards[1].Child(0).LocalPosition.X, 0);
        Assert.Equal(1f, Alpha(cards[1]));
    }

    [Fact]
    public void Each_tap_shrinks_the_button_and_springs_it_back()
    {
        var rect = UiRect.New("Play", canvas);
        rect.SetSize(new Vector2(200f, 80f));
        rect.Node.AddScript<UiPicture>().HitTarget = true;
        rect.Node.AddScript<UiButton>();
        // A scale other than 1 shows that the shrink is relative to the button's own scale: 2 *
        // 0.85 = 1.7, and back to 2 afterwards.
        rect.Node.LocalScale = new Vector3(2f, 2f, 1f);
        rect.Node.AddScript<ButtonScaleOnClick>();

        Finger.Tap(game.Host, rect.Node);
        game.Host.RunFor(0.3);
        Assert.Equal(2f * 0.85f, rect.Node.LocalScale.X, 2);
        game.Host.RunFor(0.2);

        Assert.Equal(new Vector3(2f, 2f, 1f), rect.Node.LocalScale);
    }

    /// <summary>
    /// Returns the running tween of the node's first player of that kind. It is meant for use after
    /// the effect has started the player, since the delay is read from that tween.
    /// </summary>
    private static Tween ComponentTweensOf(Node node, TweenPlayerKind kind) =>
        node.Scripts<TweenPlayer>().First(t => t.Kind == kind).Current!;

    /// <summary>
    /// Compares delays with a small tolerance, because multiples of 0.1 and 0.2 are not exact as
    /// floats.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Two floats that count as equal may differ in their bits, so they share one constant hash
        /// to keep to the comparer's contract.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
