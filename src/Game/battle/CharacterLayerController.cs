using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// On a fighter's model: once the fighters were moved off their render layer, the fighter's next basic move puts
/// both back on the default layer.
/// </summary>
public class CharacterLayerController : Script
{
    public CharacterController? m_characterController;

    /// <summary>The fighters are off the default layer and go back at this fighter's next basic move.</summary>
    public bool m_didChangeLayer;

    private FightEvents? subscribed;

    protected override void OnSwitchedOn()
    {
        m_characterController ??= Node.Script<CharacterController>();
        subscribed = FightWorld.Current?.Events;
        if (subscribed is not null) subscribed.BasicMoveStarted += OnBasicMove;
    }

    protected override void OnSwitchedOff()
    {
        if (subscribed is not null) subscribed.BasicMoveStarted -= OnBasicMove;
        subscribed = null;
    }

    private void OnBasicMove(BasicMove move, Fighter fighter)
    {
        if (!m_didChangeLayer || m_characterController?.ControlsScript is not { } own || !ReferenceEquals(fighter, own)) return;
        BattleManager.FallbackDefaultLayer(own);
        BattleManager.FallbackDefaultLayer(own.Opponent);
        m_didChangeLayer = false;
    }
}
