using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D.UFEHelpers;

/// <summary>
/// The game's services as the fight package calls them: every fighter gets the game's helper, damage obeys the
/// game's invulnerability switches, shakes go to the battle camera, sounds to the game's sound service, stances
/// come from the loaded configuration, the fighter list from the battle manager, and the loading screen brings up
/// the game's loading cover.
/// </summary>
public sealed class GameFightHost : IFightHost
{
    public IFighterExtension CreateExtension(Fighter fighter) => new ControlsScriptHelper(fighter);

    /// <summary>The developer switch of the game settings (only with the developer tools on), or the training room's hold on every fighter's life.</summary>
    public bool Invulnerable => GameManager.Instance is { } manager &&
                                (manager.GameSetting is { isDeveloperTools: true, isInvulnerable: true } || manager.isCharsInvulnerable);

    public void CameraShake(Q32 seconds, Q32 scale) => CameraBattleContronller.Instance?.Vibrate(seconds.ToFloat(), scale.ToFloat());

    public void PlaySound(SoundClip clip) => AudioManager.Instance?.PlaySfx(clip);

    public object? GetStances(string path) => GameDataLoader.Instance?.GetStances(path);

    public IReadOnlyList<Fighter> ListFighters() => GameManager.Instance?.BattleManager?.GetListControlScripts() ?? (IReadOnlyList<Fighter>)Array.Empty<Fighter>();

    /// <summary>The package's loading screen has done its own work: the cover comes up at once, with no fade and no callback.</summary>
    public void CoverForLoading() => ZV3LoadingScreen.Instance.TurnOnLoadingScreen(null, false);

    public object? OnMoveSetStart(MoveSetRunner moveSet) => new MoveSetScriptHelper(moveSet);

    public object? OnHudGameBegin(FightHudBase hud) => new BattleGUIHelper(hud);

    public object? OnProjectileStart(Projectile projectile) => new ProjectileMoveScriptHelper(projectile);
}
