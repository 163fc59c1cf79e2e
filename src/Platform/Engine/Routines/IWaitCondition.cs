namespace Platform.Engine;

/// <summary>Anything a routine can wait on: tested once per frame in the timer phase, from the frame after the yield.</summary>
public interface IWaitCondition
{
    bool Satisfied { get; }
}
