using Kavelin.KSDK;
using Platform.Engine;
using Platform.Fight;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.Tutorials;

/// <summary>
/// The parry lesson: every stun player 2 takes from a parry is a success. Once the player has parried, a block that
/// came too early or a hit taken too late is told on the left notice.
/// </summary>
public sealed class ParryActionGuide : BaseActionGuide
{
    public ParryActionGuide() => type = TrainingRoomManager.Action.Parry;

    public override void SetUp()
    {
        base.SetUp();
        if (Player2?.CharacterExcuteScript is { } opponent) opponent.CanBeStunByParry = true;
    }

    public override void Trigger(Fighter? fighter)
    {
        base.Trigger(fighter);
        if (!_isFinish) ShowHideIconHandGuide(true, true);
        if (_currentCount >= 2) Notice(LocalizeBase.GetLocalizedString("parry_tap").ToUpperInvariant(), "PARRY", ZV3Colors.MediumOrchid);
    }

    public override void AddEvent()
    {
        StopListening();
        Listen(Player2?.CharacterExcuteScript, FighterEvent.ParryStun, Trigger);
        var parrier = Player1?.CharacterExcuteScript;
        Listen(parrier, FighterEvent.BeHit, P1OnBeHit);
        Listen(parrier, FighterEvent.BeHitBlock, P1OnBeHitBlock);
    }

    public override void RemoveEvent() => StopListening();

    private void P1OnBeHitBlock(Fighter? fighter)
    {
        if (_currentCount == 0) return;
        Log.Info("Too SOON");
        Notice(Exclaimed("too_soon"), "TOO SOON!", ZV3Colors.Orangered);
    }

    private void P1OnBeHit(Fighter? fighter)
    {
        if (_currentCount == 0) return;
        Log.Info("Too LATE");
        Notice(Exclaimed("too_late"), "TOO LATE!", ZV3Colors.Orangered);
    }

    private static string Exclaimed(string key)
    {
        var text = LocalizeBase.GetLocalizedString(key);
        return text.Length == 0 ? "" : text + " !";
    }

    private static void Notice(string text, string english, Colour colour) => Room?.NotiLeft(text.Length > 0 ? text : english, colour);
}
