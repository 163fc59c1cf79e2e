using System.Collections;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>The tag swap: the active fighter steps out for a teammate, who steps in where it stood.</summary>
public partial class CharacterExcuteScript
{
    /// <summary>Fixed steps a tag swap takes, during which neither fighter of that team acts.</summary>
    public const int SwapSteps = 20;

    private static readonly RunSlot<float> processTeam1 = new();
    private static readonly RunSlot<float> processTeam2 = new();

    /// <summary>Progress of team 1's running swap, 0 to 1.</summary>
    public static float processChangeCharacterTeam1 { get => processTeam1.Value; set => processTeam1.Value = value; }

    /// <summary>Progress of team 2's running swap, 0 to 1.</summary>
    public static float processChangeCharacterTeam2 { get => processTeam2.Value; set => processTeam2.Value = value; }

    private static BattleManager? Battle => GameManager.Instance?.BattleManager;

    /// <summary>
    /// Tags this active fighter out for the teammate at <paramref name="serialSpareCharacter"/>: refused while the
    /// side's cooldown runs, for a missing or fallen teammate and for the fighter itself. The teammate takes this
    /// fighter's place at once and the swap runs its twenty steps on the game manager.
    /// </summary>
    public bool ControlGetOutBattle(int serialSpareCharacter)
    {
        if (CharacterController is not { ControlsScript: { } fighter } self || Battle is not { } battle) return false;
        bool team1 = fighter.PlayerNumber == 1;
        if (!(team1 ? battle.IsAbleChangeCharacterTeam1 : battle.IsAbleChangeCharacterTeam2)) return false;
        var spare = battle.GetCharacter(serialSpareCharacter, team1);
        if (spare is null || ReferenceEquals(spare, self) || spare.ControlsScript is not { } spareFighter || spareFighter.Life <= Q32.Zero) return false;

        if (team1)
        {
            characterGetInTeam1 = spare;
            characterGetOutTeam1 = self;
        }
        else
        {
            characterGetInTeam2 = spare;
            characterGetOutTeam2 = self;
        }
        spareFighter.Position = fighter.Position;
        spareFighter.Rotation = fighter.Rotation;
        spareFighter.MirrorSign = fighter.MirrorSign;
        if (spareFighter.Live && fighter.Live) spareFighter.Node.Position = fighter.Node.Position;
        spareFighter.Node.Active = true;
        GameManager.Instance?.BeginRoutine(CoroutineChangeCharacter(team1, self, spare));
        battle.ChangeCharacter(serialSpareCharacter, team1);
        spare.CharacterExcuteScript?.ControlGetInBattle();
        return true;
    }

    /// <summary>The incoming fighter faces its rival.</summary>
    public void ControlGetInBattle()
    {
        if (CharacterController?.ControlsScript is { } fighter && CharacterController.Rival?.ControlsScript is { } rival)
            fighter.Opponent = rival;
    }

    private static IEnumerator CoroutineChangeCharacter(bool team1, CharacterController outgoing, CharacterController incoming)
    {
        for (int i = 1; i <= SwapSteps; i++)
        {
            if (team1) processChangeCharacterTeam1 = i / (float)SwapSteps;
            else processChangeCharacterTeam2 = i / (float)SwapSteps;
            yield return Wait.NextStep;
        }
        if (incoming.ControlsScript is { Live: true, Enabled: false } controls) controls.Enabled = true;
        if (team1)
        {
            characterGetInTeam1 = null;
            characterGetOutTeam1 = null;
            processChangeCharacterTeam1 = 0f;
        }
        else
        {
            characterGetInTeam2 = null;
            characterGetOutTeam2 = null;
            processChangeCharacterTeam2 = 0f;
        }
        if (outgoing.Live && outgoing.Node.Parent is { } outgoingObject) outgoingObject.Active = false;
        if (incoming.ControlsScript is { Live: true } incomingFighter) incomingFighter.EndMove();
    }
}
