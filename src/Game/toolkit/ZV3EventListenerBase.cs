namespace ZV3Extensions.Tools;

/// <summary>What every listener of the event bus is, whatever event type it listens for.</summary>
public interface ZV3EventListenerBase
{
}
