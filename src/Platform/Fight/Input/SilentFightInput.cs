namespace Platform.Fight;

/// <summary>The source every player starts with: nothing is ever held. The game drives the fighters itself.</summary>
public sealed class SilentFightInput : FightInputSource
{
    public static readonly SilentFightInput Instance = new();

    public override InputEvent Read(InputRef input) => InputEvent.None;
}
