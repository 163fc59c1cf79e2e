/*
 * Runs Trigger on player 1's heavy attacks from AddEvent, which also lifts the charge limit, until
 * RemoveEvent undoes both.
 */
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>The heavy-attack lesson: player 1 may charge as long as it likes, and every charged release is a success.</summary>
public sealed class HeavyAttackActionGuide : BaseActionGuide
{
    public HeavyAttackActionGuide() => type = TrainingRoomManager.Action.HeavyAttack;

    private CharacterExcuteScript? _charger;

    public override void Trigger(Fighter? fighter)
    {
        base.Trigger(fighter);
        if (!_isFinish) ShowHideIconHandGuide(true, true);
    }

    public override void AddEvent()
    {
        StopListening();
        _charger = Player1?.CharacterExcuteScript;
        if (_charger is not null) _charger.MaxTimeChargeHeavy = UnlimitedChargeSeconds;
        Listen(_charger, FighterEvent.HeavelyAttack, Trigger);
    }

    public override void RemoveEvent()
    {
        StopListening();
        // Acts on the fighter AddEvent remembered, so the limit is reset on the one that was
        // changed even if Player1 differs by now; it becomes NormalChargeSeconds, not a saved
        // value.
        if (_charger is not null) _charger.MaxTimeChargeHeavy = NormalChargeSeconds;
        _charger = null;
    }
}
