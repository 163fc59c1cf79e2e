using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The battle HUD the world talks to. The game derives its HUD from it; the world calls these slots and nothing
/// else, and runs without any HUD at all.
/// </summary>
public abstract class FightHudBase : Script
{
    /// <summary>Called every package step with both players' previous and current inputs (none when headless).</summary>
    public virtual void StepUpdate(object? previous1, object? current1, object? previous2, object? current2) { }

    public virtual void OnShow() { }

    /// <summary>The round is about to begin; the base lets the game attach its helper.</summary>
    public virtual void OnGameBegin(Fighter? player1, Fighter? player2, StageDef? stage)
    {
        if (World is not null) GameHelper = World.GameHost.OnHudGameBegin(this);
    }

    public virtual void OnGamePaused(bool paused) { }

    public virtual void OnLifePointsChange(float life, Fighter fighter) { }

    public virtual void OnNewAlert(string message, Fighter? fighter) { }

    /// <summary>Opens the after-battle screen; the screen bases build it.</summary>
    public virtual void OpenResultScreen() { }

    /// <summary>Fills a text's placeholders; the base returns it unchanged.</summary>
    public virtual string SetStringValues(string message, Fighter? fighter) => message;

    /// <summary>The world this HUD belongs to, set when the world shows it.</summary>
    public FightWorld? World { get; internal set; }

    /// <summary>The game's helper made at game begin, if any.</summary>
    public object? GameHelper { get; internal set; }
}
