using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>The base of every input source: the fighter it drives, a lock and the package controls of its side.</summary>
public abstract class ControlCharacter : Script
{
    /// <summary>The package fighter of the side this source drives; the executor sets it when it takes the source.</summary>
    public Fighter? PlayerControlsScripts;

    /// <summary>While set, the source sends nothing.</summary>
    public bool IsLock;

    /// <summary>The bound fighter; none when nothing is bound.</summary>
    public IControlCharacter? iControlCharacter;

    /// <summary>Binds the fighter and gives the source back, so it can be handed to the fighter's executor.</summary>
    public ControlCharacter SetIControlCharacter(IControlCharacter? fighter)
    {
        iControlCharacter = fighter;
        return this;
    }
}
