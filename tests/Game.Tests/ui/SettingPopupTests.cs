/*
 * Drives the settings popup through taps and scripted touches and checks that each change reaches
 * both the stored settings and the part of the game it controls. A test usually boots to the home
 * screen, opens the popup, switches to a tab and then compares widgets, stored keys and live
 * values such as the display quality or the frame rate goal. The constructor puts a local
 * analytics sink in place and stores English, so tests start from a known language. Values that
 * the boot or the popup must pick up are written before that step.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The settings popup of "Home": every change is stored and applied, pressed the way a player does.</summary>
public sealed class SettingPopupTests : IDisposable
{
    /// <summary>
    /// The number kept under the localization key for English; the German constant is what a
    /// confirmed pick has to write there.
    /// </summary>
    private const int English = 10;

    private const int German = 15;

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    private readonly LocalAnalytics analytics;

    public SettingPopupTests()
    {
        analytics = new LocalAnalytics(game.Host);
        // The sink is shared through a static property, so it is set before a test boots the game;
        // the control scheme tests read their events from it.
        IAnalytics.Shared = analytics;
        game.Settings.WriteInt(Locale.STR_LOCALIZATION_KEY, English);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Fails on a missing widget before touching anything, then runs the game briefly so that the
    /// tap has taken effect when the caller checks.
    /// </summary>
    private void Tap(Script? widget)
    {
        Assert.NotNull(widget);
        Finger.Tap(game.Host, widget!.Node);
        game.Host.RunFor(0.05f);
    }

    /// <summary>
    /// Finds a language by the text in the button's second child. Inactive buttons are passed over,
    /// and Single makes the test fail if no active button, or more than one, carries the name.
    /// </summary>
    private static Node LanguageButton(SettingPopup popup, string name) =>
        popup.panelButtons!.Children.Single(b => b.Active && b.Child(1).Script<UiLabel>()!.Text == name);

    /// <summary>
    /// The first child of a language button is the mark that shows only on the language in force.
    /// </summary>
    private static bool Highlighted(Node button) => button.Child(0).Active;

    private static string Caption(UiButton tab) => tab.Node.FindChild("Text")!.Script<UiLabel>()!.Text;

    [Fact]
    public void Confirming_a_picked_language_stores_it_and_refreshes_the_texts_on_screen()
    {
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        Tap(popup.main_buttons[2]);
        Assert.True(popup.panelNational!.ActiveInTree);
        Assert.False(popup.panelGeneral!.ActiveInTree);
        Assert.Equal("Language", Caption(popup.main_buttons[2]));
        var english = LanguageButton(popup, "English");
        var german = LanguageButton(popup, "Deutsch");
        Assert.Equal(0, english.IndexInParent);
        Assert.Equal("(German)", german.Child(2).Script<UiLabel>()!.Text);
        Assert.True(Highlighted(english));
        Assert.Equal("English", popup.textNational!.Text);

        // The tap alone changes nothing yet: it raises the question, and the language is stored
        // only after the answer is yes.
        Finger.Tap(game.Host, german);
        Assert.True(popup.popupConfirmLang!.ActiveInTree);
        Tap(popup.popupConfirmLang.FindChild("ButtonYes")!.Script<UiButton>());

        Assert.False(popup.popupConfirmLang.Active);
        Assert.Equal(German, game.Settings.ReadInt(Locale.STR_LOCALIZATION_KEY));
        // The tab captions must change in the popup that is already open, without closing and
        // opening it again.
        Assert.Equal("Sprache", Caption(popup.main_buttons[2]));
        Assert.Equal("Allgemein", Caption(popup.main_buttons[0]));
        Assert.True(Highlighted(german));
        Assert.False(Highlighted(english));
        Assert.Equal(LanguageHelper.MySystemLanguage.German, popup.lastSysLang);
    }

    [Fact]
    public void Cancelling_a_pick_keeps_the_language_in_force_and_picking_the_current_one_asks_nothing()
    {
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        Tap(popup.main_buttons[2]);

        // English is already in force, so there is nothing to confirm and the question stays
        // hidden.
        Finger.Tap(game.Host, LanguageButton(popup, "English"));
        Assert.False(popup.popupConfirmLang!.Active);

        Finger.Tap(game.Host, LanguageButton(popup, "Deutsch"));
        // After a no, the stored number, the captions and the highlight must still be those of
        // English.
        Tap(popup.popupConfirmLang.FindChild("ButtonNo")!.Script<UiButton>());

        Assert.False(popup.popupConfirmLang.Active);
        Assert.Equal(English, game.Settings.ReadInt(Locale.STR_LOCALIZATION_KEY));
        Assert.Equal("Language", Caption(popup.main_buttons[2]));
        Assert.True(Highlighted(LanguageButton(popup, "English")));
    }

    [Fact]
    public void A_language_entry_without_an_underscore_is_skipped_and_logged_and_a_label_without_a_slash_shows_its_index()
    {
        // The table is replaced before the boot. Its three entries cover a well-formed one, a name
        // without an underscore, and a label without the slash that separates the two names.
        AssetStore.Add(SettingPopup.LanguageTablePath, new TextAsset
        {
            Text = "<resources><string name=\"lang_en\">English/English</string><string name=\"langfr\">French/Français</string>"
                + "<string name=\"lang_de\">Deutsch</string></resources>",
        });
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        Tap(popup.main_buttons[2]);

        var names = popup.panelButtons!.Children.Where(b => b.Active).Select(b => b.Child(1).Script<UiLabel>()!.Text).ToArray();
        // Works out the number expected in the error label: the position of German among the
        // enumeration names in ordinal order, not its place in the table.
        int germanIndex = Enum.GetNames<LanguageHelper.MySystemLanguage>().Order(StringComparer.Ordinal).ToList().IndexOf("German");
        Assert.Equal(["English", "err " + germanIndex.ToString(System.Globalization.CultureInfo.InvariantCulture)], names);
        // The skipped entry must leave a warning that quotes its name, so a broken table can be
        // traced.
        Assert.Contains(game.Host.Captured.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'langfr'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_list_scrolls_by_the_current_languages_share_of_the_whole_enumeration()
    {
        // Many labelled languages, so that the list is longer than its view; the player's language is Swedish.
        var codes = new[] { "en", "af", "ar", "eu", "be", "bg", "ca", "cs", "da", "nl", "et", "fi", "fr", "de", "el", "hu", "is", "id", "it", "sv", "tr" };
        AssetStore.Add(SettingPopup.LanguageTablePath, new TextAsset
        {
            Text = "<resources>" + string.Concat(codes.Select(c => "<string name=\"lang_" + c + "\">" + c + "/" + c + "</string>")) + "</resources>",
        });
        game.BootToHomeScreen();
        // Written after the boot but before the popup opens, so the highlighted entry has to come
        // from the setting as it stands at opening.
        game.Settings.WriteInt(Locale.STR_LOCALIZATION_KEY, (int)LanguageHelper.MySystemLanguage.Swedish);
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        Tap(popup.main_buttons[2]);

        var swedish = popup.panelButtons!.Children.Single(b => b.Active && Highlighted(b));
        Assert.Equal("sv", swedish.Child(1).Script<UiLabel>()!.Text);
        Assert.True(swedish.IndexInParent > 0);
        Assert.Equal(swedish.IndexInParent, popup.indexCurrentLang);
        // The total is the size of the whole enumeration, not the 21 languages in the table, and
        // the scroll position below is divided by it.
        Assert.Equal(63, popup.totalLang);
        var scroll = popup.panelButtons.ScriptAbove<UiScrollArea>()!;
        // Position 1 belongs to index 0, and the value falls as the index grows: an entry at index
        // 9 would give 1 - 9 / 63, about 0.857.
        Assert.Equal(1f - swedish.IndexInParent / 63f, scroll.ScrollPos.Y, 3);
    }

    /// <summary>
    /// The two rows cover both directions: the scheme in force, the button that picks the other
    /// one, and the scheme expected afterwards.
    /// </summary>
    [Theory]
    [InlineData(ControlMode.touchControl, "ButtonMode", ControlMode.buttonControl)]
    [InlineData(ControlMode.buttonControl, "GestureMode", ControlMode.touchControl)]
    public void A_new_control_scheme_is_counted_reported_stored_and_then_offered_in_the_training_room(ControlMode before, string pick, ControlMode after)
    {
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        GameManager.Instance!.SetControlMode(before);
        // Starting from 4 shows that the change adds one to the stored count: a plain overwrite
        // with 1 would not give the 5 expected below.
        game.Settings.WriteInt(SettingPopup.KEY_COUNT_CHANGE_CONTROL, 4);

        Tap(popup.main_buttons[1]);
        Assert.True(popup.controlModeGUI!.Node.ActiveInTree);
        Tap(popup.controlModeGUI.Node.FindDescendant(pick)!.Script<UiButton>());
        // Picking a scheme other than the one in force swaps the close button for the confirm
        // button; the new scheme applies only after that is tapped.
        Assert.True(popup.confirmBtn!.Node.Active);
        Assert.False(popup.closeModeBtn!.Node.Active);
        Tap(popup.confirmBtn);

        Assert.Equal(after, GameManager.Instance.controlMode);
        // The scheme is stored as the enumeration's number written as text, hence ReadString here
        // while the counter is read as an integer.
        Assert.Equal(((int)after).ToString(System.Globalization.CultureInfo.InvariantCulture), game.Settings.ReadString("fight_control_key"));
        Assert.Equal(5, game.Settings.ReadInt(SettingPopup.KEY_COUNT_CHANGE_CONTROL));
        var report = Assert.Single(analytics.Events, e => e.Name == SettingPopup.ChangeControlEvent);
        // The event names the scheme the player left, not the new one, and its count already
        // includes this change.
        Assert.Equal(["mode_name=" + before, "change_times=5"], report.Parameters.Select(p => p.ToString()));

        // The training room offer does not have to be up straight after the tap; two seconds later
        // it must show, with the scheme panel and its confirm button gone.
        game.Host.RunFor(2f);
        Assert.True(popup.TrainingRoomPopup!.ActiveInTree);
        Assert.False(popup.controlModeGUI.Node.Active);
        Assert.False(popup.confirmBtn.Node.Active);
    }

    [Fact]
    public void Picking_the_scheme_in_force_offers_only_to_close_and_closing_changes_nothing()
    {
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        GameManager.Instance!.SetControlMode(ControlMode.touchControl);
        // Removing the key lets the test tell an untouched counter from one rewritten with the
        // same number: at the end the key must still be absent.
        game.Settings.Remove(SettingPopup.KEY_COUNT_CHANGE_CONTROL);
        Tap(popup.main_buttons[1]);
        Tap(popup.gestureModeBtn);

        // The picked scheme is the one in force, so there is nothing to confirm and only the close
        // button shows.
        Assert.False(popup.confirmBtn!.Node.Active);
        Assert.True(popup.closeModeBtn!.Node.Active);
        Assert.True(popup.tagGestureMode!.Active);
        Assert.False(popup.tagButtonMode!.Active);

        Tap(popup.closeModeBtn);

        Assert.False(popup.controlModeGUI!.Node.Active);
        Assert.False(popup.TrainingRoomPopup!.Active);
        Assert.Equal(ControlMode.touchControl, GameManager.Instance.controlMode);
        Assert.False(game.Settings.Has(SettingPopup.KEY_COUNT_CHANGE_CONTROL));
        Assert.DoesNotContain(analytics.Events, e => e.Name == SettingPopup.ChangeControlEvent);
    }

    /// <summary>
    /// Rows give the stored quality, the direction of the step, the quality expected and the label
    /// shown. Lowering 0 stays at 0 and raising 2 stays at 2, while 1 and 2 also move one step
    /// inside the range, as in 2 lowered to 1.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, "TextQualityLow")]
    [InlineData(1, false, 0, "TextQualityLow")]
    [InlineData(1, true, 2, "TextQualityHigh")]
    [InlineData(2, true, 2, "TextQualityHigh")]
    [InlineData(2, false, 1, "TextQualityMedium")]
    public void Quality_steps_within_low_and_high_and_is_stored_and_applied(int stored, bool raise, int expected, string label)
    {
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        // The popup is closed while the setting is written and then shown again, so that the step
        // starts from the stored value and not from what the first opening read.
        popup.Disable();
        game.Player.UntilNoPopup().Must();
        game.Settings.WriteInt(GraphicSettings.saveQualityKey, stored);
        game.ShowPopup<SettingPopup>(UIManager.Instance!.OpenSettingPopup);

        Tap(raise ? popup.btnNextQuality : popup.btnPrevQuality);

        Assert.Equal(expected, game.Settings.ReadInt(GraphicSettings.saveQualityKey));
        Assert.Equal(expected, Display.Quality);
        // Exactly one of the three labels may be active, and it must be the one that belongs to
        // the new quality.
        var shown = new[] { popup.textQualityLow!, popup.textQualityMedium!, popup.textQualityHigh! }.Where(t => t.Node.Active);
        Assert.Equal(label, Assert.Single(shown).Node.Name);
    }

    [Fact]
    public void The_frame_rate_toggle_switches_between_30_and_61_and_moves_its_mark()
    {
        // Stored before the boot. The popup shows 2 as on, so the first tap switches off and
        // stores 0, while switching on again stores 1 and not 2.
        game.Settings.WriteInt(GraphicSettings.saveFpsKey, 2);
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        Assert.Equal("On", popup.checkMarkFPS!.Parent!.Name);

        Tap(popup.toogleFPS!.Script<UiButton>());
        // The mark is moved under the other parent and needs this time to reach the centre there,
        // which is the zero local position checked below.
        game.Host.RunFor(0.3f);
        Assert.Equal(0, game.Settings.ReadInt(GraphicSettings.saveFpsKey));
        Assert.Equal(30, GameTime.FrameRateGoal);
        Assert.Equal("Off", popup.checkMarkFPS.Parent!.Name);
        Assert.Equal(System.Numerics.Vector3.Zero, popup.checkMarkFPS.LocalPosition);

        Tap(popup.toogleFPS.Script<UiButton>());
        Assert.Equal(1, game.Settings.ReadInt(GraphicSettings.saveFpsKey));
        Assert.Equal(61, GameTime.FrameRateGoal);
    }

    [Fact]
    public void A_volume_slider_stores_and_applies_the_volume_and_stops_following_once_the_finger_leaves_it()
    {
        game.BootToHomeScreen();
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        var slider = popup.sliderMusic!;
        var corners = slider.Node.Script<UiRect>()!.CornersOnScreen();
        // The slider's edges are taken from its corners on screen, so that fractions of its width
        // turn into touch positions: 0.25 of the way from left to right must give a value of about
        // 0.25.
        float left = corners.Min(c => c.X), right = corners.Max(c => c.X);
        float middleY = corners.Average(c => c.Y);

        ScriptedInput.Down(0, left + (right - left) * 0.25f, middleY);
        game.Host.Step();
        Assert.Equal(0.25f, slider.Value, 2);
        Assert.Equal(0.25f, AudioManager.Instance!.BgmVolume, 2);
        Assert.Equal(0.25f, game.Settings.ReadFloat(AudioManager.KEY_BGM_VOLUME), 2);

        ScriptedInput.Move(0, left + (right - left) * 0.4f, middleY);
        game.Host.Step();
        // The value reached is kept and compared later, instead of assuming that it is exactly
        // 0.4.
        float followed = slider.Value;
        Assert.True(followed > 0.25f);

        // The finger leaves the slider vertically at an unchanged x, so leaving does not itself
        // ask for another value.
        ScriptedInput.Move(0, left + (right - left) * 0.4f, middleY + 400f);
        game.Host.Step();
        // Back at the slider's height and much further right, the same touch must no longer be
        // followed; otherwise the value would jump towards 0.9.
        ScriptedInput.Move(0, left + (right - left) * 0.9f, middleY);
        game.Host.Step();
        ScriptedInput.Up(0);
        game.Host.Step();

        Assert.Equal(followed, slider.Value);
        Assert.Equal(followed, game.Settings.ReadFloat(AudioManager.KEY_BGM_VOLUME));
    }

    [Fact]
    public void Multi_touch_is_off_while_the_popup_shows_and_comes_back_when_it_closes()
    {
        game.BootToHomeScreen();
        // Switched on before the popup opens, so that the final check shows the earlier state
        // being restored.
        Input.ManyTouches = true;
        var popup = game.OpenPopup<SettingPopup>("ButtonSetting");
        Assert.False(Input.ManyTouches);

        Tap(popup.Node.FindChild("ButtonClose")!.Script<UiButton>());
        game.Player.UntilNoPopup().Must();

        Assert.False(popup.Node.Active);
        Assert.True(Input.ManyTouches);
    }
}
