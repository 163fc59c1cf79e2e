/*
 * Assembles the popup's node tree in code and stores the parts in the fields that the rest of
 * SettingPopup works on. BuildTemplate puts the popup script on the root first, because every
 * builder after it fills the script's fields and binds buttons to its methods by name. The four
 * Build methods each make one area under the root, using the small helpers at the end for sliders,
 * captions and buttons. Much of the later behaviour relies on child order: the tabs, the two
 * frame-rate slots, the parts of a language button and the pair of scheme buttons are all found by
 * index.
 */
using System.Numerics;
using Kavelin.KSDK;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

// The settings popup as the "Home" scene holds it: four tab buttons over the general and language panels (the
// account panel is the shared account popup), the language confirmation, the control-scheme panel and the offer to
// try a new scheme in the training room.
public partial class SettingPopup
{
    // The four tabs in their fixed order: caption key, English caption, handler.
    private static readonly IReadOnlyList<(string Key, string English, string Handler)> Tabs = Array.AsReadOnly(new (string, string, string)[]
    {
        ("setting_tab_general", "General", nameof(ClickGeneral)),
        ("setting_tab_controller", "Controller", nameof(ClickController)),
        ("setting_tab_language", "Language", nameof(ClickLanguage)),
        ("setting_tab_account", "Account", nameof(ClickAccountSetting)),
    });

    /// <summary>Builds the popup on <paramref name="root"/>; the scene gives it the account panel.</summary>
    public static void BuildTemplate(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.ScriptOrAdd<UiRect>().Stretch();
        var backing = root.AddScript<UiPicture>();
        backing.Colour = Colour.Clear;
        backing.HitTarget = true;
        root.AddScript<UiGroup>();
        var popup = root.AddScript<SettingPopup>();
        popup.spriteButtonNormal = new Sprite { Name = "tab_normal", PixelWidth = 240, PixelHeight = 80 };
        popup.spriteButtonSelected = new Sprite { Name = "tab_selected", PixelWidth = 260, PixelHeight = 90 };

        var tabs = new List<UiButton>();
        for (int i = 0; i < Tabs.Count; i++)
        {
            var (key, english, handler) = Tabs[i];
            // The tabs stand 300 apart and centred on the root: x is -450, -150, 150 and 450.
            var tab = TextButton(root, "Tab" + english, key, english, -450f + 300f * i, 420f, 240f, 80f);
            tab.Clicked.Bind(popup, handler);
            // This tab carries two handlers: ClickController only marks the tab, and
            // OpenControlModeGUI brings up the scheme panel.
            if (handler == nameof(ClickController)) tab.Clicked.Bind(popup, nameof(OpenControlModeGUI));
            tabs.Add(tab);
        }
        // The array keeps the order of Tabs, and the Click methods pass fixed positions to
        // SelectTab: 0 general, 1 controller, 2 language, 3 account. Reordering Tabs without
        // changing those numbers would mark the wrong tab.
        popup.main_buttons = tabs.ToArray();
        TextButton(root, "ButtonClose", "popup_close", "Close", 820f, 420f, 120f, 80f).Clicked.Bind(popup, nameof(Disable));

        // Later siblings are drawn in front, so the full-screen covers made by these builders lie
        // over the tabs and panels added before them.
        BuildGeneral(root, popup);
        BuildLanguages(root, popup);
        BuildControlMode(root, popup);
        BuildTrainingOffer(root, popup);
        // The popup starts hidden. Switching the root on later runs Show, which reads the fields
        // filled above.
        root.Active = false;
    }

