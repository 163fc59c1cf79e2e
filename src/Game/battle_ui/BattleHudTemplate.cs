using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle screen's widget tree: the battle GUI and the HUD manager on its root with every widget they show. Only
/// the widgets a finger presses sit under surfaces (the bench, the pause button, the developer AI switches and the two
/// control layers), so a gesture anywhere else on the screen reaches the fight.
/// </summary>
public static class BattleHudTemplate
{
    /// <summary>The template's name in the fight configuration.</summary>
    public const string Name = "ZV3BattleGUI";

    /// <summary>Bench slots: the team panel has three team slots, one of them active.</summary>
    public const int BenchSlots = 2;

    /// <summary>Killed-marker slots of the tomb: the largest gate's enemies.</summary>
    public const int KilledMarkers = 3;

    /// <summary>Stars a portrait or a bench slot can show.</summary>
    public const int Stars = 5;

    private const float SkillSize = 120f, Gap = 20f, BenchSize = 110f;

    /// <summary>The whole HUD.</summary>
    public static void Build(Node root)
    {
        var gui = Alerts(root);
        var hud = root.AddScript<BattleUIManager>();
        hud.textMainAlert = UiRect.NewNode("TextMainAlert", root).AddScript<UiLabel>();
        var inGame = UiRect.NewNode("BattleInGame", root);
        hud.parentBattleInGame = inGame;

        var normal = UiRect.NewNode("HideOnTraining", inGame);
        gui.hideOnTrainingGroup = normal.AddScript<UiGroup>();
        gui.showOnTrainingGroup = UiRect.NewNode("ShowOnTraining", inGame).AddScript<UiGroup>();

        for (int side = 1; side <= 2; side++) LifeBar(gui, normal, side);
        gui.player1ComboTxt = Label("Player1Combo", root);
        gui.player2ComboTxt = Label("Player2Combo", root);

        var portrait1 = Portrait("Player1UI", normal, left: true);
        var portrait2 = Portrait("Player2UI", normal, left: false);
        (hud.mainPlayer1_UI, gui.player1UI) = (portrait1, portrait1.Node);
        (hud.mainPlayer2_UI, gui.player2UI) = (portrait2, portrait2.Node);
        Bench(hud, normal);

        hud.EnemyKilled = UiRect.NewNode("EnemyKilled", normal);
        for (int i = 0; i < KilledMarkers; i++)
        {
            var marker = UiRect.NewNode("Marker" + Num.Text(i), hud.EnemyKilled);
            UiRect.NewNode("Killed", marker).AddScript<UiPicture>().Node.Active = false;
        }

        hud.transformStatusShowFeildPlayer1 = UiRect.NewNode("StatusPlayer1", normal);
        hud.transformStatusShowFeildPlayer2 = UiRect.NewNode("StatusPlayer2", normal);
        hud.statusNotificationPlayer_1 = StatusWords("StatusNotificationPlayer1", inGame);
        hud.statusNotificationPlayer_2 = StatusWords("StatusNotificationPlayer2", inGame);
        hud.player1Action = Hints("Player1Action", inGame);
        hud.player2Action = Hints("Player2Action", inGame);

        Controls(gui, hud, normal);
        TouchLayer(gui, hud, inGame);
        ButtonLayer(gui, hud, inGame);

        hud.readyUIPar = Effect("ReadyEffect", root);
        hud.fightUIPar = Effect("FightEffect", root);
        hud.fightUIPar.Node.AddScript<AnimGraph>().Enabled = false;
        hud.koUIPars.Add(Effect("KOEffect", root));
        hud.ready = AssetStore.Load<SoundClip>(ReadyClip);
        hud.fight = AssetStore.Load<SoundClip>(FightClip);
        hud.ko = AssetStore.Load<SoundClip>(KnockOutClip);

        var cover = UiRect.NewNode("BlackFade", root).AddScript<UiPicture>();
        cover.Colour = Colour.Black;
        cover.HitTarget = false;
        cover.Node.Active = false;
        hud.blackFadeImg = cover;
        UltimateTextDamageManager.Build(root);
    }

