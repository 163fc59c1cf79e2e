/*
 * Plays the shows that follow an upgrade: level-up, break level, awaken, and the effects on the
 * skill buttons. SaveOldCharacterStats has to run before the upgrade, because both the level-up
 * and the awaken show compare against the old stats it keeps. The two long shows are routines of
 * one shape: lock the controls, slide the groups away while keeping their places in locals, play
 * the effects, slide back and unlock. Stats travel as arrays whose index means the same stat in
 * Stats, OldStats, ValueTexts and MoreTexts.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

public partial class AlliesInfoManager
{
    /// <summary>
    /// The length of a blend between two animation states, in seconds; CrossFade turns it into a
    /// share of the running clip.
    /// </summary>
    public const float CrossFadeSeconds = 0.1f;

    /// <summary>The stats as they were just before an upgrade, for the show that follows it.</summary>
    public void SaveOldCharacterStats(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        // The order HP, LUCK, ATK, CD, SPD, RD, ESP is that of Stats and must match OldStats
        // below, or a gain would be taken between two different stats.
        var s = Stats(characterData);
        (oldHP, oldLUCK, oldATK, oldCD, oldSPD, oldRD, oldESP) = (s[0], s[1], s[2], s[3], s[4], s[5], s[6]);
    }

    private float[] OldStats => [oldHP, oldLUCK, oldATK, oldCD, oldSPD, oldRD, oldESP];

    private UiRect? TopBarRect => UIManager?.topBarManager?.Node.Script<UiRect>();

    private UiRect? TrainShellRect => alliesInfoTrainBreakLevel?.Node.Script<UiRect>();

    /// <summary>
    /// During a show the groups stand away from their places, and an ally switch begun then would
    /// record those places as home.
    /// </summary>
    private void SetSwitchButtons(bool shown)
    {
        if (buttonPrevChar is not null) buttonPrevChar.Node.Active = shown;
        if (buttonNextChar is not null) buttonNextChar.Node.Active = shown;
    }

    /// <summary>
    /// The model's place while it is live, else the field it stands on, else the origin, so effects
    /// have a position even without a model.
    /// </summary>
    private Vector3 ModelPosition => characterGameObj is { Live: true } model ? model.Position : transformShowCharacterFeild?.Position ?? Vector3.Zero;

    /// <summary>
    /// onDone runs at the very end of the show, after waits of 0.5, 1.7, 5 and 0.5 seconds, 7.7 in
    /// all.
    /// </summary>
    public void PlayLevelUp(int oldLevel, int newLevel, Action? onDone) => BeginRoutine(IEPlayLevelUP(oldLevel, newLevel, onDone));

    /// <summary>
    /// The level-up show: the screen clears, the camera shakes, the effects play, "Lv." old and new fade in and the
    /// stats read their old values with the gains beside them; then everything returns and the stats read their
    /// current values again.
    /// </summary>
    public IEnumerator IEPlayLevelUP(int oldLevel, int newLevel, Action? onDone)
    {
        SetSwitchButtons(false);
        var rightGroup = charInfoRight?.Node.ScriptOrAdd<UiGroup>();
        // The right panel comes back into view halfway through the show, so its input stays
        // blocked until the end.
        if (rightGroup is not null) rightGroup.BlocksInput = false;
        // The flag is static and so reaches beyond this screen; the end of the routine turns it on
        // again.
        TopBarManager.isUseButtonBackDevice = false;
        var topBar = TopBarRect;
        var topBarAt = SlideOut(topBar, null, 180f);
        // This group is hidden rather than slid out, so it can reappear in place with the old
        // stats once the first effects have played.
        if (charInfoRight is not null) charInfoRight.Node.Active = false;
        var shell = TrainShellRect;
        var shellAt = SlideOut(shell, 1800f, null);
        var topAt = SlideOut(charInfoTop, null, 300f);
        var leftAt = SlideOut(charInfoLeft, -250f, null);
        var skillsAt = SlideOut(charInfoSkills, null, -200f);
        cameraOverlay?.Camera?.ShakePosition(2.1f, 0.1f, 50, 90f, snapping: false, fadeOut: true);
        yield return Wait.Seconds(0.5f);

        var charEffect = Spawn(statsUpEffectChar, ModelPosition + new Vector3(0f, 3.5f, -1f), Quaternion.Identity);
        if (statsUpEffectUI is not null)
        {
            statsUpEffectUI.Node.Active = true;
            statsUpEffectUI.Start();
        }
        yield return Wait.Seconds(1.7f);

        cameraOverlay?.Camera?.ShakePosition(0.3f, 1f, 30, 90f, snapping: false, fadeOut: true);
        if (charInfoRight is not null) charInfoRight.Node.Active = true;
        if (LevelUpImg is not null)
        {
            LevelUpImg.Node.Active = true;
            // The state is entered only when a graph is set; the template adds the AnimGraph
            // without giving it one.
            if (LevelUpImg.Node.Script<AnimGraph>() is { HasGraph: true } flash) flash.Enter("imgLevelUp");
        }
        var afterEffect = Spawn(statsUpEffectCharAfter, ModelPosition + new Vector3(0f, -3f, -1f), Quaternion.Identity);
        afterEffect?.Orbit(Vector3.UnitY, -90f);
        afterEffect?.Orbit(Vector3.UnitZ, 90f);
        FadeLevelText(originLevelTxt, "Lv." + Num.Text(oldLevel));
        FadeLevelText(upgradedLevelTxt, "Lv." + Num.Text(newLevel));
        // The new level swells to double size in 0.7 seconds and settles back in 0.5.
        if (upgradedLevelTxt?.Node is { } grown) grown.ScaleTo(2f, 0.7f).Finished(() => grown.ScaleTo(1f, 0.5f));
        var values = ValueTexts;
        var mores = MoreTexts;
        // With no ally the old stats stand in for the current ones, and each gain comes out as 0.
        var now = CharacterData is { } c ? Stats(c) : OldStats;
        var old = OldStats;
        for (int i = 0; i < values.Length; i++)
        {
            PopupTexts.Set(values[i], Num.Text(old[i]));
            if (mores[i] is { } more)
            {
                more.Node.Active = true;
                more.Text = "+ " + Num.Text(Gain(now[i], old[i]));
            }
        }
        // The delay equals the wait on the next line, so the top bar starts back together with the
        // other groups.
        if (topBar is not null) topBar.AnchorMoveTo(topBarAt, SlideSeconds).After(5f);
        yield return Wait.Seconds(5f);

        // The current stats are written once the train panel is back in place; with no panel to
        // wait for they are written at once, so the gains do not stay on screen.
        if (shell is not null)
            shell.AnchorMoveTo(shellAt, SlideSeconds).Finished(RestoreStats);
        else RestoreStats();
        SlideTo(charInfoLeft, leftAt);
        SlideTo(charInfoSkills, skillsAt);
        SlideTo(charInfoTop, topAt);
        if (statsUpEffectUI is not null) statsUpEffectUI.Node.Active = false;
        if (charEffect is not null) Discard(charEffect);
        if (afterEffect is not null) Discard(afterEffect);
        originLevelTxt?.FadeTo(0f, 0.5f);
        upgradedLevelTxt?.FadeTo(0f, 0.5f);
        if (LevelUpImg is not null) LevelUpImg.Node.Active = false;
        yield return Wait.Seconds(0.5f);

        SetSwitchButtons(true);
        // The group may have been discarded during the waits, hence the second look at Live.
        if (rightGroup is { Live: true }) rightGroup.BlocksInput = true;
        TopBarManager.isUseButtonBackDevice = true;
        onDone?.Invoke();
    }

    /// <summary>
    /// A stat's gain as the difference of the two values as the screen writes them: 7.45 over 7.25 gains 0.2, where
    /// the float subtraction gives 0.1999998. A value beyond what a decimal holds is subtracted as it is.
    /// </summary>
    public static float Gain(float now, float old)
    {
        // A decimal holds up to about 7.9e28 and the cast throws beyond that. The limit is a tenth
        // of it, so the difference of two accepted values, at most 1.58e28, cannot overflow
        // either. Infinities and NaN take the float path too.
        const float DecimalLimit = 7.9e27f;
        if (!float.IsFinite(now) || !float.IsFinite(old) || Math.Abs(now) >= DecimalLimit || Math.Abs(old) >= DecimalLimit) return now - old;
        // The conversion keeps the seven significant digits the float's text shows.
        return (float)((decimal)now - (decimal)old);
    }

    /// <summary>The stats read their current values again and the gains beside them go.</summary>
    private void RestoreStats()
    {
        // With no ally there is nothing to write, and the texts stay as they are.
        if (CharacterData is not { } c) return;
        var now = Stats(c);
        var values = ValueTexts;
        var mores = MoreTexts;
        for (int i = 0; i < values.Length; i++)
        {
            // Here the value goes through Figure, while the show writes the old one with Num.Text.
            PopupTexts.Set(values[i], Figure(now[i]));
            if (mores[i] is { } more) more.Node.Active = false;
        }
    }

    private static void FadeLevelText(UiLabel? label, string text)
    {
        if (label is null) return;
        label.Node.Active = true;
        label.Text = text;
        // Alpha is set to zero first so that the fade starts from invisible even when an earlier
        // show left the label visible.
        label.Colour = label.Colour with { A = 0f };
        label.FadeTo(1f, 1f);
    }

    /// <summary>
    /// The caller owns the clone and has to discard it, as the level-up show does with both of its
    /// effects; a missing template gives null.
    /// </summary>
    private static Node? Spawn(Node? template, Vector3 position, Quaternion rotation)
    {
        if (template is null) return null;
        var spawned = Node.Clone(template, null, position: position, rotation: rotation);
        spawned.Active = true;
        return spawned;
    }

    /// <summary>The model's break-level clip, when its fighter has one.</summary>
    public void PlayBreakLevelAnim()
    {
        if (CharacterData?.CharacterInfoUFE is not { BreakLevelAnimation.Length: > 0 } || Animator() is not { } animator) return;
        // The negative extra ends the wait one blend early, so the fade back overlaps the clip's
        // tail: a 2-second clip is left after 1.9 seconds.
        BeginRoutine(PlayState(animator, "State3", -CrossFadeSeconds));
    }

    /// <summary>The model's awaken clip, when its fighter has one.</summary>
    public void PlayAwakenAnim()
    {
        if (CharacterData?.CharacterInfoUFE is not { AwakenAnimation.Length: > 0 } || Animator() is not { } animator) return;
        BeginRoutine(PlayState(animator, "State4", 0f));
    }

    /// <summary>Cross-fades to a state, waits its clip's length (plus <paramref name="extra"/>) and cross-fades back.</summary>
    private static IEnumerator PlayState(AnimGraph animator, string state, float extra)
    {
        CrossFade(animator, state);
        // A clip shorter than the blend would give a negative wait, for example 0.05 - 0.1, which
        // is raised to 0.
        yield return Wait.Seconds(Math.Max(0f, animator.ClipLength(state) + extra));
        // The model can be discarded during the wait, for instance by a switch to another ally.
        if (animator.Live) CrossFade(animator, "State2");
    }

    private static void CrossFade(AnimGraph animator, string state)
    {
        float length = animator.ClipLength(animator.StateName());
        // BlendTo gets a fraction of the current clip: 0.1 seconds over a 2-second clip is 0.05. A
        // state without length would mean dividing by zero, so the new state is entered directly.
        if (length > 0f) animator.BlendTo(state, CrossFadeSeconds / length);
        else animator.Enter(state);
    }

    // ---- the skill buttons -------------------------------------------------------------------------------------

    private AlliesInfoSkillButtonUI? SkillButton(int n) =>
        (n switch { 1 => buttonSkill1, 2 => buttonSkill2, _ => buttonSkill3 })?.Node.Script<AlliesInfoSkillButtonUI>();

    /// <summary>
    /// An upgrade plays on the button and on the skill panel alike, whereas unlocking plays on the
    /// button alone. A number other than 1 or 2 means the third button.
    /// </summary>
    private void UpgradeSkillUI(int n)
    {
        SkillButton(n)?.PlayUpgradeSkillEffect();
        alliesInfoSkillInfo?.UpgradeSkillEffect();
    }

    private void LockSkillUI(int n, bool isLock) => SkillButton(n)?.LockSkillUI(isLock);

    public void UpgradeSkill_1_UI() => UpgradeSkillUI(1);

    public void UpgradeSkill_2_UI() => UpgradeSkillUI(2);

    public void UpgradeSkill_3_UI() => UpgradeSkillUI(3);

    public void LockSkill_1_UI(bool isLock) => LockSkillUI(1, isLock);

    public void LockSkill_2_UI(bool isLock) => LockSkillUI(2, isLock);

    public void LockSkill_3_UI(bool isLock) => LockSkillUI(3, isLock);

    public void UnlockSkill_1_UI() => SkillButton(1)?.PlayUnlockSkillEffect();

    public void UnlockSkill_2_UI() => SkillButton(2)?.PlayUnlockSkillEffect();

    public void UnlockSkill_3_UI() => SkillButton(3)?.PlayUnlockSkillEffect();

    // ---- the awaken show ---------------------------------------------------------------------------------------

    public void PlayAwakenEffect()
    {
        // The routine waits for the player's tap on the result panel, which the next line fills
        // with the ally's data.
        BeginRoutine(IEPlayAwakenEffect());
        if (CharacterData is { } c) alliesAwakenUIEffect?.ShowInfoAfterAwake(c);
    }

    /// <summary>
    /// The awaken show: the screen clears while the model plays its awaken clip and the result panel presents the new
    /// star; once the player taps it, the information popup compares the old and new stats for a while.
    /// </summary>
    public IEnumerator IEPlayAwakenEffect()
    {
        SetSwitchButtons(false);
        TopBarManager.isUseButtonBackDevice = false;
        // The skills row slides back long before the show ends; this flag makes OnSkill ignore
        // taps on it until then.
        isAwakening = true;
        var topBar = TopBarRect;
        var awakenPanel = alliesInfoAwakenRaity?.Node.Script<UiRect>();
        var topBarAt = SlideOut(topBar, null, 180f);
        var rightAt = SlideOut(charInfoRight, 1800f, null);
        var leftAt = SlideOut(charInfoLeft, -250f, null);
        var topAt = SlideOut(charInfoTop, null, 300f);
        var skillsAt = SlideOut(charInfoSkills, null, -200f);
        var awakenAt = SlideOut(awakenPanel, 1800f, null);
        PlayAwakenAnim();
        yield return Wait.Seconds(2f);

        // The skills return ahead of the other groups, which stay away until the comparison is
        // over.
        SlideTo(charInfoSkills, skillsAt);
        while (alliesAwakenUIEffect is { Live: true } result && !result.IsPlayerContinue) yield return Wait.NextFrame;

        // Reached after the tap, or at once when there is no live result panel. The values are
        // those kept by SaveOldCharacterStats.
        alliesInfoPopupManager?.ActiveAfterAwaken(oldHP, oldLUCK, oldATK, oldCD, oldSPD, oldRD, oldESP);
        yield return Wait.Seconds(7f);

        SlideTo(topBar, topBarAt);
        SlideTo(charInfoRight, rightAt);
        SlideTo(charInfoLeft, leftAt);
        SlideTo(charInfoTop, topAt);
        SlideTo(awakenPanel, awakenAt);
        alliesInfoPopupManager?.Disable();
        // Gives the groups time to travel home before the switch buttons and the back button work
        // again.
        yield return Wait.Seconds(0.5f);

        SetSwitchButtons(true);
        TopBarManager.isUseButtonBackDevice = true;
        isAwakening = false;
    }
}
