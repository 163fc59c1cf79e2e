using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>
/// What plays after each frame in front of the route's steps (the tutorial follower, the interruptions), and the
/// route's turn behind them: each either holds the player in the frame or hands the frame on to what stands behind it.
/// </summary>
internal interface ISessionTrip
{
    /// <summary>It waits for nothing but a backend reply.</summary>
    bool WaitsForNetwork { get; }

    void OnSceneReady(Scene scene);

    void AfterFrame();
}
