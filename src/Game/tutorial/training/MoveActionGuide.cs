using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The moving lesson: every step back or forward of player 1 is a success and a hit taken a failure. A step back
/// takes every action away until a step of the guide gives them back; player 2 may hold a heavy charge as long as its
/// steps want.
/// </summary>
public sealed class MoveActionGuide : BaseActionGuide
{
    public MoveActionGuide() => type = TrainingRoomManager.Action.Move;

    private CharacterExcuteScript? _charger;

    public override void Trigger(Fighter? fighter)
    {
        base.Trigger(fighter);
        if (!_isFinish) ShowHideIconHandGuide(true, true);
    }

    public override void AddEvent()
    {
        StopListening();
        var mover = Player1?.CharacterExcuteScript;
        Listen(mover, FighterEvent.MoveBackward, LockInput);
        Listen(mover, FighterEvent.MoveBackward, Trigger);
        Listen(mover, FighterEvent.MoveForward, Trigger);
        Listen(mover, FighterEvent.BeHit, OnFail);
        _charger = Player2?.CharacterExcuteScript;
        if (_charger is not null) _charger.MaxTimeChargeHeavy = UnlimitedChargeSeconds;
    }

    public override void RemoveEvent()
    {
        StopListening();
        if (_charger is not null) _charger.MaxTimeChargeHeavy = NormalChargeSeconds;
        _charger = null;
    }

    private static void LockInput(Fighter? fighter) => SetEnableControlCharacter.SetNotAbleControllAll();
}