    /// <summary>The bare screen: the alerts and cheers only, for measuring what the rest of the HUD costs.</summary>
    public static void BuildBare(Node root) => Alerts(root);

    /// <summary>The announcement sounds.</summary>
    public const string ReadyClip = "Media/Sounds/Announcer/Ready", FightClip = "Media/Sounds/Announcer/Fight", KnockOutClip = "Media/Sounds/Announcer/KO";

    private static ZV3BattleGUI Alerts(Node root)
    {
        var gui = root.AddScript<ZV3BattleGUI>();
        gui.MainAlert.Text = Label("MainAlert", root);
        gui.PlayerInfo1.AlertText = Label("Player1Alert", root);
        gui.PlayerInfo2.AlertText = Label("Player2Alert", root);
        gui.player1CheerTxt = Label("Player1Cheer", root);
        gui.player2CheerTxt = Label("Player2Cheer", root);
        return gui;
    }

    private static void LifeBar(ZV3BattleGUI gui, Node parent, int side)
    {
        var n = Num.Text(side);
        var trail = Picture("LastLifeBar" + n, parent);
        trail.Colour = new Colour(1f, 0f, 0f, 1f);
        var bar = Picture("LifeBar" + n, parent);
        // The low-life blink; off until the bar is low.
        bar.Node.AddScript<AnimGraph>().Enabled = false;
        var percent = Label("HealthPercent" + n, parent);
        if (side == 1) (gui.lifeBarFillPlayer1, gui.lastLifeBarFillPlayer1, gui.player1HealthPercentTxt) = (bar, trail, percent);
        else (gui.lifeBarFillPlayer2, gui.lastLifeBarFillPlayer2, gui.player2HealthPercentTxt) = (bar, trail, percent);
    }

    private static PlayerInfoUI Portrait(string name, Node parent, bool left)
    {
        var node = UiRect.NewNode(name, parent);
        var info = node.AddScript<PlayerInfoUI>();
        info.avatarImg = Picture("Avatar", node);
        info.playerName = Label("Name", node);
        info.playerStrength = Label("Strength", node);
        info.playerNature = Label("Nature", node);
        info.attribute1 = AttributeIcon("Attribute1", node);
        info.attribute2 = AttributeIcon("Attribute2", node);
        var stars = UiRect.NewNode("Stars", node);
        for (int i = 0; i < Stars; i++) info.stars.Add(Picture("Star" + Num.Text(i), stars).Node);
        node.Script<UiRect>()!.AnchorMin = node.Script<UiRect>()!.AnchorMax = new Vector2(left ? 0f : 1f, 1f);
        return info;
    }

    /// <summary>An attribute icon two levels below its box, which the portrait hides for a missing attribute.</summary>
    private static UiPicture AttributeIcon(string name, Node parent) =>
        Picture("Icon", UiRect.NewNode("Frame", UiRect.NewNode(name + "Box", parent)));

    /// <summary>Team 1's bench at the upper left, under the portrait: slot / button / portrait.</summary>
    private static void Bench(BattleUIManager hud, Node parent)
    {
        var bench = UiRect.NewNode("Bench", parent);
        bench.AddScript<UiSurface>();
        var buttons = new UiButton[BenchSlots];
        var avatars = new UiPicture[BenchSlots];
        for (int k = 0; k < BenchSlots; k++)
        {
            var slot = UiRect.NewNode("BenchSlot" + Num.Text(k), bench);
            var buttonNode = Place(UiRect.NewNode("BenchButton" + Num.Text(k), slot), new Vector2(0f, 1f),
                new Vector2(Gap + k * (BenchSize + Gap), -200f), BenchSize);
            buttonNode.AddScript<UiPicture>();
            buttons[k] = buttonNode.AddScript<UiButton>();
            avatars[k] = Picture("Avatar", buttonNode);
            var reverse = buttonNode.AddScript<ReverseCharacter>();
            reverse.attribute1 = AttributeIcon("Attribute1", buttonNode);
            reverse.attribute2 = AttributeIcon("Attribute2", buttonNode);
            reverse.strengthTxt = Label("Strength", buttonNode);
            var stars = UiRect.NewNode("Stars", buttonNode);
            for (int i = 0; i < Stars; i++) reverse.stars.Add(Picture("Star" + Num.Text(i), stars));
            reverse.countdownImg = Picture("Countdown", buttonNode);
            reverse.countdownImg.Node.Active = false;
            reverse.iconKO = Picture("KO", buttonNode);
            reverse.iconKO.Node.Active = false;
            reverse.button = buttons[k];
        }
        hud.buttonsCharacterOfTeam1 = buttons;
        hud.imagesAvatarCharacterOfTeam1 = avatars;
    }

