namespace Zorvane3D.Runner;

/// <summary>What the runner's exit code tells a script that started it.</summary>
public static class ExitCodes
{
    /// <summary>The run did what it was asked: the session ended, the scene was reached, or the frames ran.</summary>
    public const int Done = 0;

    /// <summary>
    /// The game quit, a stage of the session waited too long, or the frame limit passed, before the goal was reached;
    /// or the run logged an error the game does not handle (a failure of game code, a failed write of the stored
    /// settings). A failed backend request is not one: the game retries it, tells the player or plays offline.
    /// </summary>
    public const int GoalMissed = 1;

    /// <summary>A bad option or value, told in one line that points to --help.</summary>
    public const int Usage = 2;

    /// <summary>Stopped by Ctrl+C or a termination request, after a clean quit.</summary>
    public const int Interrupted = 130;
}
