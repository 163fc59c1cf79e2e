/*
 * Checks when buttons, touch buttons and switches make their click sound, and which clip they use.
 * MakeService builds a sound service with a single effect source, Widget gives a control a surface
 * that can be pressed, and Played reads the result back from that source. The service is made
 * before the widgets and the host runs a while before input, so that the scripts have started by
 * then.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tests.App;

public sealed class AudioButtonTests
{
    private static readonly SoundClip Common = new() { Name = "click", Length = 0.3f };
    private static readonly SoundClip Own = new() { Name = "own", Length = 0.3f };

    private static AudioManager MakeService()
    {
        var root = new Node("AudioManager");
        var source = new Node("Sfx0", root).AddScript<SoundSource>();
        var service = root.AddScript<AudioManager>();
        service.sfxSources = new[] { source };
        service.clickButton = Common;
        return service;
    }

    /// <summary>
    /// Gives null once the source has gone quiet, even if it still holds a clip, so a finished
    /// sound does not count as played.
    /// </summary>
    private static SoundClip? Played(AudioManager service) => service.sfxSources[0].Sounding ? service.sfxSources[0].Clip : null;

    /// <summary>A widget on a surface of its own, so that a finger can press it.</summary>
    private static Node Widget(string name)
    {
        var node = UiRect.NewNode(name, Finger.Surface());
        node.Script<UiRect>()!.SizeDelta = new System.Numerics.Vector2(200, 100);
        node.AddScript<UiPicture>();
        return node;
    }

    [Theory]
    [InlineData(false, "click")]
    [InlineData(true, "own")]
    public void Click_plays_the_buttons_own_clip_or_the_common_one(bool ownClip, string expected)
    {
        using var game = new GameHarness();
        var service = MakeService();
        var node = Widget("Play");
        node.AddScript<UiButton>();
        var sound = node.AddScript<AudioButton>();
        // Left unset, the button's own clip is null and the service's common click is expected
        // instead.
        if (ownClip) sound.clickButton = Own;
        game.Host.Step();

        Finger.Tap(game.Host, node);

        Assert.Equal(expected, Played(service)?.Name);
    }

    /// <summary>A touch button's sound, as a button of its own or as a switch wired to the button's state event.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_touch_button_sounds_when_the_finger_goes_down_and_not_when_it_comes_up(bool asSwitch)
    {
        using var game = new GameHarness();
        var service = MakeService();
        var node = Widget("Touch");
        if (asSwitch)
        {
            var toggle = node.AddScript<AudioToggle>();
            node.AddScript<ZV3TouchButton>().ButtonStateChange += toggle.OnButtonStateChange;
        }
        else
        {
            node.AddScript<AudioButton>();
            node.AddScript<ZV3TouchButtonWithEffect>();
        }
        // A touch button takes no press in the first moments of the game, as in the moments after a press.
        game.Host.RunFor(1);
        // Makes sure that the touch can land on the widget and yields the point to press, so a
        // silent result cannot come from a missed press.
        Assert.True(Ui.PressReaches(node.Script<UiRect>()!, out var middle, out _));

        ScriptedInput.Down(0, middle);
        game.Host.Step();
        Assert.Same(Common, Played(service));
        // Half a second outlasts the 0.3 second clip, so a sound heard after the release could
        // only be a new one.
        game.Host.RunFor(0.5);
        Assert.Null(Played(service));
        ScriptedInput.Up(0);
        game.Host.Step();

        Assert.Null(Played(service));
    }

    [Fact]
    public void Toggle_sounds_when_turned_on_and_not_when_turned_off()
    {
        using var game = new GameHarness();
        var service = MakeService();
        var node = new Node("Music");
        var toggle = node.AddScript<UiSwitch>();
        // Sets the starting state to on without raising a change, so that the first assignment
        // below is a real switch to off.
        toggle.SetIsOnQuiet(true);
        node.AddScript<AudioToggle>();
        game.Host.Step();

        toggle.IsOn = false;
        Assert.Null(Played(service));
        toggle.IsOn = true;

        Assert.Same(Common, Played(service));
    }
}
