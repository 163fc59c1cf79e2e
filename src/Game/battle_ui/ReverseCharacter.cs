using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A team-1 bench slot on its bench button: the fighter's attributes, power and stars, the tag-in cooldown overlay
/// and, once the fighter is down, its K.O mark with the button no longer reacting.
/// </summary>
public class ReverseCharacter : Script
{
    public UiPicture? attribute1, attribute2;

    public List<UiPicture> stars = new();

    public UiLabel? strengthTxt;

    public UiPicture? iconKO;

    /// <summary>The tag-in cooldown overlay: full right after a change, empty once the bench may tag in.</summary>
    public UiPicture? countdownImg;

    /// <summary>The bench button on the same object.</summary>
    public UiButton? button;

    /// <summary>The bench fighter shown; none until <see cref="SetInfo"/>.</summary>
    public CharacterController? _characterController;

    protected override void OnCreated() => button ??= Node.Script<UiButton>();

    public void SetInfo(CharacterController characterController)
    {
        _characterController = characterController ?? throw new ArgumentNullException(nameof(characterController));
        if (characterController.CharacterData is not { } character) return;
        FighterBadge.Attribute(attribute1, character.Attribute1);
        FighterBadge.Attribute(attribute2, character.Attribute2);
        if (strengthTxt is not null) strengthTxt.Text = FighterBadge.Power(character);
        FighterBadge.Stars(stars, character.Star, static p => p.Node);
    }

    /// <summary>
    /// The overlay's fill; it shows only while the share is below 1. A share below 0 draws as an empty overlay, so
    /// the fill stays at 0 once the cooldown is over instead of being written again every frame.
    /// </summary>
    public void SetAmount(float process)
    {
        if (countdownImg is null) return;
        float fill = Math.Max(process, 0f);
        if (countdownImg.Fill != fill) countdownImg.Fill = fill;
        bool shown = process < 1f;
        if (countdownImg.Node.Active != shown) countdownImg.Node.Active = shown;
    }

    /// <summary>The K.O look at once: the overlay full and catching touches, the mark shown, the button dead.</summary>
    public void SetCharacterDeadStatus()
    {
        if (countdownImg is not null)
        {
            countdownImg.Fill = 1f;
            countdownImg.HitTarget = true;
            countdownImg.Node.Active = true;
        }
        ShowKnockedOut();
    }

    private void ShowKnockedOut()
    {
        if (iconKO is not null) iconKO.Node.Active = true;
        if (button is not null) button.Usable = false;
    }

    // After the frame's updates, so the overlay reads the fighter changes the frame made.
    protected override void OnAfterFrame()
    {
        if (_characterController is not { Live: true } fighter || fighter.ControlsScript is not { } body) return;
        if (body.Life.Raw <= 0)
        {
            if (countdownImg is not null)
            {
                if (countdownImg.Fill != 1f) countdownImg.Fill = 1f;
                countdownImg.Node.Active = true;
            }
            ShowKnockedOut();
            return;
        }
        if (GameManager.Of(Host) is not { BattleManager: { } battle } manager) return;
        float since = fighter.PlayerId == 1 ? battle.TimeChangeCharacterTeam1 : battle.TimeChangeCharacterTeam2;
        float cooldown = manager.DataManager?.TimeCooldownChangeCharacter ?? 5f;
        SetAmount(1f - since / cooldown);
    }
}
