using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One fighter's action executor: it decides whether an action is allowed and hands moves to the fight package. A
/// fighter has one once its set-up has run, which is what the loading screen waits for before it picks the music.
/// </summary>
public class CharacterExcuteScript : Script
{
    private static readonly RunSlot<CharacterController?> getInTeam1 = new();
    private static readonly RunSlot<CharacterController?> getOutTeam1 = new();
    private static readonly RunSlot<CharacterController?> getInTeam2 = new();
    private static readonly RunSlot<CharacterController?> getOutTeam2 = new();

    /// <summary>Team 1's fighter coming in while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetInTeam1 { get => getInTeam1.Value; set => getInTeam1.Value = value; }

    /// <summary>Team 1's fighter going out while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetOutTeam1 { get => getOutTeam1.Value; set => getOutTeam1.Value = value; }

    /// <summary>Team 2's fighter coming in while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetInTeam2 { get => getInTeam2.Value; set => getInTeam2.Value = value; }

    /// <summary>Team 2's fighter going out while its swap runs; null otherwise.</summary>
    public static CharacterController? characterGetOutTeam2 { get => getOutTeam2.Value; set => getOutTeam2.Value = value; }

    /// <summary>The fighter this executor acts for.</summary>
    public CharacterController? CharacterController { get; private set; }

    /// <summary>Binds the executor to its fighter.</summary>
    public void SetCharacterController(CharacterController characterController) =>
        CharacterController = characterController ?? throw new ArgumentNullException(nameof(characterController));

    /// <summary>Forgets the swap markers of both teams; the battle tear-down calls it.</summary>
    public static void ClearSwapMarkers()
    {
        characterGetInTeam1 = null;
        characterGetOutTeam1 = null;
        characterGetInTeam2 = null;
        characterGetOutTeam2 = null;
    }
}
