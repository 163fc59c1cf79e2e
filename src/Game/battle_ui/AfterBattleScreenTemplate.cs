using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The after-battle screen of the battle scene, over the battle screen and its pause screen: the story victory panel,
/// which starts its reveal when it first appears, the defeat panel with its revive offer and exit row, the event
/// defeat panel, the no-ad popup and the tomb's and the boss hunt's panels, every button bound to one of the
/// screen's exits.
/// </summary>
public static class AfterBattleScreenTemplate
{
    /// <summary>The template's name in the fight configuration.</summary>
    public const string Name = "ZV3AfterBattleScreen";

    /// <summary>Above the pause screen.</summary>
    public const int SortingOrder = 60;

    /// <summary>The share of each fighter's life the ad revive gives back.</summary>
    public const float AdReviveScale = 0.5f;

    /// <summary>The gem revive gives back the whole life.</summary>
    public const float GemReviveScale = 1f;

    public static void Build(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ScriptOrAdd<UiRect>().Stretch();
        var surface = root.AddScript<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = SortingOrder;
        // The screen takes every press its panels miss, so the battle below cannot be touched once it is over.
        var shade = root.AddScript<UiPicture>();
        shade.Colour = new Colour(0f, 0f, 0f, 0.6f);
        shade.HitTarget = true;
        root.AddScript<UiGroup>();
        var screen = root.AddScript<ZV3VersusModeAfterBattleScreen>();

        var win = EndBattleWinningUI.BuildTemplate(UiRect.NewNode("WinningUI", root));
        win.revealOnFirstAppearance = true;
        var title = PopupTexts.Caption(PopupTexts.Label(win.Node, "VictoryTitle"), "victory_title", "Victory");
        title.HitTarget = false;
        Place(title.Node, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(600f, 160f));
        win.victoryTxtTransform = title.Node;
        win.Node.Active = false;
        screen.winningUI = win;

        screen.defeatedUI = Defeat(root, screen);
        screen.defeatedUIEvent = EventDefeat(root, screen);
        screen.popupNoAds = NoAds(root);
        screen.winningUITomb = TombVictory(root, screen);
        screen.defeatedUITomb = TombDefeat(root, screen);
        screen.winningUIHunter = HuntVictory(root, screen);
        screen.defeatedUIHunter = HuntDefeat(root, screen);
        root.Active = false;
    }

    /// <summary>The defeat panel: the title, the revive offer with its two revives and its close control, the exit row.</summary>
    private static EndBattleLosingUI Defeat(Node root, ZV3VersusModeAfterBattleScreen screen)
    {
        var node = Stretched("DefeatedUI", root);
        var title = UiRect.NewNode("Title", node);
        Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(600f, 160f));
        var panel = node.AddScript<EndBattleLosingUI>();
        panel.title = title.AddScript<UiPicture>();
        PopupTexts.Caption(PopupTexts.Label(title, "Text"), "defeat_title", "Defeat").HitTarget = false;
        panel.effect = UiRect.NewNode("Effect", node).AddScript<Platform.Services.UiParticles>();

        var revive = Stretched("ReviveGroup", node);
        panel.reviveGroup = revive.AddScript<UiGroup>();
        panel.textCountDown = PopupTexts.Label(revive, "TextCountDown");
        panel.reviveByAdsHolder = Holder(revive, "ButtonReviveByAds", new Vector2(-200f, 0f));
        panel.reviveByAdsButton = Command(panel.reviveByAdsHolder.Node, "ButtonReviveByAds", screen, nameof(ZV3VersusModeAfterBattleScreen.Revive),
            AdReviveScale, "revive_by_ads", "Revive (ad)", Vector2.Zero);
        panel.reviveByGemHolder = Holder(revive, "ButtonReviveByGem", new Vector2(200f, 0f));
        panel.reviveByGemButton = Command(panel.reviveByGemHolder.Node, "ButtonReviveByGem", screen, nameof(ZV3VersusModeAfterBattleScreen.ReviveByGem),
            GemReviveScale, "revive_by_gem", "Revive (100 gems)", Vector2.Zero);
        screen.btnReviveByGem = panel.reviveByGemButton;
        Command(revive, "ButtonClose", panel, nameof(EndBattleLosingUI.ClickClose), null, "revive_close", "No, thanks", new Vector2(0f, -160f));

