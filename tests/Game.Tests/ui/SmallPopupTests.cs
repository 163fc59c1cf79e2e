using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The small pieces of the interface that stand outside the screen flow: the video popup, an event list's element, the battle loading tip, the summon confirmation.</summary>
public sealed class SmallPopupTests : IDisposable
{
    private readonly GameHarness game = new();

    public SmallPopupTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_video_popup_shows_plays_its_clip_and_closes_itself_at_the_clip_s_end()
    {
        var popup = game.ShowHome().videoPopup!;
        var root = popup.Node;
        var clip = new VideoClip { Name = "intro", Length = 2f };

        popup.PlayVideo(clip);
        game.Host.RunFor(1);

        Assert.True(root.Active);
        Assert.Same(clip, popup.videoPlayer!.Clip);
        Assert.True(popup.videoPlayer.Running);

        game.Host.RunFor(1.5);
        Assert.False(popup.videoPlayer.Running);
        // It closes as any popup does, with its fade.
        game.Host.RunFor(1);

        Assert.False(root.Active);
    }

    [Fact]
    public void An_event_element_shows_its_picture_its_object_s_name_and_its_description()
    {
        var root = new Node("Lantern Festival") { Active = false };
        var picture = UiRect.NewNode("ImageContent", root).AddScript<UiPicture>();
        var name = UiRect.NewNode("TextNameEvent", root).AddScript<UiLabel>();
        // Of equal names the last one below the element is the one it fills.
        var panel = UiRect.NewNode("Panel", root);
        UiRect.NewNode("TextDescription", panel).AddScript<UiLabel>();
        var description = UiRect.NewNode("TextDescription", panel).AddScript<UiLabel>();
        var element = root.AddScript<EventElement>();
        var sprite = new Sprite { Name = "lantern" };
        element.description = "Lanterns light the harbour for a week.";
        element.spriteContent = sprite;

        element.InitComponents();
        element.InitComponentsContent();

        Assert.Same(sprite, picture.Sprite);
        Assert.Equal("Lantern Festival", name.Text);
        Assert.Same(description, element.textDescription);
        Assert.Equal("Lanterns light the harbour for a week.", description.Text);
    }

    private static TipBattleLoading Tip(params string[] tips)
    {
        // Set up as the scene holds it before it wakes.
        var root = new Node("Tip") { Active = false };
        var tip = root.AddScript<TipBattleLoading>();
        tip.desciption = UiRect.NewNode("Description", root).AddScript<UiLabel>();
        tip.tips = tips;
        root.Active = true;
        return tip;
    }

    [Fact]
    public void The_battle_loading_tip_shows_one_of_its_tips_in_the_player_s_language()
    {
        LocalizeBase.SetCurrentLanguage(10);
        // Made after the language is set: the first four tips are the string table's, the fifth stays the scene's.
        var tip = Tip("one", "two", "three", "four", "the scene's fifth");
        game.Host.Step();

        Assert.Equal("Swap fighters to bring a fresh one into the fight.", tip.tips[0]);
        Assert.Equal("Clear every level of a stage for its golden chest.", tip.tips[3]);
        Assert.Equal("the scene's fifth", tip.tips[4]);
        Assert.Contains(tip.desciption!.Text, tip.tips);
    }

    [Fact]
    public void Every_tip_comes_up_over_enough_loading_covers()
    {
        var shown = new HashSet<string>();
        for (int i = 0; i < 60; i++)
        {
            var tip = Tip("a", "b", "c");
            game.Host.Step();
            shown.Add(tip.desciption!.Text);
        }

        Assert.Equal(new[] { "a", "b", "c" }, shown.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_summon_confirmation_shows_and_hides_as_any_interface_object()
    {
        var root = new Node("SummonConfirm");
        var popup = root.AddScript<SummonConfirmPopUp>();
        root.Active = false;
        Assert.Contains(popup, UIObject.uIObjects);

        popup.Active();
        game.Host.RunFor(1);
        Assert.True(root.Active);

        popup.Disable();
        game.Host.RunFor(1);
        Assert.False(root.Active);
    }
}
