using System.Collections;
using Platform.Engine;
using Platform.Fight;

/// <summary>
/// A transformation carried on a fighter model: when player 1's fighter plays the trigger move past its active frame
/// it is replaced in the package by a fighter of another character, standing where it stood, briefly untouchable,
/// and the old fighter object is destroyed. It works on the package alone, past the battle manager, so the game's
/// fighters transform through the battle manager's own transformation instead and no shipped model carries this.
/// </summary>
public class CharacterTransformation : Script
{
    /// <summary>The character to become.</summary>
    public FighterDef? character;

    /// <summary>Kept with the set-up; the change plays no entry move.</summary>
    public MoveDef? appearMove;

    /// <summary>The move whose play triggers the change.</summary>
    public MoveDef? transformFromMove;

    /// <summary>The frame of the trigger move past which the change happens.</summary>
    public int activeFrame;

    /// <summary>Kept with the set-up; the change always happens.</summary>
    public float transformChance;

    /// <summary>How long the new fighter cannot be struck, in seconds.</summary>
    public float invincibleTime = 1f;

    public bool doTransform;

    /// <summary>The fighter carrying this model.</summary>
    public Fighter? m_controlsScripts;

    private FightWorld? world;

    protected override void OnSwitchedOn()
    {
        m_controlsScripts ??= Node.ScriptAbove<Fighter>();
        world = m_controlsScripts?.World ?? FightWorld.Current;
        if (world is not null) world.Events.MoveChanged += OnMove;
    }

    protected override void OnSwitchedOff()
    {
        if (world is not null) world.Events.MoveChanged -= OnMove;
        world = null;
    }

    /// <summary>Any fighter starting the trigger move arms the change; the step below checks that the carrier plays it.</summary>
    private void OnMove(MoveRun? move, Fighter fighter)
    {
        if (move is not null && character is not null && transformFromMove is not null && move.Name == transformFromMove.Name) doTransform = true;
    }

    protected override void OnStep()
    {
        if (!doTransform || m_controlsScripts is not { Live: true } own || own.World is not { } fight) return;
        if (own.PlayerNumber != 1 || character is null || transformFromMove is null) return;
        if (own.CurrentMove is not { } move || move.Name != transformFromMove.Name || move.CurrentFrame <= activeFrame) return;

        Log.Info("Spawn");
        var spawned = fight.SpawnFighter(character, 1, own.MirrorSign, own.Position);
        fight.Team(1).Add(spawned);
        fight.SetPlayer(1, spawned);
        fight.SetSelectedCharacter(1, character);
        fight.Camera.Follow1 = spawned;
        var rival = own.Opponent;
        spawned.Opponent = rival;
        spawned.OpponentDefinition = rival?.Definition;
        if (rival is not null)
        {
            rival.Opponent = spawned;
            rival.OpponentDefinition = character;
        }
        spawned.Reinit();
        // After the package's initialisation, which shows the body boxes again. The new model's own transformation
        // keeps the timer, as this object is about to go; without one the fighter does.
        if (spawned.Model?.ScriptBelow<CharacterTransformation>(includeInactive: true) is { } next) next.SetInvincible(spawned);
        else SetInvincibleOn(spawned, spawned, invincibleTime);
        doTransform = false;
        EngineObject.Discard(own.Node);
    }

    /// <summary>Hides the new fighter's body boxes for <see cref="invincibleTime"/> seconds, then shows them.</summary>
    public void SetInvincible(Fighter fighter) => SetInvincibleOn(fighter, this, invincibleTime);

    private static void SetInvincibleOn(Fighter fighter, Script timer, float seconds)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        fighter.BodyBoxes.HideAll();
        timer.BeginRoutine(ShowAfter(fighter, seconds));
    }

    private static IEnumerator ShowAfter(Fighter fighter, float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (fighter.Live) fighter.BodyBoxes.ShowAll();
    }
}
