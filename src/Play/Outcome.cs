namespace Zorvane3D.Play;

/// <summary>How a step of the player's ended.</summary>
public enum StepResult
{
    /// <summary>The step did what it set out to do.</summary>
    Done,

    /// <summary>Nothing by that name or path is shown.</summary>
    NotFound,

    /// <summary>Something else takes the press at the widget's middle: a cover, a fade, a popup over it.</summary>
    Covered,

    /// <summary>No graphic is at the widget's middle: it draws nothing there.</summary>
    Hidden,

    /// <summary>No part of the widget is on the screen, where a finger could land.</summary>
    OffScreen,

    /// <summary>The finger reaches the widget but it is switched off.</summary>
    Unusable,

    /// <summary>A wait ran out of frames before its condition held.</summary>
    TimedOut,

    /// <summary>The host stopped while the step was under way.</summary>
    Stopped,
}

/// <summary>
/// What a step did: done, or why not, in words a test failure or a runner log can print as they stand. A refused
/// press names what covers the widget; a wait that ran out names itself and its bound.
/// </summary>
public sealed record Outcome(string Step, StepResult Result, string Detail, int Frames, Platform.Engine.Node? Cover = null)
{
    public bool Done => Result == StepResult.Done;

    public static Outcome Ok(string step, int frames = 0) => new(step, StepResult.Done, "done", frames);

    /// <summary>The outcome itself when done; otherwise an exception with its account, for a caller that cannot go on.</summary>
    public Outcome OrThrow() => Done ? this : throw new InvalidOperationException(ToString());

    public override string ToString() => Step + ": " + Detail;
}
