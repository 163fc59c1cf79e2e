using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The summon button's skeletal animation. Until the summon tutorial has been played it shows one character
/// appearing; afterwards it cycles three characters appearing and disappearing on track 1, for as long as it is shown.
/// </summary>
public class ButtonSummonAnimSpine : Script
{
    public const int CharacterTrack = 1;
    public const string SummonTutorialId = "gacha_summon";

    /// <summary>How long each character stays before disappearing.</summary>
    public const float StaySeconds = 3f;

    /// <summary>The pause before the second character appears.</summary>
    public const float SecondAppearDelay = 0.3f;

    public SkeletonView? skeletonGraphic;
    public bool isPlaying;
    public bool summonTutorialDone;
    public RoutineHandle? setupCoroutine;

    protected override void OnCreated() => skeletonGraphic ??= Node.Script<SkeletonView>();

    protected override void OnSwitchedOn()
    {
        if (setupCoroutine is { Running: true } running) EndRoutine(running);
        setupCoroutine = BeginRoutine(SetUpButtonForTutorial());
    }

    protected override void OnFrame()
    {
        if (summonTutorialDone && !isPlaying) SetUpCharacter();
    }

    private IEnumerator SetUpButtonForTutorial()
    {
        yield return Wait.ForCondition(static () => GameManager.Instance is { TutorialManager: { Live: true } });
        yield return Wait.FrameEnd;
        yield return Wait.FrameEnd;
        var tutorial = GameManager.Instance?.TutorialManager?.AllTutorials()
            .FirstOrDefault(static t => string.Equals(t.id, SummonTutorialId, StringComparison.Ordinal));
        summonTutorialDone = tutorial is not null && tutorial.IsPlayed;
        yield return Wait.FrameEnd;
        if (summonTutorialDone || skeletonGraphic is not { Live: true } view) yield break;
        view.Empty(CharacterTrack);
        view.Queue(CharacterTrack, "reena_appear", false, 0f);
    }

    /// <summary>One round of the three characters; the round after starts the frame after this one ends.</summary>
    private void SetUpCharacter()
    {
        if (skeletonGraphic is not { Live: true }) return;
        isPlaying = true;
        Appear("anna", 0f, () =>
            Appear("kuren", SecondAppearDelay, () =>
                Appear("reena", 0f, () => isPlaying = false)));
    }

    private void Appear(string character, float delay, System.Action done)
    {
        if (skeletonGraphic is not { Live: true } view) return;
        view.Empty(CharacterTrack);
        view.Queue(CharacterTrack, character + "_appear", false, delay);
        view.Queue(CharacterTrack, character + "_disappear", false, StaySeconds).Ended += _ => done();
    }
}
