using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Device-independent game settings shipped with the configuration: the developer switches, the training room's
/// level and fighter, and a few authored references. Every developer switch is off in a shipped build; the
/// developer tools of the screens and fights appear only behind <see cref="isDeveloperTools"/>.
/// </summary>
[AssetKind("gameSetting")]
public class GameSetting : Asset
{
    /// <summary>Developer stat panel: start-up readies each character's tunable copy and the collection card opens it.</summary>
    public bool isShowCharacterTestTool;

    /// <summary>Authored move-log switches; nothing reads them.</summary>
    public bool logMoveP1;

    public bool logMoveP2;

    /// <summary>Skills need no energy.</summary>
    public bool isFreeUseSkill;

    /// <summary>The computer opponent does not act.</summary>
    public bool isDisableCPUControl;

    /// <summary>Fighters take no damage.</summary>
    public bool isInvulnerable;

    /// <summary>Played when the ally screen switches to the next character.</summary>
    public SoundClip? switchCharSound;

    /// <summary>The training room's level.</summary>
    public LevelConfig? levelConfigTrainingRoom;

    /// <summary>The player's fighter in the training room.</summary>
    public CharacterInfo? trainingCharacter;

    /// <summary>The chests a map node shows until its level is opened, by chest id (bronze for any unknown id).</summary>
    public Node? chestBronzeObj;

    public Node? chestSilverObj;

    public Node? chestGoldenObj;

    /// <summary>The gate of every in-game developer control (test panels, cheat buttons).</summary>
    public bool isDeveloperTools;

    /// <summary>The developer switches by name, for the check that a shipped build has them all off.</summary>
    public IReadOnlyList<KeyValuePair<string, bool>> DeveloperSwitches() => new KeyValuePair<string, bool>[]
    {
        new(nameof(isShowCharacterTestTool), isShowCharacterTestTool),
        new(nameof(logMoveP1), logMoveP1),
        new(nameof(logMoveP2), logMoveP2),
        new(nameof(isFreeUseSkill), isFreeUseSkill),
        new(nameof(isDisableCPUControl), isDisableCPUControl),
        new(nameof(isInvulnerable), isInvulnerable),
        new(nameof(isDeveloperTools), isDeveloperTools),
    };
}