    private static void BuildGeneral(Node root, SettingPopup popup)
    {
        var panel = UiPlacement.Box("PanelGeneral", root, 0f, -60f, 1400f, 800f);
        popup.panelGeneral = panel;
        Caption(UiPlacement.Box("MusicCaption", panel, -500f, 250f, 300f, 60f).AddScript<UiLabel>(), "setting_music", "Music");
        popup.sliderMusic = Slider(panel, "SliderMusic", 250f, popup, nameof(OnMusicVolumeChanged));
        Caption(UiPlacement.Box("SoundCaption", panel, -500f, 130f, 300f, 60f).AddScript<UiLabel>(), "setting_sound", "Sound");
        popup.sliderSound = Slider(panel, "SliderSound", 130f, popup, nameof(OnSoundVolumeChanged));

        Caption(UiPlacement.Box("QualityCaption", panel, -500f, 10f, 300f, 60f).AddScript<UiLabel>(), "setting_quality", "Graphics");
        // The arrows get no click handler here; Show attaches LowerQuality and RaiseQuality each
        // time the popup is switched on.
        popup.btnPrevQuality = TextButton(panel, "BtnPrevQuality", "", "<", -250f, 10f, 100f, 80f);
        popup.btnNextQuality = TextButton(panel, "BtnNextQuality", "", ">", 250f, 10f, 100f, 80f);
        // The three quality labels lie on the same spot between the arrows, and UpdateStateQuality
        // keeps exactly one of them visible.
        popup.textQualityLow = Caption(UiPlacement.Box("TextQualityLow", panel, 0f, 10f, 300f, 60f).AddScript<UiLabel>(), "setting_quality_low", "Low");
        popup.textQualityMedium = Caption(UiPlacement.Box("TextQualityMedium", panel, 0f, 10f, 300f, 60f).AddScript<UiLabel>(), "setting_quality_medium", "Medium");
        popup.textQualityHigh = Caption(UiPlacement.Box("TextQualityHigh", panel, 0f, 10f, 300f, 60f).AddScript<UiLabel>(), "setting_quality_high", "High");

        Caption(UiPlacement.Box("FpsCaption", panel, -500f, -110f, 300f, 60f).AddScript<UiLabel>(), "setting_fps", "60 FPS");
        var toggle = UiPlacement.Box("ToggleFPS", panel, 0f, -110f, 200f, 80f);
        toggle.AddScript<UiPicture>().HitTarget = true;
        toggle.AddScript<UiButton>().Clicked.Bind(popup, nameof(OnToggleFPS));
        // "Off" has to be created before "On": the stored option is used as the child index, 0 for
        // the first slot and 1 for the second, both in Show and in OnToggleFPS. Any further child
        // of the toggle must come after these two.
        UiPlacement.Box("Off", toggle, -50f, 0f, 80f, 80f);
        var on = UiPlacement.Box("On", toggle, 50f, 0f, 80f, 80f);
        popup.toogleFPS = toggle;
        // The mark begins under "On" only as a starting place; Show moves it to the slot of the
        // stored option.
        popup.checkMarkFPS = UiPlacement.Box("CheckMark", on, 0f, 0f, 70f, 70f);
        popup.checkMarkFPS.AddScript<UiPicture>();
    }

    private static SliderStopOnExit Slider(Node panel, string name, float y, SettingPopup popup, string handler)
    {
        var node = UiPlacement.Box(name, panel, 100f, y, 600f, 60f);
        node.AddScript<UiPicture>().HitTarget = true;
        var slider = node.AddScript<SliderStopOnExit>();
        var fill = UiRect.New("Fill", node);
        fill.Stretch();
        slider.FillArea = fill;
        // The handler receives no value; it reads the slider back through the popup's sliderMusic
        // or sliderSound field, so that field must hold this same slider.
        slider.Changed.Bind(popup, handler);
        return slider;
    }

