using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The defeat panel of the after-battle screen. In the main story it fades in with the two revive offers, by rewarded
/// ad and by gems, rising in one after the other; elsewhere, and once the player closes the offer, it shows the row of
/// exit buttons. The screen switches it off whenever it shows a victory.
/// </summary>
public class EndBattleLosingUI : Script
{
    /// <summary>The first stage's level whose win opens the summon and allies exits.</summary>
    public const int ExitsOpenLevelIndex = 5;

    public const float PanelFadeSeconds = 0.75f;

    public const float HomeButtonAlpha = 0.7f;

    /// <summary>The gem button rises this much later than the ad button.</summary>
    public const float GemRiseDelay = 0.19f;

    public UiPicture? title;

    /// <summary>The revive offer: both revive buttons and their decoration.</summary>
    public UiGroup? reviveGroup;

    public UiLabel? textCountDown;

    /// <summary>The number shown in parentheses on the offer; nothing counts it down.</summary>
    public int timeCountDown = 5;

    /// <summary>The home button, dimmed and locked while the panel shows.</summary>
    public UiGroup? homeButtonCv;

    /// <summary>The row of exit buttons.</summary>
    public UiGroup? buttonsParent;

    public UiParticles? effect;

    public ZV3TouchButtonWithEffect? summonButton, alliesButton;

    public ZV3TouchButtonWithEffect? reviveByAdsButton, reviveByGemButton;

    /// <summary>
    /// The holders the revive buttons rise and fade in with. A touch button rewrites its own group's alpha every frame,
    /// so a fade on the button itself would never show; without a holder the button's own group is used.
    /// </summary>
    public UiGroup? reviveByAdsHolder, reviveByGemHolder;

    public SoundClip? defeat;

    private UiGroup? _canvasGroup;

    protected override void OnCreated()
    {
        _canvasGroup = Node.ScriptOrAdd<UiGroup>();
        _canvasGroup.Alpha = 0f;
        if (buttonsParent is not null) buttonsParent.Alpha = 0f;
        if (title is not null) title.Colour = new Colour(1f, 1f, 1f, 0f);
        if (reviveByAdsButton is not null)
        {
            FadeOf(reviveByAdsButton, reviveByAdsHolder).Alpha = 0f;
            reviveByAdsButton.Interactable = false;
        }
        if (reviveByGemButton is not null) FadeOf(reviveByGemButton, reviveByGemHolder).Alpha = 0f;
    }

    protected override void OnSwitchedOn() =>
        DoEffect(GameManager.Instance?.DataManager?.CurrentStoryData is { IsMainStory: true });

    /// <summary>Starts the defeat reveal; with <paramref name="canRevive"/> it ends on the revive offer, else on the exit row.</summary>
    public void DoEffect(bool canRevive) => BeginRoutine(IEDoEffect(canRevive));

    private IEnumerator IEDoEffect(bool canRevive)
    {
        if (textCountDown is not null) textCountDown.Text = "(" + Num.Text(timeCountDown) + ")";
        if (reviveGroup is not null)
        {
            reviveGroup.Node.Active = canRevive;
            reviveGroup.Alpha = 0f;
        }
        if (buttonsParent is not null)
        {
            buttonsParent.Node.Active = !canRevive;
            buttonsParent.Alpha = 0f;
        }
        if (effect is not null)
        {
            effect.Node.Active = true;
            effect.Restart();
        }
        _canvasGroup?.FadeTo(1f, PanelFadeSeconds);
        if (homeButtonCv is not null)
        {
            homeButtonCv.Usable = false;
            homeButtonCv.Alpha = HomeButtonAlpha;
        }

        yield return Wait.Seconds(0.5f);
        AudioManager.Instance?.PlaySfx(defeat);
        title?.FadeTo(1f, 4f).After(0.5f);

        yield return Wait.Seconds(1f);
        reviveGroup?.FadeTo(1f, 2f);

        yield return Wait.Seconds(1.2f);
        if (canRevive)
        {
            if (reviveGroup is not null)
                foreach (var tween in reviveGroup.Node.ScriptsBelow<TweenPlayer>(includeInactive: true))
                    if (tween.Kind == TweenPlayerKind.Position) ComponentTweens.Restart(tween);
            if (reviveByAdsButton is not null) BeginRoutine(IERiseIn(reviveByAdsButton, reviveByAdsHolder, 0f, enableAtEnd: true));
            if (reviveByGemButton is not null) BeginRoutine(IERiseIn(reviveByGemButton, reviveByGemHolder, GemRiseDelay, enableAtEnd: false));
        }
        else
        {
            ShowExitRow();
        }
    }

    /// <summary>
    /// A revive button rises into place; the ad button can be pressed only once it has settled, the gem button keeps
    /// what the screen decided from the balance.
    /// </summary>
    private IEnumerator IERiseIn(ZV3TouchButtonWithEffect button, UiGroup? holder, float delay, bool enableAtEnd)
    {
        yield return Wait.NextFrame;
        var fade = FadeOf(button, holder);
        yield return ResultPanelMotion.RiseIn(fade.Node, fade, delay, enableAtEnd ? () => button.Interactable = true : null);
    }

    /// <summary>Closes the revive offer's hold on the panel: the exit row fades in, the offer itself stays.</summary>
    public void ClickClose() => ShowExitRow();

    private void ShowExitRow()
    {
        if (buttonsParent is not null)
        {
            buttonsParent.Node.Active = true;
            buttonsParent.FadeTo(1f, 0.15f);
        }
        bool open = ExitsOpen();
        if (summonButton is not null) summonButton.Node.Active = open;
        if (alliesButton is not null) alliesButton.Node.Active = open;
    }

    /// <summary>
    /// Whether the level of index 5 of the first stage of the main story's first chapter is won, whichever chapter is
    /// being played; a first stage with fewer levels keeps the exits closed.
    /// </summary>
    public static bool ExitsOpen()
    {
        var stages = FightManager.MainChapterStages(FightManager.FirstChapter);
        if (stages.Length == 0) return false;
        var levels = stages[0].LevelsData;
        return levels.Length > ExitsOpenLevelIndex && levels[ExitsOpenLevelIndex].IsWon;
    }

    private static UiGroup FadeOf(Script button, UiGroup? holder) => holder ?? button.Node.ScriptOrAdd<UiGroup>();
}
