using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A per-fighter listener of the package's move event: each move its own fighter starts is looked up among the
/// fighter's attack steps. It keeps nothing; it is a set-up tool for following a fighter's moves.
/// </summary>
public class CharacterMoveTracker : Script
{
    /// <summary>The fighter's package controls, found on the parent object.</summary>
    public Fighter? m_controlsScript;

    public CharacterController? m_characterController;

    /// <summary>Kept with the set-up; nothing reads it.</summary>
    public bool isPlayedMove;

    private FightWorld? world;

    protected override void OnFirstFrame()
    {
        m_controlsScript ??= Node.Parent?.Script<Fighter>();
        m_characterController ??= Node.Script<CharacterController>();
        world = m_controlsScript?.World ?? FightWorld.Current;
        if (world is not null) world.Events.MoveChanged += OnMove;
    }

    protected override void OnRemoved()
    {
        if (world is not null) world.Events.MoveChanged -= OnMove;
        world = null;
    }

    private void OnMove(MoveRun? move, Fighter fighter)
    {
        if (move is null || !ReferenceEquals(fighter, m_controlsScript)) return;
        m_characterController?.CharacterDataSystem?.GetAttackDataUFE(move.Definition);
    }
}
