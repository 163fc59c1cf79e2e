using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// A trip that plays itself frame by frame: the run loop calls it after each frame while it is followed as one step of
/// the route (<see cref="Steps.Follow"/>), and the tutorial and the interruptions stand in front of it.
/// </summary>
internal interface ISessionTrip
{
    /// <summary>Why the session cannot go on; null while nothing stands in its way.</summary>
    string? Failure { get; }

    /// <summary>The trip is over.</summary>
    bool Finished { get; }

    /// <summary>The trip waits for nothing but a backend reply.</summary>
    bool WaitsForNetwork { get; }

    void OnSceneReady(Scene scene);

    void AfterFrame();
}
