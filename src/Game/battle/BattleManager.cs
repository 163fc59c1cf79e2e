using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Both teams of one tag-team fight and the active fighter of each side. A new one is made at start-up, at every
/// battle entry and after every battle, so the game manager always holds one. It holds the teams, the change events
/// and the tear-down.
/// </summary>
public class BattleManager
{
    public event OnChangeCharacterOfTeam? onChangeCharacterOfTeam1;

    public event OnChangeCharacterOfTeam? onChangeCharacterOfTeam2;

    public event OnChangeCharacterOfTeam? onChangeCharacter;

    /// <summary>Side 1's fighters in team order; element 0 is the active one.</summary>
    public List<CharacterController> Team1 { get; private set; } = new();

    /// <summary>Side 2's fighters in team order; element 0 is the active one.</summary>
    public List<CharacterController> Team2 { get; private set; } = new();

    internal CharacterController? player1;

    internal CharacterController? player2;

    /// <summary>Every package fighter spawned for this battle, transformation forms included.</summary>
    internal List<Fighter> controlsScripts = new();

    internal float lastTimeChangeCharacterTeam1;

    internal float lastTimeChangeCharacterTeam2;

    internal bool initDone;

    /// <summary>Side 1's active fighter; none until the battle has spawned the teams.</summary>
    public CharacterController? Player1 => player1;

    /// <summary>Side 2's active fighter; none until the battle has spawned the teams.</summary>
    public CharacterController? Player2 => player2;

    public bool InitDone => initDone;

    public bool IsTeam1Alive => AnyAlive(Team1);

    public bool IsTeam2Alive => AnyAlive(Team2);

    private static bool AnyAlive(List<CharacterController> team)
    {
        foreach (var member in team)
            if (member is { Live: true, IsAlive: true }) return true;
        return false;
    }

    /// <summary>The member of a side's team at <paramref name="serial"/>, or null when out of range.</summary>
    public CharacterController? GetCharacter(int serial, bool isPlayer1)
    {
        var team = isPlayer1 ? Team1 : Team2;
        return serial < 0 || serial >= team.Count ? null : team[serial];
    }

    /// <summary>Drops the destroyed fighters and gives the rest.</summary>
    public List<Fighter> GetListControlScripts()
    {
        controlsScripts.RemoveAll(f => f is null || !f.Live);
        return controlsScripts;
    }

    /// <summary>Test and battle code raise the side events through here, in the order the battle set-up uses.</summary>
    internal void RaiseChange(bool isPlayer1, CharacterController characterIn, CharacterController? characterOut)
    {
        if (isPlayer1) onChangeCharacterOfTeam1?.Invoke(characterIn, characterOut);
        else onChangeCharacterOfTeam2?.Invoke(characterIn, characterOut);
        onChangeCharacter?.Invoke(characterIn, characterOut);
    }

    /// <summary>Drops every subscriber of the three change events; nothing else changes.</summary>
    public void ClearEvent()
    {
        onChangeCharacterOfTeam1 = null;
        onChangeCharacterOfTeam2 = null;
        onChangeCharacter = null;
    }

    /// <summary>
    /// Tears the fight down: forgets the spawned fighters, destroys each remaining team member's fighter object
    /// (the model's parent) after cutting its package links, and empties both teams. The manager is not used again afterwards.
    /// </summary>
    public void ClearBattle()
    {
        controlsScripts.Clear();
        Team1.RemoveAll(c => c is null || !c.Live);
        Team2.RemoveAll(c => c is null || !c.Live);
        foreach (var member in Team1) DestroyFighterObject(member);
        foreach (var member in Team2) DestroyFighterObject(member);
        Team1.Clear();
        Team2.Clear();
        player1 = null;
        player2 = null;
        ZV3BattleGUI.ClearInstance();
    }

    private static void DestroyFighterObject(CharacterController member)
    {
        // Cut the package fighter's move-set, physics and body-box links before its object goes.
        if (member.ControlsScript is { Live: true } fighter) fighter.Detach();
        var fighterObject = member.Node.Parent ?? member.Node;
        EngineObject.Discard(fighterObject);
    }
}
