using Kavelin.Zorvane3D;
using Platform.Engine;

/// <summary>A holder of the playing character and the team mode; its operations do nothing.</summary>
public class CharactersHandler : Script
{
    public FightMode charactersMode;

    public PlayingCharacter? playingCharacter;

    public bool reverseTeam;

    public void Init()
    {
    }

    public void SwapCharacter()
    {
    }

    public void OnPlayerDeath()
    {
    }
}
