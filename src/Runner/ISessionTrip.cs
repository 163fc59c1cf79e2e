using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>What the run loop asks of the route a session plays between the start-up and the last scene.</summary>
internal interface ISessionTrip
{
    /// <summary>Why the session cannot go on; null while nothing stands in its way.</summary>
    string? Failure { get; }

    /// <summary>The route is over, back in the last scene.</summary>
    bool Finished { get; }

    /// <summary>The route waits for nothing but a backend reply.</summary>
    bool WaitsForNetwork { get; }

    void OnSceneReady(Scene scene);

    void AfterFrame();
}
