using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The short scene that announces a newly unlocked stage: a copy of the stage button flies to the centre, its lock
/// shakes and breaks under the title, and it flies back. A back press does not stop it. Stages that unlock
/// together play their scenes one after the other.
/// </summary>
public class StageUnlockPopup : UIObject
{
    public const float StartWait = 1f, FlySeconds = 0.5f, ArriveWait = 0.9f, BreakWait = 2.6f, ReturnSeconds = 0.35f;

    public UiLabel? textNum;

    /// <summary>The stage-unlocked title, popped in by scale.</summary>
    public Node? titleTransform;

    /// <summary>The flying copy of the stage button.</summary>
    public Node? stageClone;

    /// <summary>The lock on the copy, shaken and then hidden.</summary>
    public Node? lockIcon;

    /// <summary>The centre point the copy flies to.</summary>
    public Node? destination;

    public SoundClip? sfxShow, sfxBreak, sfxHide;

    public UiParticles? effectUnlock, effectTitle, effectChosen;

    private readonly Queue<(StageSelectionButton Button, Action? Callback)> waiting = new();

    private RoutineHandle? scenes;

    private bool landed;

    /// <summary>
    /// Shows the popup and plays the unlock scene of the stage button, after any scene still playing;
    /// <paramref name="callback"/> runs when the copy is back.
    /// </summary>
    public void Show(StageSelectionButton originalStageBtn, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(originalStageBtn);
        Active();
        waiting.Enqueue((originalStageBtn, callback));
        if (scenes is not { Running: true }) scenes = BeginRoutine(IEScenes());
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        waiting.Clear();
    }

    private IEnumerator IEScenes()
    {
        while (waiting.TryDequeue(out var scene))
        {
            yield return IEUnlock(scene.Button);
            NotificationDataChange();
            scene.Callback?.Invoke();
        }
        Disable();
    }

    private IEnumerator IEUnlock(StageSelectionButton button)
    {
        if (titleTransform is not null) titleTransform.LocalScale = Vector3.Zero;
        Play(sfxShow);
        foreach (var effect in new[] { effectUnlock, effectChosen, effectTitle })
            if (effect is not null) effect.Node.Active = false;
        PopupTexts.Set(textNum, button.textNum?.Text);
        // A second scene on the same popup starts with its lock back on.
        if (lockIcon is not null) lockIcon.Active = true;
        var home = button.Node.Position;
        if (stageClone is not null)
        {
            stageClone.Position = home;
            stageClone.LocalScale = Vector3.One;
        }
        yield return Wait.Seconds(StartWait);

        if (stageClone is not null)
        {
            stageClone.ScaleTo(2f, FlySeconds).Owner(this);
            stageClone.MoveTo(destination?.Position ?? home, FlySeconds).Owner(this).Finished(OnArrived);
        }
        yield return Wait.Seconds(ArriveWait);

        Play(sfxBreak);
        yield return Wait.Seconds(BreakWait);

        Play(sfxHide);
        if (stageClone is null) yield break;
        landed = false;
        stageClone.ScaleTo(1f, ReturnSeconds).Owner(this);
        stageClone.MoveTo(home, ReturnSeconds).Owner(this).Finished(() => landed = true);
        yield return Wait.ForCondition(() => landed);
    }

    private void OnArrived()
    {
        Burst(effectUnlock);
        if (titleTransform is not null)
        {
            titleTransform.ScaleTo(1.3f, 0.3f).After(1f).Owner(this)
                .Finished(() => titleTransform.ScaleTo(1f, 0.25f).Owner(this));
        }
        Burst(effectTitle);
        if (lockIcon is null) return;
        lockIcon.ShakePosition(1.15f, 7f, 30, 90f, snapping: false, fadeOut: true, fullRandom: true).Owner(this).Finished(() =>
        {
            lockIcon.Active = false;
            Burst(effectChosen);
        });
    }

    private static void Burst(UiParticles? effect)
    {
        if (effect is null) return;
        effect.Node.Active = true;
        effect.Start();
    }

    private static void Play(SoundClip? clip) => AudioManager.Instance?.PlaySfx(clip, false);

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<StageUnlockPopup>(root);
        popup.titleTransform = PopupTexts.Caption(PopupTexts.Label(root, "Title"), "stage_unlocked", "Stage Unlocked").Node;
        popup.destination = UiRect.NewNode("Destination", root);
        popup.stageClone = UiRect.NewNode("StageClone", root);
        popup.textNum = PopupTexts.Label(popup.stageClone, "Number");
        popup.lockIcon = UiRect.NewNode("Lock", popup.stageClone);
        popup.effectUnlock = UiRect.NewNode("EffectUnlock", root).AddScript<UiParticles>();
        popup.effectTitle = UiRect.NewNode("EffectTitle", root).AddScript<UiParticles>();
        popup.effectChosen = UiRect.NewNode("EffectChosen", popup.stageClone).AddScript<UiParticles>();
        root.Active = false;
    }
}
