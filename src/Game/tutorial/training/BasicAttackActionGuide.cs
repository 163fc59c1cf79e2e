/*
 * Feeds player 2's hit event into the shared success counter while subscribed, re-placing the hand
 * icon until the target is reached.
 */
using Platform.Fight;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>The basic-attack lesson: every hit on player 2 is a success.</summary>
public sealed class BasicAttackActionGuide : BaseActionGuide
{
    public BasicAttackActionGuide() => type = TrainingRoomManager.Action.BasicAttack;

    public override void Trigger(Fighter? fighter)
    {
        base.Trigger(fighter);
        // Relies on the base call having just updated _isFinish: with a target of 3, hits 1 and 2
        // show the hand again, hit 3 doesn't.
        if (!_isFinish) ShowHideIconHandGuide(true, true);
    }

    public override void AddEvent()
    {
        // Without this, a repeated call would count one hit twice.
        StopListening();
        Listen(Player2?.CharacterExcuteScript, FighterEvent.BeHit, Trigger);
    }

    public override void RemoveEvent() => StopListening();
}