    private static void BuildLanguages(Node root, SettingPopup popup)
    {
        var panel = UiPlacement.Box("PanelNational", root, 0f, -60f, 1400f, 800f);
        panel.Active = false;
        popup.panelNational = panel;
        popup.textNational = UiPlacement.Box("TextNational", panel, 0f, 330f, 600f, 60f).AddScript<UiLabel>();

        var view = UiPlacement.Box("ScrollLanguages", panel, 0f, -40f, 640f, 600f);
        view.AddScript<UiPicture>().HitTarget = true;
        var scroll = view.AddScript<UiScrollArea>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        var content = UiRect.New("Buttons", view);
        // Both anchors sit on the top edge of the view and the pivot is at the top, so the column
        // hangs from the top and grows downwards as buttons are added. With a zero SizeDelta its
        // width is that of the view, 640.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        var column = content.Node.AddScript<UiVerticalLayout>();
        // The layout only positions the buttons, which keep the 600 by 80 of their template. Ten
        // buttons with spacing 10 need 10 * 80 + 9 * 10 = 890, more than the 600 the view shows.
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;
        column.Spacing = 10f;
        column.ChildAlignment = UiAlignment.UpperCenter;
        // The column's own height is zero at first; the fitter takes it from the buttons, which
        // gives the scroll area something to scroll.
        content.Node.AddScript<UiSizeFitter>().VerticalFit = UiFitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view.Script<UiRect>();
        popup.panelButtons = content.Node;

        // The template of one language button: highlight, name, code.
        var template = UiPlacement.Box("ButtonLanguage", panel, 0f, 0f, 600f, 80f);
        template.AddScript<UiPicture>().HitTarget = true;
        template.AddScript<UiButton>();
        // Child order is fixed: RebuildLanguageList and ConfirmLanguage switch child 0 as the
        // highlight, and SetText writes the name to child 1 and the code to child 2.
        var highlight = UiRect.NewNode("Current", template);
        highlight.Script<UiRect>()!.Stretch();
        highlight.AddScript<UiPicture>();
        UiPlacement.Box("Name", template, -100f, 0f, 300f, 60f).AddScript<UiLabel>();
        UiPlacement.Box("Code", template, 200f, 0f, 200f, 60f).AddScript<UiLabel>();
        // The template stays inactive and hangs under the panel, not under the button column,
        // because RebuildLanguageList discards everything in that column. Clones are switched on
        // one by one.
        template.Active = false;
        popup.ButtonLanguage = template;

        var confirm = UiPlacement.Box("PopupConfirmLang", root, 0f, 0f, 1920f, 1080f);
        confirm.Script<UiRect>()!.Stretch();
        var cover = confirm.AddScript<UiPicture>();
        cover.Colour = new Colour(0f, 0f, 0f, 0.6f);
        cover.HitTarget = true;
        Caption(UiPlacement.Box("Question", confirm, 0f, 100f, 900f, 80f).AddScript<UiLabel>(), "setting_language_confirm", "Change the language?");
        var yes = TextButton(confirm, "ButtonYes", "popup_ok", "OK", -180f, -80f, 260f, 90f);
        yes.Clicked.Bind(popup, nameof(ConfirmLanguage));
        // ConfirmLanguage and CancelLanguage do not hide the confirmation, so each of the two
        // buttons has a second binding that switches it off.
        yes.Clicked.Bind(confirm, nameof(Node.Active), false);
        var no = TextButton(confirm, "ButtonNo", "popup_cancel", "Cancel", 180f, -80f, 260f, 90f);
        no.Clicked.Bind(popup, nameof(CancelLanguage));
        no.Clicked.Bind(confirm, nameof(Node.Active), false);
        confirm.Active = false;
        popup.popupConfirmLang = confirm;
    }

