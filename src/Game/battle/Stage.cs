using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The stage object of the battle scene: it hands the stage's environment to the battle each time it is enabled.</summary>
public class Stage : Script
{
    /// <summary>The stage's environment record, read by the fighters' environment conditions.</summary>
    public EnvironmentInfo? environmentInfo;

    protected override void OnSwitchedOn() => GameManager.Instance?.BattleManager.RegisterStage(this);
}
