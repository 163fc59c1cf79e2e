using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>The game's side of one projectile: the move of its owner that fired it.</summary>
public class ProjectileMoveScriptHelper
{
    /// <summary>The owner's move that fired the projectile.</summary>
    public readonly MoveRun? MoveInfo;

    public readonly Projectile projectileMoveScript;

    public ProjectileMoveScriptHelper(Projectile projectileMoveScript)
    {
        this.projectileMoveScript = projectileMoveScript ?? throw new ArgumentNullException(nameof(projectileMoveScript));
        MoveInfo = projectileMoveScript.Owner?.CurrentMove;
    }
}