    private static void BuildControlMode(Node root, SettingPopup popup)
    {
        var gui = UiPlacement.Box("ControlModeGUI", root, 0f, 0f, 1920f, 1080f);
        gui.Script<UiRect>()!.Stretch();
        var cover = gui.AddScript<UiPicture>();
        cover.Colour = new Colour(0f, 0f, 0f, 0.8f);
        cover.HitTarget = true;
        // The group's alpha fades the whole panel at once, in OpenControlModeGUI and again in
        // DisableControlModeGUI.
        popup.controlModeGUI = gui.AddScript<UiGroup>();
        popup.title = Caption(UiPlacement.Box("Title", gui, 0f, 330f, 900f, 80f).AddScript<UiLabel>(), "setting_control_title", "Choose your controls").Node;

        // The two scheme buttons get a parent of their own because PlayChoice moves the chosen one
        // last and takes child 0 as the other. Another node in this box could be shrunk in its
        // place.
        var modes = UiPlacement.Box("Modes", gui, 0f, 0f, 1200f, 400f);
        popup.gestureModeBtn = TextButton(modes, "GestureMode", "setting_control_gesture", "Gestures", GesturePlace.X, GesturePlace.Y, 400f, 300f);
        popup.gestureModeBtn.Clicked.Bind(popup, nameof(OnChooseGestureMode));
        popup.tagGestureMode = UiPlacement.Box("Tag", popup.gestureModeBtn.Node, 0f, 130f, 120f, 40f);
        popup.buttonModeBtn = TextButton(modes, "ButtonMode", "setting_control_buttons", "Buttons", ButtonPlace.X, ButtonPlace.Y, 400f, 300f);
        popup.buttonModeBtn.Clicked.Bind(popup, nameof(OnChooseButtonMode));
        popup.tagButtonMode = UiPlacement.Box("Tag", popup.buttonModeBtn.Node, 0f, 130f, 120f, 40f);

        // Confirm and close share one spot. Choose shows one and hides the other, depending on
        // whether the pick differs from the scheme in force.
        popup.confirmBtn = PressButton(gui, "ConfirmBtn", "setting_control_confirm", "Confirm", 0f, -300f);
        popup.confirmBtn.ButtonPressedFirstTime.Bind(popup, nameof(OnConfirm));
        // Closing without a change offers no training.
        popup.closeModeBtn = PressButton(gui, "CloseModeBtn", "popup_close", "Close", 0f, -300f);
        popup.closeModeBtn.ButtonPressedFirstTime.Bind(gui, nameof(Node.Active), false);
        gui.Active = false;
    }

    private static void BuildTrainingOffer(Node root, SettingPopup popup)
    {
        var offer = UiPlacement.Box("TrainingRoomPopup", root, 0f, 0f, 1920f, 1080f);
        offer.Script<UiRect>()!.Stretch();
        offer.AddScript<UiPicture>().HitTarget = true;
        Caption(UiPlacement.Box("Message", offer, 0f, 100f, 1000f, 80f).AddScript<UiLabel>(), "setting_training_offer", "Try your new controls in the training room?");
        TextButton(offer, "ButtonGo", "setting_training_go", "Training", -180f, -80f, 260f, 90f).Clicked.Bind(popup, nameof(GoToTrainingRoom));
        // Declining hides only the offer; the settings popup beneath it stays open.
        TextButton(offer, "ButtonLater", "popup_close", "Close", 180f, -80f, 260f, 90f).Clicked.Bind(offer, nameof(Node.Active), false);
        offer.Active = false;
        popup.TrainingRoomPopup = offer;
    }

    /// <summary>A fixed caption; an empty key leaves the text as it is in every language.</summary>
    private static UiLabel Caption(UiLabel label, string key, string english)
    {
        if (key.Length == 0)
        {
            label.Text = english;
            return label;
        }
        return PopupTexts.Caption(label, key, english);
    }

    private static UiButton TextButton(Node parent, string name, string key, string english, float x, float y, float width, float height)
    {
        var node = UiPlacement.Box(name, parent, x, y, width, height);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<UiButton>();
        Caption(UiRect.NewNode("Text", node).AddScript<UiLabel>(), key, english);
        return button;
    }

    private static ZV3TouchButtonWithEffect PressButton(Node parent, string name, string key, string english, float x, float y)
    {
        var node = UiPlacement.Box(name, parent, x, y, 300f, 90f);
        node.AddScript<UiPicture>().HitTarget = true;
        var button = node.AddScript<ZV3TouchButtonWithEffect>();
        button.PressedFirstTimeDelay = 0f;
        // This goes straight to PopupTexts, past the empty-key case of the local Caption, so the
        // key given here should be a real one.
        PopupTexts.Caption(PopupTexts.Label(node, "Text"), key, english);
        return button;
    }
}