    /// <summary>The pause button at the top centre and the developer switches at the upper right.</summary>
    private static void Controls(ZV3BattleGUI gui, BattleUIManager hud, Node parent)
    {
        var controls = UiRect.NewNode("Controls", parent);
        controls.AddScript<UiSurface>();
        var pause = Place(UiRect.NewNode("PauseButton", controls), new Vector2(0.5f, 1f), new Vector2(-50f, -Gap), 100f);
        pause.AddScript<UiPicture>();
        pause.AddScript<UiButton>().Clicked.Bind(gui, nameof(ZV3BattleGUI.PauseGame), true);

        var toggle = Place(UiRect.NewNode("AIToggle", controls), new Vector2(1f, 1f), new Vector2(-100f - Gap, -Gap), 100f);
        toggle.AddScript<UiPicture>();
        gui.aiToggle = toggle.AddScript<UiSwitch>();
        toggle.Active = false;

        var rivalAI = Place(UiRect.NewNode("ButtonOnOffRivalAI", controls), new Vector2(1f, 1f), new Vector2(-100f - Gap, -140f), 100f);
        rivalAI.AddScript<UiPicture>();
        hud.buttonOnOffRivalAI = rivalAI.AddScript<UiButton>();
        hud.textOnOffRivalAI = Label("TextOnOffRivalAI", rivalAI);
        rivalAI.Active = false;
    }

    /// <summary>Touch control: the three skill buttons in a row at the lower right; gestures go everywhere else.</summary>
    private static void TouchLayer(ZV3BattleGUI gui, BattleUIManager hud, Node parent)
    {
        var layer = UiRect.NewNode("TouchControl", parent);
        gui.touchControlGroup = layer;
        var skills = UiRect.NewNode("TouchSkills", layer);
        skills.AddScript<UiSurface>();
        hud.skillTouch1 = SkillPress("SkillTouch1", skills, 1);
        hud.skillTouch2 = SkillPress("SkillTouch2", skills, 2);
        hud.skillTouch3 = SkillPress("SkillTouch3", skills, 3);
        // The first fight's tutorial finds the skill-3 button by its name to highlight it.
        hud.skillTouch3.Node.AddScript<MarkObject>();
    }

    /// <summary>
    /// Button control: moves at the lower left, attack, heavy and block above the skill row at the lower right. The
    /// HUD manager binds them to the player's input when it wakes.
    /// </summary>
    private static void ButtonLayer(ZV3BattleGUI gui, BattleUIManager hud, Node parent)
    {
        var layer = UiRect.NewNode("ButtonControl", parent);
        gui.buttonControlGroup = layer;
        layer.AddScript<UiSurface>();
        hud.skillButton1 = SkillPress("SkillButton1", layer, 1);
        hud.skillButton2 = SkillPress("SkillButton2", layer, 2);
        hud.skillButton3 = SkillPress("SkillButton3", layer, 3);
        PressButton(BackwardButton, layer, new Vector2(0f, 0f), new Vector2(Gap, Gap));
        PressButton(ForwardButton, layer, new Vector2(0f, 0f), new Vector2(2 * Gap + SkillSize, Gap));
        PressButton(AttackButton, layer, new Vector2(1f, 0f), new Vector2(-Gap - SkillSize, 2 * Gap + SkillSize));
        PressButton(HeavyButton, layer, new Vector2(1f, 0f), new Vector2(-2 * (Gap + SkillSize), 2 * Gap + SkillSize));
        PressButton(BlockButton, layer, new Vector2(1f, 0f), new Vector2(-3 * (Gap + SkillSize), 2 * Gap + SkillSize));
    }

