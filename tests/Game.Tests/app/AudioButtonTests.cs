using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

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

    private static SoundClip? Played(AudioManager service) => service.sfxSources[0].Sounding ? service.sfxSources[0].Clip : null;

    [Theory]
    [InlineData(false, "click")]
    [InlineData(true, "own")]
    public void Click_plays_the_buttons_own_clip_or_the_common_one(bool ownClip, string expected)
    {
        using var game = new GameHarness();
        var service = MakeService();
        var node = new Node("Play");
        var button = node.AddScript<UiButton>();
        var sound = node.AddScript<AudioButton>();
        if (ownClip) sound.clickButton = Own;
        game.Host.Step();

        button.OnSubmit();

        Assert.Equal(expected, Played(service)?.Name);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Touch_button_state_sounds_only_on_the_press(int pressPhase, bool sounds)
    {
        using var game = new GameHarness();
        var service = MakeService();
        var button = new Node("Touch").AddScript<AudioButton>();
        var toggle = new Node("TouchToggle").AddScript<AudioToggle>();
        game.Host.Step();

        button.OnButtonStateChange(pressPhase, null);
        Assert.Equal(sounds, Played(service) is not null);
        game.Host.RunFor(0.5);
        toggle.OnButtonStateChange(pressPhase, null);
        Assert.Equal(sounds, Played(service) is not null);
    }

    [Fact]
    public void Toggle_sounds_when_turned_on_and_not_when_turned_off()
    {
        using var game = new GameHarness();
        var service = MakeService();
        var node = new Node("Music");
        var toggle = node.AddScript<UiSwitch>();
        toggle.SetIsOnQuiet(true);
        node.AddScript<AudioToggle>();
        game.Host.Step();

        toggle.IsOn = false;
        Assert.Null(Played(service));
        toggle.IsOn = true;

        Assert.Same(Common, Played(service));
    }
}
