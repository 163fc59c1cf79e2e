using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using static Kavelin.Zorvane3D.SceneWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The "Home" scene: its controller and the graphics settings, then the UI root with every screen under it (the home
/// screen shown, the others hidden), the shared popups, the black switch fade, the cover put up before another scene
/// loads and the cover shown while "Home" starts.
/// </summary>
public static class HomeScene
{
    /// <summary>Where the home music is kept.</summary>
    public const string MusicPath = "Media/Sounds/Music/Home";

    /// <summary>How many loading pictures the home load cover picks from.</summary>
    public const int LoadingPictureCount = 3;

    /// <summary>The screens of "Home" in hierarchy order (the home screen first), each with its template builder.</summary>
    internal static IReadOnlyList<(Type Screen, Action<Node> Build)> Screens { get; } = Array.AsReadOnly(new (Type, Action<Node>)[]
    {
        (typeof(HomeManager), HomeManager.BuildTemplate),
        (typeof(FightManager), FightManager.BuildTemplate),
        (typeof(StoryGUIManager), StoryGUIManager.BuildTemplate),
        (typeof(EventFightManager), EventFightManager.BuildTemplate),
        (typeof(VOTTManager), VOTTManager.BuildTemplate),
        (typeof(AlliesCollectionManager), AlliesCollectionManager.BuildTemplate),
        (typeof(AlliesSummonManager), AlliesSummonManager.BuildTemplate),
        (typeof(TombUIManager), TombUIManager.BuildTemplate),
        (typeof(TombBattleUIManager), TombBattleUIManager.BuildTemplate),
        (typeof(HunterBattle), HunterBattle.BuildTemplate),
        (typeof(HunterWarning), HunterWarning.BuildTemplate),
    });

    public static void Build(SceneBuilder scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.Add(GameScenes.Home);
        var controller = new Node(nameof(HomeController), root).AddScript<HomeController>();
        controller.bgm = AssetStore.Load<SoundClip>(MusicPath);
        // The settings popup reaches it while "Home" is up; a first run applies the device's preset here.
        new Node(nameof(GraphicSettings), root).AddScript<GraphicSettings>();

        var canvas = Surface("Canvas", root);
        var ui = canvas.AddScript<UIManager>();
        ui.effectActive = UIObject.EffectShowHide.none;
        ui.effectDisable = UIObject.EffectShowHide.none;

        var screens = UiRect.NewNode("Screens", canvas);
        Stretch(screens);
        foreach (var (screen, _) in Screens)
        {
            var node = scene.AddTemplate(screen.Name, screens);
            if (screen == typeof(HomeManager)) node.Active = true;
        }

        var popups = UiRect.NewNode("Popups", canvas);
        Stretch(popups);
        ui.settingPopup = HiddenPopup<SettingPopup>("SettingPopup", popups);
        ui.settingAccountPopup = SettingAccountPopup.BuildTemplate(UiRect.NewNode("SettingAccountPopup", popups));
        // Last, so that the questions the other popups ask stand over them.
        ui.yesNoPopup = scene.AddTemplate(nameof(YesNoPopup), popups).Script<YesNoPopup>();

        var black = Widget<UiPicture>("BlackFade", canvas);
        Stretch(black.Node);
        black.Colour = new Colour(0f, 0f, 0f, 0f);
        Widget<UiLabel>("Text", black.Node).Text = "Loading...";
        black.Node.Child(0).Active = false;
        black.Node.Active = false;
        ui.blackFadeImg = black;

        var coverLoad = Widget<UiPicture>("CoverLoadScene", canvas);
        Stretch(coverLoad.Node);
        coverLoad.Node.Active = false;
        ui.coverLoadScene = coverLoad;
        for (int i = 0; i < LoadingPictureCount; i++)
            ui.loadingSprites.Add(new Sprite { Name = "loading_" + Num.Text(i), PixelWidth = 2048, PixelHeight = 1024 });

        var coverHome = Widget<UiPicture>("CoverHome", canvas);
        Stretch(coverHome.Node);
        ui.coverHome = coverHome;

        var blocker = Widget<UiPicture>("ButtonClickBlocker", canvas);
        Stretch(blocker.Node);
        blocker.HitTarget = true;
        ui.buttonClickBlocker = blocker;
    }

    private static T HiddenPopup<T>(string name, Node parent) where T : Script, new()
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiGroup>();
        var popup = node.AddScript<T>();
        node.Active = false;
        return popup;
    }
}
