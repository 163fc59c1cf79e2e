using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The battle HUD the world talks to. The game derives its HUD from it; the world calls these slots and nothing
/// else, and runs without any HUD at all. The base keeps the alert texts: each side's combo count and the centre
/// alert, each cleared once its timer has run out.
/// </summary>
public abstract class FightHudBase : Script
{
    /// <summary>Seconds an alert stays up unless the game sets its own timers.</summary>
    public const float AlertSeconds = 2f;

    public FightPlayerInfo PlayerInfo1 = new();
    public FightPlayerInfo PlayerInfo2 = new();
    public FightMainAlert MainAlert = new();

    /// <summary>Seconds left before each alert text is emptied.</summary>
    public float AlertTimer1;
    public float AlertTimer2;
    public float MainAlertTimer;

    /// <summary>
    /// Called every package step with both players' previous and current inputs. The base counts the alert timers
    /// down by the step and empties a text whose timer is at or below 0.
    /// </summary>
    public virtual void StepUpdate(FightInputFrame previous1, FightInputFrame current1, FightInputFrame previous2, FightInputFrame current2)
    {
        var step = (World?.FixedStep ?? Q32.One / Q32.FromInt(60)).ToFloat();
        AlertTimer1 = CountDown(AlertTimer1, step, PlayerInfo1.AlertText);
        AlertTimer2 = CountDown(AlertTimer2, step, PlayerInfo2.AlertText);
        MainAlertTimer = CountDown(MainAlertTimer, step, MainAlert.Text);
    }

    private static float CountDown(float timer, float step, UiLabel? text)
    {
        if (timer > 0f) timer -= step;
        if (timer <= 0f && text is { Live: true } && text.Text.Length > 0) text.Text = "";
        return timer;
    }

    /// <summary>The HUD comes up for a fight: every alert starts empty.</summary>
    public virtual void OnShow()
    {
        AlertTimer1 = AlertTimer2 = MainAlertTimer = 0f;
        Clear(PlayerInfo1.AlertText);
        Clear(PlayerInfo2.AlertText);
        Clear(MainAlert.Text);
    }

    private static void Clear(UiLabel? label)
    {
        if (label is { Live: true }) label.Text = "";
    }

    /// <summary>The round is about to begin; the base lets the game attach its helper.</summary>
    public virtual void OnGameBegin(Fighter? player1, Fighter? player2, StageDef? stage)
    {
        if (World is not null) GameHelper = World.GameHost.OnHudGameBegin(this); // HUD game begin: the game's HUD helper
    }

    /// <summary>Pausing opens the pause screen from its template; resuming destroys it.</summary>
    public virtual void OnGamePaused(bool paused)
    {
        if (paused)
        {
            if (PauseScreen is { Live: true, IsClosing: false }) return;
            PauseScreen = World?.Screens.Make<FightPauseScreenBase>(World.Config.PauseScreenTemplate, "pause");
            if (PauseScreen is null) return;
            PauseScreen.World = World;
            PauseScreen.OnShow();
            return;
        }
        var open = PauseScreen;
        PauseScreen = null;
        open?.CloseScreen();
    }

    public virtual void OnLifePointsChange(float life, Fighter fighter) { }

    /// <summary>
    /// Shows an alert: a fighter's (its combo count) on its side, any other in the centre. Placeholders are filled
    /// by <see cref="SetStringValues"/> first; what it leaves, the package fills from the fight.
    /// </summary>
    public virtual void OnNewAlert(string message, Fighter? fighter)
    {
        var text = FillPlaceholders(message, fighter);
        if (fighter is not null)
        {
            if (fighter.PlayerNumber == 1)
            {
                if (PlayerInfo1.AlertText is { Live: true } label) label.Text = text;
                AlertTimer1 = AlertSeconds;
            }
            else
            {
                if (PlayerInfo2.AlertText is { Live: true } label) label.Text = text;
                AlertTimer2 = AlertSeconds;
            }
            return;
        }
        if (MainAlert.Text is { Live: true } main) main.Text = text;
        MainAlertTimer = AlertSeconds;
    }

    /// <summary>The message with the game's replacements, then the package's for "%combo%", "%round%" and "%character%".</summary>
    protected string FillPlaceholders(string message, Fighter? fighter)
    {
        var text = fighter is not null ? SetStringValues(message, fighter) : message;
        if (World is { } w)
        {
            if (fighter is not null && fighter.PlayerNumber is 1 or 2)
                text = text.Replace("%combo%", Num.Text(w.ComboCount(fighter.PlayerNumber)), StringComparison.Ordinal);
            text = text.Replace("%round%", Num.Text(w.Round), StringComparison.Ordinal);
        }
        if (fighter?.Definition is { } def) text = text.Replace("%character%", def.Name, StringComparison.Ordinal);
        return text;
    }

    /// <summary>Fills a text's placeholders; the base returns it unchanged.</summary>
    public virtual string SetStringValues(string message, Fighter? fighter) => message;

    /// <summary>Opens the after-battle screen from its template and shows it.</summary>
    public virtual void OpenResultScreen() => World?.Screens.ShowResult();

    /// <summary>The world this HUD belongs to, set when the world shows it.</summary>
    public FightWorld? World { get; internal set; }

    /// <summary>The game's helper made at game begin, if any.</summary>
    public object? GameHelper { get; internal set; }

    /// <summary>The pause screen while the game is paused.</summary>
    public FightPauseScreenBase? PauseScreen { get; private set; }

    public FightResultScreenBase? ResultScreen => World?.ResultScreen;
}
