using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// The lock and look of the fight-mode menu's tomb button. The tomb opens for good once its tutorial is played and
/// the fifth level of the main story's first chapter's second stage (Market_Cache) is won; the tap itself is the
/// menu's.
/// </summary>
public class ButtonTomb : Script
{
    /// <summary>Stored 1 once the tomb is unlocked.</summary>
    public const string prefKey = "button_tomb";

    /// <summary>The tutorial whose play unlocks the tomb.</summary>
    public const string TutorialId = "tomb_of_the_unknow_king";

    public MaterialState? matGray;

    public MaterialState? matButtonTomb;

    /// <summary>The button's image; it takes touches only while unlocked.</summary>
    public UiPicture? button;

    public Node? goEff1, goEff2;

    public Node? goLockIcon;

    public Node? effBreakLock;

    public SoundClip? sfxBreak;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (TutorialPlayed() && StageLevelWon(1, 4)) StoredSettings.WriteInt(prefKey, 1);
        if (StoredSettings.ReadInt(prefKey, 0) != 0) LookUnlocked(touches: true);
        else LookLocked();
    }

    /// <summary>Whether the button opens the tomb: unlocked before, or its tutorial played and its level won now.</summary>
    internal static bool IsUnlocked() => StoredSettings.ReadInt(prefKey, 0) != 0 || TutorialPlayed() && StageLevelWon(1, 4);

    private static bool TutorialPlayed()
    {
        if (TutorialManager.Instance is not { } manager) return false;
        foreach (var tutorial in manager.AllTutorials())
            if (tutorial.id == TutorialId) return tutorial.IsPlayed;
        return false;
    }

    /// <summary>Level <paramref name="level"/> of stage <paramref name="stage"/> of the main story's first chapter is won, in an unlocked stage; a missing one is not.</summary>
    private static bool StageLevelWon(int stage, int level)
    {
        var stages = FightManager.MainChapterStages(FightManager.FirstChapter);
        if (stage >= stages.Length || stages[stage] is not { IsUnlocked: true } data) return false;
        var levels = data.LevelsData;
        return level < levels.Length && levels[level] is { IsWon: true };
    }

    private void LookLocked()
    {
        if (goEff1 is not null) goEff1.Active = false;
        if (goEff2 is not null) goEff2.Active = false;
        if (goLockIcon is not null) goLockIcon.Active = true;
        if (button is not null)
        {
            button.HitTarget = false;
            button.Material = matGray;
        }
    }

    private void LookUnlocked(bool touches)
    {
        if (goEff1 is not null) goEff1.Active = true;
        if (goEff2 is not null) goEff2.Active = true;
        if (goLockIcon is not null) goLockIcon.Active = false;
        if (button is null) return;
        button.Material = matButtonTomb;
        if (touches) button.HitTarget = true;
    }

    /// <summary>Stores the tomb unlocked and plays the lock's breaking; the button takes touches from the animation's fifth step.</summary>
    public void Unlock()
    {
        Log.Info("process unlock");
        StoredSettings.WriteInt(prefKey, 1);
        BeginRoutine(Unlocking());
    }

    private IEnumerator Unlocking()
    {
        if (goLockIcon is { } mark)
        {
            mark.ScaleTo(1.5f, 1.25f);
            mark.ShakePosition(1.25f, 12f, 830, 90f, snapping: false, fadeOut: true);
        }
        yield return Wait.Seconds(1.25f);
        if (effBreakLock is not null) effBreakLock.Active = true;
        AudioManager.Instance?.PlaySfx(sfxBreak);
        yield return Wait.Seconds(0.25f);
        if (goLockIcon is not null) goLockIcon.Active = false;
        yield return Wait.Seconds(1f);
        LookUnlocked(touches: false);
        if (effBreakLock is not null) effBreakLock.Active = false;
        yield return Wait.Seconds(2f);
        if (button is not null) button.HitTarget = true;
        yield return Wait.Seconds(2f);
    }

    /// <summary>The lock and look on a menu button: its image, the two effects, the lock mark and the breaking effect.</summary>
    public static ButtonTomb Build(Node buttonNode)
    {
        ArgumentNullException.ThrowIfNull(buttonNode);
        var look = buttonNode.AddScript<ButtonTomb>();
        look.button = buttonNode.Script<UiPicture>();
        look.matGray = new MaterialState { Name = "GrayUI" };
        look.matButtonTomb = new MaterialState { Name = "ButtonTomb" };
        look.goEff1 = Effect(buttonNode, "Eff1");
        look.goEff2 = Effect(buttonNode, "Eff2");
        look.goLockIcon = Effect(buttonNode, "LockIcon");
        look.effBreakLock = Effect(buttonNode, "EffBreakLock");
        look.effBreakLock.Active = false;
        look.sfxBreak = AssetStore.Load<SoundClip>(StartScene.InterfaceSounds + "LockBreak");
        // The tomb tutorial plays the unlocking as one of its steps.
        var helper = buttonNode.ScriptOrAdd<TutHelper>();
        helper.comp = nameof(ButtonTomb);
        helper.method = nameof(Unlock);
        return look;
    }

    private static Node Effect(Node parent, string name)
    {
        var node = UiRect.NewNode(name, parent);
        node.Script<UiRect>()!.Stretch();
        node.AddScript<UiPicture>().HitTarget = false;
        return node;
    }
}
