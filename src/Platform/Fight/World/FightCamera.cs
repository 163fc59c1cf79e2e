namespace Platform.Fight;

/// <summary>Who the camera follows. Stored only: the game's camera controller does the framing.</summary>
public sealed class FightCamera
{
    public Fighter? Follow1 { get; set; }
    public Fighter? Follow2 { get; set; }
    public bool KillCameraMove { get; set; }
}
