namespace Platform.Engine;

/// <summary>A clock that the host moves on by each frame's real delta.</summary>
public interface IHostDrivenClock
{
    void AdvanceByHost(double realSeconds);
}
