using Kavelin.Zorvane3D.Data;
using Platform.Engine;

/// <summary>A marker for a fighter in the battle, with the character it plays; it carries no behaviour.</summary>
public class CharacterInBattle : Script
{
    public bool isDead { get; set; }

    public DataCharacter.CharacterData? characterInfo;
}
