using Platform.Engine;

namespace Zorvane3D.Runner;

/// <summary>What the run loop asks of a watch that prints along the default session's road and writes no game state.</summary>
internal interface ISessionWatch
{
    void OnSceneReady(Scene scene);

    void AfterFrame();
}
