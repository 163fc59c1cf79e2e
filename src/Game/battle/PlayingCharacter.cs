using Platform.Engine;

/// <summary>A marker for the fighter being played; it carries no behaviour.</summary>
public class PlayingCharacter : Script
{
}