    /// <summary>The names of the button layer's action buttons.</summary>
    public const string AttackButton = "ButtonAttack", HeavyButton = "ButtonHeavy", BlockButton = "ButtonBlock",
        ForwardButton = "ButtonForward", BackwardButton = "ButtonBackward";

    private static void PressButton(string name, Node parent, Vector2 anchor, Vector2 position)
    {
        var node = Place(UiRect.NewNode(name, parent), anchor, position, SkillSize);
        node.AddScript<UiPicture>();
        node.AddScript<UiEventTrigger>();
    }

    /// <summary>A skill button in the row at the lower right, pressed through its own button.</summary>
    private static SkillButton SkillPress(string name, Node parent, int slot)
    {
        var node = Place(UiRect.NewNode(name, parent), new Vector2(1f, 0f),
            new Vector2(-Gap - (3 - slot) * (SkillSize + Gap) - SkillSize, Gap), SkillSize);
        node.AddScript<UiPicture>();
        node.AddScript<UiButton>();
        var button = SkillButton.Build(node);
        GaugeBadge(node, slot);
        foreach (var graphic in node.ScriptsBelow<UiGraphic>())
            if (graphic.Node != node) graphic.HitTarget = false;
        return button;
    }

    /// <summary>
    /// The skill's gauge badge in the button's corner: how many uses the fight's own gauge covers, glowing from one on;
    /// the special skill's badge is a special one.
    /// </summary>
    private static void GaugeBadge(Node button, int slot)
    {
        var node = UiRect.NewNode("Gauge", button);
        BaseSkillBattleGUI gauge = slot == 3 ? node.AddScript<SpecialSkillGUI>() : node.AddScript<NormalSkillGUI>();
        var icon = UiRect.NewNode("Icon", node);
        gauge.iconSkill = icon.AddScript<IconSkillEffect>();
        gauge.iconSkill.iconImg = icon.AddScript<UiPicture>();
        gauge.iconGrey = UiRect.NewNode("IconGrey", node).AddScript<UiPicture>();
        gauge.glowImg = UiRect.NewNode("Glow", node).AddScript<UiPicture>();
        gauge.glowImg.Node.Active = false;
        gauge.skillName = UiRect.NewNode("Name", node).AddScript<UiLabel>();
        gauge.skillCount = UiRect.NewNode("Count", node).AddScript<UiLabel>();
    }

    private static PlayerStatusNotification StatusWords(string name, Node parent)
    {
        var node = UiRect.NewNode(name, parent);
        var template = UiRect.NewNode("StatusWord", node);
        StatusNotifyText.Build(template);
        template.Active = false;
        var words = node.AddScript<PlayerStatusNotification>();
        words.notiTemplate = template;
        return words;
    }

    private static PlayerActionShower Hints(string name, Node parent)
    {
        var node = UiRect.NewNode(name, parent);
        var hints = node.AddScript<PlayerActionShower>();
        hints.actionTap = Hint("ActionTap", node);
        hints.actionChargeHeavy = Hint("ActionChargeHeavy", node);
        hints.actionBlock = Hint("ActionBlock", node);
        hints.actionMoveForward = Hint("ActionMoveForward", node);
        hints.actionMoveBackward = Hint("ActionMoveBackward", node);
        hints.actionSkill = Hint("ActionSkill", node);
        return hints;
    }

    private static Node Hint(string name, Node parent)
    {
        var node = Picture(name, parent).Node;
        node.Active = false;
        return node;
    }

    private static ParticleEmitter Effect(string name, Node parent)
    {
        var node = UiRect.NewNode(name, parent);
        var effect = node.AddScript<ParticleEmitter>();
        node.Active = false;
        return effect;
    }

    private static Node Place(Node node, Vector2 anchor, Vector2 position, float size)
    {
        var rect = node.Script<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = position;
        return node;
    }

    private static UiLabel Label(string name, Node parent)
    {
        var label = UiRect.NewNode(name, parent).AddScript<UiLabel>();
        label.HitTarget = false;
        return label;
    }

    private static UiPicture Picture(string name, Node parent)
    {
        var picture = UiRect.NewNode(name, parent).AddScript<UiPicture>();
        picture.HitTarget = false;
        return picture;
    }
}