        var exits = UiRect.NewNode("ButtonsParent", node);
        Place(exits, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1600f, 100f));
        panel.buttonsParent = exits.AddScript<UiGroup>();
        var home = UiRect.NewNode("Home", exits);
        home.Script<UiRect>()!.Stretch();
        panel.homeButtonCv = home.AddScript<UiGroup>();
        Command(home, "ButtonHome", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToMainMenu), null, "btn_home", "Home", new Vector2(-540f, 0f));
        panel.summonButton = Command(exits, "ButtonSummon", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToSummon), null, "btn_summon", "Summon", new Vector2(-180f, 0f));
        panel.alliesButton = Command(exits, "ButtonAllies", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToAlliesCollection), null, "btn_allies", "Allies", new Vector2(180f, 0f));
        Command(exits, "ButtonMap", screen, nameof(ZV3VersusModeAfterBattleScreen.RepeatBattle), null, "btn_map", "Map", new Vector2(540f, 0f));
        node.Active = false;
        return panel;
    }

    /// <summary>The event stories' defeat panel: its title and its support, allies and home buttons.</summary>
    private static Node EventDefeat(Node root, ZV3VersusModeAfterBattleScreen screen)
    {
        var node = Stretched("DefeatedUIEvent", root);
        var panel = node.AddScript<EndBattleLosingUIEvent>();
        var title = UiRect.NewNode("Title", node);
        Place(title, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(600f, 160f));
        panel.title = title.AddScript<UiPicture>();
        PopupTexts.Caption(PopupTexts.Label(title, "Text"), "defeat_title", "Defeat").HitTarget = false;
        var exits = UiRect.NewNode("ButtonsParent", node);
        Place(exits, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(1200f, 100f));
        panel.buttonsParent = exits.AddScript<UiGroup>();
        panel.supportButton = Command(exits, "ButtonSupport", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToEventSupport), null, "btn_support", "Support", new Vector2(-360f, 0f));
        panel.alliesButton = Command(exits, "ButtonAllies", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToEventAlliesCollection), null, "btn_allies", "Allies", new Vector2(0f, 0f));
        var home = UiRect.NewNode("Home", exits);
        home.Script<UiRect>()!.Stretch();
        panel.homeButtonCv = home.AddScript<UiGroup>();
        Command(home, "ButtonHome", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToMainMenu), null, "btn_home", "Home", new Vector2(360f, 0f));
        node.Active = false;
        return node;
    }

    /// <summary>The popup shown when no rewarded ad is ready; its button closes it and the defeat panel stays.</summary>
    private static Node NoAds(Node root)
    {
        var node = Stretched("PopupNoAds", root);
        node.AddScript<UiPicture>().Colour = new Colour(0f, 0f, 0f, 0.8f);
        node.Script<UiPicture>()!.HitTarget = true;
        node.AddScript<UiGroup>();
        PopupTexts.Caption(PopupTexts.Label(node, "Message"), "no_ads_ready", "No video is ready. Try again later.").HitTarget = false;
        Command(node, "ButtonClose", node, nameof(Node.Active), false, "btn_ok", "OK", new Vector2(0f, -160f));
        node.Active = false;
        return node;
    }

    /// <summary>The hunt's chest panel; its confirm button leads back to the fight menu.</summary>
    private static Node HuntVictory(Node root, ZV3VersusModeAfterBattleScreen screen)
    {
        var panel = EndBattleWinningHunterUI.BuildTemplate(UiRect.NewNode("WinningUIHunter", root));
        panel.confirmButton = Command(panel.Node, "ButtonConfirm", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToFightMenu), null,
            "btn_confirm", "Confirm", new Vector2(0f, -400f));
        panel.Node.Active = false;
        return panel.Node;
    }

    /// <summary>The lost hunt's panel: summon, replay (while the hunt lasts) and upgrade.</summary>
    private static Node HuntDefeat(Node root, ZV3VersusModeAfterBattleScreen screen)
    {
        var panel = EndBattleLosingUIHunterBoss.BuildTemplate(UiRect.NewNode("DefeatedUIHunter", root));
        UiGroup Exit(string name, string handler, string key, string english, float x)
        {
            var holder = Holder(panel.Node, name, new Vector2(x, -300f));
            Command(holder.Node, name, screen, handler, null, key, english, Vector2.Zero);
            return holder;
        }
        panel.btnSummon = Exit("ButtonSummon", nameof(ZV3VersusModeAfterBattleScreen.GoToSummon), "btn_summon", "Summon", -360f);
        panel.btnReplay = Exit("ButtonReplay", nameof(ZV3VersusModeAfterBattleScreen.RetryHunterBoss), "btn_replay", "Replay", 0f);
        panel.btnUpgrade = Exit("ButtonUpgrade", nameof(ZV3VersusModeAfterBattleScreen.GoToAlliesCollection), "btn_upgrade", "Upgrade", 360f);
        panel.Node.Active = false;
        return panel.Node;
    }

    /// <summary>The won gate's panel, revealing itself when it first appears; its confirm button leads back to the tomb.</summary>
    private static Node TombVictory(Node root, ZV3VersusModeAfterBattleScreen screen)
    {
        var panel = EndBattleWinningUITomb.BuildTemplate(UiRect.NewNode("WinningUITomb", root));
        panel.revealOnFirstAppearance = true;
        panel.btnOK = Command(panel.Node, "ButtonOK", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToTomb), null,
            "btn_confirm", "Confirm", new Vector2(0f, -400f)).Node;
        panel.btnOK.Active = false;
        panel.Node.Active = false;
        return panel.Node;
    }

    /// <summary>The lost gate's panel, revealing itself when it first appears; its button leads back to the tomb.</summary>
    private static Node TombDefeat(Node root, ZV3VersusModeAfterBattleScreen screen)
    {
        var panel = EndBattleLosingUITomb.BuildTemplate(UiRect.NewNode("DefeatedUITomb", root));
        panel.revealOnFirstAppearance = true;
        panel.buttons = UiRect.NewNode("Buttons", panel.Node);
        panel.buttons.Script<UiRect>()!.Stretch();
        Command(panel.buttons, "ButtonTomb", screen, nameof(ZV3VersusModeAfterBattleScreen.GoToTomb), null, "btn_confirm", "Confirm",
            new Vector2(0f, -400f));
        panel.buttons.Active = false;
        panel.Node.Active = false;
        return panel.Node;
    }

    private static ZV3TouchButtonWithEffect Command(Node parent, string name, EngineObject target, string handler, object? argument,
        string key, string english, Vector2 position)
    {
        var node = UiRect.NewNode(name, parent);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        if (argument is not null) button.ButtonPressedFirstTime.Bind(target, handler, argument);
        else button.ButtonPressedFirstTime.Bind(target, handler);
        Place(node, new Vector2(0.5f, 0.5f), position, new Vector2(300f, 100f));
        var caption = PopupTexts.Label(node, "Text");
        caption.HitTarget = false;
        PopupTexts.Caption(caption, key, english);
        return button;
    }

    /// <summary>
    /// The place a button rises and fades in at, as a group of its own: a touch button writes its own group's alpha
    /// every frame, so a fade on the button itself never shows.
    /// </summary>
    private static UiGroup Holder(Node parent, string button, Vector2 position)
    {
        var holder = UiRect.NewNode(button + "Holder", parent);
        Place(holder, new Vector2(0.5f, 0.5f), position, new Vector2(300f, 100f));
        return holder.AddScript<UiGroup>();
    }

    private static Node Stretched(string name, Node parent)
    {
        var node = UiRect.NewNode(name, parent);
        node.Script<UiRect>()!.Stretch();
        return node;
    }

    private static void Place(Node node, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = node.Script<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
    }
}
