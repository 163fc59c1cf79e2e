/*
 * Checks the tweens that act on rects, pictures, labels, groups, sprites, cameras and sounds
 * rather than on plain nodes. A test starts the tween, steps the host 0.02 s at a time and reads
 * the property it drives. The last two tests cover ownership: which tweens stop with a node or a
 * widget, and which widget a TweenPlayer picks when a node has two it could fade.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Platform.Tests.Services.Tweening;

public class TargetTweenTests
{
    [Fact]
    public void A_rect_moves_by_its_anchored_position_not_its_local_one()
    {
        using var host = new TestHost();
        var panel = UiRect.New("Panel");
        var badge = UiRect.New("Badge", panel.Node);
        badge.AnchorMin = badge.AnchorMax = Vector2.Zero;
        var startLocal = badge.Node.LocalPosition;
        var startAnchored = badge.AnchoredPosition;
        // The test proves something only if the two positions differ; otherwise a tween of the
        // local position would pass too.
        Assert.NotEqual(new Vector2(startLocal.X, startLocal.Y), startAnchored);

        badge.AnchorMoveTo(startAnchored + new Vector2(10f, 20f), 0.1f).Curve(Ease.Linear);
        host.Step(5);
        Assert.Equal(startAnchored + new Vector2(10f, 20f), badge.AnchoredPosition);
        // The local position shifts by the same amount while keeping its own offset.
        Assert.Equal(startLocal + new Vector3(10f, 20f, 0f), badge.Node.LocalPosition);

        // The x and y tweens run side by side on one property, so each must write only its own
        // axis.
        badge.AnchorMoveXTo(0f, 0.1f);
        badge.AnchorMoveYTo(-5f, 0.1f);
        host.Step(5);
        Assert.Equal(new Vector2(0f, -5f), badge.AnchoredPosition);
    }

    [Fact]
    public void A_rect_shake_ends_on_its_anchored_start()
    {
        using var host = new TestHost(new HostOptions { Random = new ScriptedRandom(0.0, 0.5, 0.5) });
        var rect = UiRect.New("Banner");
        rect.AnchoredPosition = new Vector2(3f, 4f);
        rect.ShakeAnchor(0.4f, 10f, vibrato: 8, fadeOut: false);
        host.Step(5);
        // After 0.1 s the shake is at its first offset, 10 along +x from the start at 3.
        Assert.Equal(13f, rect.AnchoredPosition.X, 3);
        host.Step(15);
        Assert.Equal(new Vector2(3f, 4f), rect.AnchoredPosition);
    }

    [Fact]
    public void Pictures_and_labels_fade_and_change_colour_and_pictures_fill()
    {
        using var host = new TestHost();
        var picture = new Node("Icon").AddScript<UiPicture>();
        var label = new Node("Title").AddScript<UiLabel>();
        picture.Colour = new Colour(1f, 0.5f, 0.25f, 1f);
        // The fade changes only alpha and runs beside the fill on the same picture.
        picture.FadeTo(0.2f, 0.1f);
        picture.FillTo(0.25f, 0.1f);
        label.ColourTo(new Colour(0f, 0f, 1f, 0.5f), 0.1f);
        host.Step(5);
        Assert.Equal(new Colour(1f, 0.5f, 0.25f, 0.2f), picture.Colour);
        Assert.Equal(0.25f, picture.Fill);
        Assert.Equal(new Colour(0f, 0f, 1f, 0.5f), label.Colour);
        // A duration of zero sets the value during the call, without a step.
        label.FadeTo(0f, 0f);
        Assert.Equal(0f, label.Colour.A);
    }

    [Fact]
    public void A_group_fades_everything_below_it()
    {
        using var host = new TestHost();
        var panel = new Node("Panel");
        var group = panel.AddScript<UiGroup>();
        var icon = new Node("Icon", panel).AddScript<UiPicture>();
        group.FadeTo(0f, 0.2f).Curve(Ease.Linear);
        host.Step(5);
        // The picture's own colour is not touched; its drawn alpha follows the group, which is
        // halfway after 0.1 of 0.2 s.
        Assert.Equal(0.5f, icon.DrawnAlpha, 4);
        host.Step(5);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void A_world_sprite_changes_its_tint_and_fades()
    {
        using var host = new TestHost();
        var sprite = new Node("Spark").AddScript<SpriteDraw>();
        sprite.ColourTo(Colour.Red, 0.1f);
        host.Step(5);
        Assert.Equal(Colour.Red, sprite.Colour);
        sprite.FadeTo(0.5f, 0.1f);
        host.Step(5);
        // The fade starts from the tint the first tween left and keeps its red.
        Assert.Equal(Colour.Red.WithAlpha(0.5f), sprite.Colour);
    }

    [Fact]
    public void A_camera_moves_zooms_and_shakes_back_to_where_it_was()
    {
        using var host = new TestHost(new HostOptions { Random = new ScriptedRandom(0.25, 0.5, 0.5) });
        var camera = new Node("Camera").AddScript<ViewCamera>();
        camera.MoveTo(new Vector3(0f, 2f, -10f), 0.1f);
        camera.FieldOfViewTo(40f, 0.1f);
        host.Step(5);
        Assert.Equal(new Vector3(0f, 2f, -10f), camera.Node.Position);
        Assert.Equal(40f, camera.FieldOfView);

        // The shake starts once the move has finished, so it returns to the moved position. The
        // first draw, 0.25, points along +y and lifts y from 2 to 3.
        camera.ShakePosition(0.4f, 1f, vibrato: 8, fadeOut: false);
        host.Step(5);
        Assert.Equal(3f, camera.Node.LocalPosition.Y, 3);
        host.Step(15);
        Assert.Equal(new Vector3(0f, 2f, -10f), camera.Node.LocalPosition);
    }

    [Fact]
    public void A_sound_fades_its_volume_and_a_real_clock_fade_goes_on_in_a_pause()
    {
        using var host = new TestHost();
        var music = new Node("Music").AddScript<SoundSource>();
        // OnRealClock takes the fade off the scaled game time. With the scale at 0, 25 steps still
        // count 0.5 s, half of the fade.
        music.FadeTo(0f, 1f).Curve(Ease.Linear).OnRealClock();
        host.Time.Scale = 0f;
        host.Step(25);
        Assert.Equal(0.5f, music.Volume, 4);
        host.Step(25);
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void Widget_tweens_stop_with_the_widget_s_node_or_with_the_widget()
    {
        using var host = new TestHost();
        var node = new Node("Icon");
        var picture = node.AddScript<UiPicture>();
        var fade = picture.FadeTo(0f, 1f);
        var fill = picture.FillTo(0f, 1f);
        // Tweens started on a widget are also found through its node, so both the fade and the
        // fill are counted and stopped.
        Assert.Equal(2, Tweens.StopAllOf(node));
        Assert.False(fade.Alive);

        var finished = false;
        var again = picture.FadeTo(0f, 1f).Finished(() => finished = true);
        host.Step();
        // Only the widget is discarded; the node stays. The 60 steps last 1.2 s, longer than the
        // fade, so a tween still running would have called Finished.
        EngineObject.Discard(picture);
        host.Step(60);
        Assert.False(again.Alive);
        Assert.False(finished);
        Assert.False(fill.Alive);
    }

    [Fact]
    public void An_alpha_player_fades_a_group_before_a_picture_on_the_same_node()
    {
        using var host = new TestHost();
        var node = new Node("Panel");
        // The picture is added before the group, so picking the first widget on the node would
        // fade the wrong one.
        var picture = node.AddScript<UiPicture>();
        var group = node.AddScript<UiGroup>();
        var player = node.AddScript<TweenPlayer>();
        player.Kind = TweenPlayerKind.Alpha;
        player.From = new Vector3(1f);
        player.To = new Vector3(0f);
        player.Duration = 0.1f;
        host.Step(6);
        Assert.Equal(0f, group.Alpha);
        // The picture keeps its own alpha, which shows that the player drives only the group.
        Assert.Equal(1f, picture.Colour.A);
    }
}
