/*
 * Plays timed effects on a skill button through routines. Each flash shows its particle node,
 * waits for its fixed time and hides the node again. Only the upgrade flash keeps a handle, which
 * lets a new one end the one before it.
 */
using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The effects of one skill button of the ally detail: the upgrade flash (a new one restarts the one running), the
/// unlock flash (flashes may overlap) and the lock cover.
/// </summary>
public class AlliesInfoSkillButtonUI : Script
{
    public const float UpgradeSeconds = 1.5f;

    public const float UnlockSeconds = 3f;

    public UiLabel? levelText;

    public UiParticles? upgradeEffect;

    public UiParticles? unlockEffect;

    public UiPicture? lockCoverImg;

    private RoutineHandle? upgradeRoutine;

    public void PlayUpgradeSkillEffect()
    {
        // The old routine has to end first; otherwise its late hide would cut the new flash short.
        // If it began 1 second ago, it would hide the effect 0.5 seconds into the new one.
        if (upgradeRoutine is { Running: true } running) EndRoutine(running);
        upgradeRoutine = BeginRoutine(IEUpgrade());
    }

    public void PlayUnlockSkillEffect() => BeginRoutine(IEUnlock());

    public void LockSkillUI(bool isLock)
    {
        if (lockCoverImg is not null) lockCoverImg.Node.Active = isLock;
    }

    private IEnumerator IEUpgrade()
    {
        if (upgradeEffect is not null)
        {
            upgradeEffect.Node.Active = true;
            // Halting before starting makes a restarted effect play from its beginning.
            upgradeEffect.Halt();
            upgradeEffect.Start();
        }
        if (levelText is not null)
        {
            var text = levelText.Node;
            // A flash can arrive while the label is still growing or shrinking, so running tweens
            // are stopped and the scale is set back to 1 before the label grows to 1.2 and
            // returns.
            Tweens.StopAllOf(text);
            text.LocalScale = System.Numerics.Vector3.One;
            text.ScaleTo(1.2f, 0.3f).Finished(() => text.ScaleTo(1f, 0.3f));
        }
        yield return Wait.Seconds(UpgradeSeconds);
        if (upgradeEffect is not null) upgradeEffect.Node.Active = false;
    }

    private IEnumerator IEUnlock()
    {
        if (unlockEffect is not null)
        {
            unlockEffect.Node.Active = true;
            unlockEffect.Halt();
            unlockEffect.Start();
        }
        yield return Wait.Seconds(UnlockSeconds);
        if (unlockEffect is not null) unlockEffect.Node.Active = false;
    }
}
