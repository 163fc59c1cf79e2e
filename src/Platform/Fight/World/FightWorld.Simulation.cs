using System.Runtime.CompilerServices;

namespace Platform.Fight;

/// <summary>The simulation: the phases from the stage confirmation to the game's end, and the package step.</summary>
public sealed partial class FightWorld
{
    private int loadingLeft;
    private Q32 introLeft;
    private Q32 koLeft;
    private Q32 paceBeforeKo = Q32.One;
    private Fighter? survivor;
    private bool gameFinishedRaised;

    // ---- phases -------------------------------------------------------------------------------------------------

    /// <summary>Headless entry: picks both characters and the stage and goes straight to loading.</summary>
    public void StartFight(FighterDef player1, FighterDef player2, int stage = -1)
    {
        SetSelectedCharacter(1, player1);
        SetSelectedCharacter(2, player2);
        ConfirmStage(stage < 0 ? Config.SelectedStage : stage);
    }

    /// <summary>The stage is confirmed: placeholder fighters spawn and the game's loading cover comes up.</summary>
    public void ConfirmStage(int stage)
    {
        if (Phase != FightPhase.Menus) return;
        if (RecordCalls) Note("ConfirmStage", stage);
        Config.SelectedStage = stage;
        Phase = FightPhase.Loading;
        // The fight's step code is compiled now, behind the loading cover, not in the fight's first steps.
        FightStepCode.Prepare();
        loadingLeft = Math.Max(0, Config.LoadingFrames);
        SpawnPlaceholderFighters();
        // With menus the loading screen brings up the game's loading cover itself once its preload is over.
        var loading = HasMenus ? Screens.ShowMenu<FightLoadingScreen>(FightMenu.Loading) : null;
        if (loading is null) GameHost.CoverForLoading();
        if (loadingLeft == 0) FinishLoading();
    }

    private void FinishLoading()
    {
        var loading = Screens.Menu as FightLoadingScreen;
        loading?.FinishPreload();
        EnterIntro();
        if (loading is not null) Screens.LeaveLoading(loading);
    }

    private void EnterIntro()
    {
        Phase = FightPhase.Intro;
        MovementLocked = true;
        InputLocked = true;
        introLeft = Config.IntroFightDelay;
        Screens.ShowHud();
        Events.RaiseGameStarted();
        Hud?.OnGameBegin(Player(1), Player(2), Config.Stage);
        Events.RaiseRoundStarted(Round);
        RaiseAlert(Config.Texts.Round, null);
    }

    /// <summary>
    /// Leaves the game for one of the package's menus: the game ends without a result, its fighters and screens
    /// go, and the menu comes up. Without menus the game just ends.
    /// </summary>
    public void ReturnToMenu(FightMenu menu)
    {
        if (RecordCalls) Note("ReturnToMenu", menu);
        Conclude(kill: true);
        if (!HasMenus || dropped) return;
        ResetForMenus();
        Screens.ShowMenu(menu);
    }

    /// <summary>The same fighters on the same stage again, through the loading.</summary>
    public void RepeatBattle()
    {
        if (RecordCalls) Note("RepeatBattle");
        Conclude(kill: true);
        if (dropped) return;
        ResetForMenus();
        ConfirmStage(Config.SelectedStage);
    }

    private void ResetForMenus()
    {
        DiscardSpawned();
        teams[0].Clear();
        teams[1].Clear();
        players[0] = players[1] = null;
        Camera.Follow1 = Camera.Follow2 = null;
        Screens.CloseForMenus(root);
        Strikes.Reset();
        Round = 1;
        RoundAnnounced = false;
        MovementLocked = InputLocked = false;
        Paused = false;
        Pace = Q32.One;
        paceBeforeKo = Q32.One;
        survivor = null;
        Winner = Loser = null;
        gameFinishedRaised = false;
        RoundTimeLeft = Q32.Zero;
        Phase = FightPhase.Menus;
    }

    // ---- the step -----------------------------------------------------------------------------------------------

    private void OnFixedStep()
    {
        if (dropped || configOrNull is null || Paused) return;
        switch (Phase)
        {
            case FightPhase.Loading:
                if (--loadingLeft <= 0) FinishLoading();
                return;
            case FightPhase.Intro:
            case FightPhase.Fighting:
            case FightPhase.KnockOut:
            case FightPhase.RoundOver:
            case FightPhase.GameOver:
                Step();
                return;
        }
    }

    /// <summary>
    /// One package step. The engine's fixed step calls it; replay tools and benchmarks may call it directly to step
    /// the package alone (it ignores the phase and the pause).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step()
    {
        var cfg = Config;
        var dt = cfg.FixedStep * Pace;
        Time += dt;
        StepCount++;
        ReadInputs(cfg);
        if (survivor is not null && !gameFinishedRaised) survivor.Extension.CannotDie = true;

        var list = FightersForStep();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Live) list[i].StepMotion(dt);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Live) list[i].StepStrikes();
        StepProjectiles(dt);
        StepTimed();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Enabled && list[i].Live) list[i].StepEnd();

        switch (Phase)
        {
            case FightPhase.Intro:
                introLeft = Q32.CountDown(introLeft, dt);
                if (introLeft <= Q32.Zero)
                {
                    RaiseAlert(cfg.Texts.Fight, null);
                    RoundAnnounced = true;
                    MovementLocked = false;
                    InputLocked = false;
                    Phase = FightPhase.Fighting;
                    RoundTimeLeft = cfg.RoundTime;
                }
                break;
            case FightPhase.Fighting:
                if (KnockOutTest()) break;
                if (cfg.RoundTime > Q32.Zero)
                {
                    RoundTimeLeft = Q32.CountDown(RoundTimeLeft, dt);
                    if (RoundTimeLeft == Q32.Zero) FinishRound(timeOut: true);
                }
                break;
            case FightPhase.KnockOut:
                // Real time: the slow motion does not slow its own end.
                koLeft = Q32.CountDown(koLeft, cfg.FixedStep);
                if (koLeft <= Q32.Zero)
                {
                    Pace = paceBeforeKo;
                    FinishRound(timeOut: false);
                }
                break;
        }
        Screens.Step(previousInput[0], currentInput[0], previousInput[1], currentInput[1]);
    }

    private void ReadInputs(FightConfig cfg)
    {
        for (int i = 0; i < 2; i++)
        {
            // The older frame becomes this step's current one, refilled in place.
            (previousInput[i], currentInput[i]) = (currentInput[i], previousInput[i]);
            currentInput[i].Refill(inputSources[i], cfg.Inputs);
        }
    }

    /// <summary>The game's list of fighters when it has one, else the package's own.</summary>
    private IReadOnlyList<Fighter> FightersForStep()
    {
        var theirs = GameHost.ListFighters();
        return theirs.Count > 0 ? theirs : fighters;
    }

    // ---- the round's end ----------------------------------------------------------------------------------------

    /// <summary>A knock-out when either side is all dead; the survivor then cannot die until the game ends.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool KnockOutTest()
    {
        var p1 = Player(1);
        var p2 = Player(2);
        bool side1Dead = p1 is not null && p1.Extension.AllAlliesDead;
        bool side2Dead = p2 is not null && p2.Extension.AllAlliesDead;
        if (!side1Dead && !side2Dead) return false;
        survivor = side1Dead ? p2 : p1;
        if (survivor is not null) survivor.Extension.CannotDie = true;
        Phase = FightPhase.KnockOut;
        RaiseAlert(Config.Texts.KO, null);
        paceBeforeKo = Pace;
        Pace = Config.KoSlowFactor;
        koLeft = Config.KoSlowSeconds;
        return true;
    }

    /// <summary>Who won, by the all-dead rule, or at time-out by life share (a tie goes to player 2).</summary>
    private (Fighter? Winner, Fighter? Loser) Decide(bool timeOut)
    {
        var p1 = Player(1);
        var p2 = Player(2);
        if (!timeOut)
        {
            if (p1 is not null && p1.Extension.AllAlliesDead) return (p2, p1);
            if (p2 is not null && p2.Extension.AllAlliesDead) return (p1, p2);
            return (null, null);
        }
        if (p1 is null || p2 is null) return (p1 ?? p2, null);
        var share1 = p1.Life / p1.MaxLife;
        var share2 = p2.Life / p2.MaxLife;
        return share1 > share2 ? (p1, p2) : (p2, p1);
    }

    private void FinishRound(bool timeOut)
    {
        (Winner, Loser) = Decide(timeOut);
        RoundAnnounced = false;
        Phase = FightPhase.RoundOver;
        Events.RaiseRoundFinished(Winner, Loser);
        // One round per game: the game ends in the same step.
        Phase = FightPhase.GameOver;
        RaiseGameFinished();
    }

    private void RaiseGameFinished()
    {
        if (gameFinishedRaised) return;
        gameFinishedRaised = true;
        Events.RaiseGameFinished(Winner, Loser);
    }

    // ---- calls the game makes -----------------------------------------------------------------------------------

    /// <summary>Stops or resumes stepping, and tells the HUD.</summary>
    public void SetPaused(bool paused)
    {
        if (RecordCalls) Note("SetPaused", paused);
        if (Phase == FightPhase.Ended) return;
        Paused = paused;
        Hud?.OnGamePaused(paused);
    }

    /// <summary>
    /// Ends the game at once. Without <paramref name="kill"/> the game-finished event is raised first (by the
    /// all-dead rule) unless it already was; with it, nothing is raised. A second call does nothing.
    /// </summary>
    public void Conclude(bool kill)
    {
        if (RecordCalls) Note("Conclude", kill);
        if (Phase == FightPhase.Ended) return;
        if (!kill && !gameFinishedRaised && configOrNull is not null)
        {
            (Winner, Loser) = Decide(timeOut: false);
            RaiseGameFinished();
        }
        Phase = FightPhase.Ended;
        RoundAnnounced = false;
        Screens.Hide();
    }

    public void RaiseAlert(string text, Fighter? fighter)
    {
        if (RecordCalls) Note("RaiseAlert", text, fighter?.Node.Name);
        Events.RaiseAlertShown(text, fighter);
        Hud?.OnNewAlert(text, fighter);
    }

    /// <summary>Raises the basic-move event without playing anything.</summary>
    public void RaiseBasicMove(BasicMove move, Fighter fighter)
    {
        if (RecordCalls) Note("RaiseBasicMove", move, fighter.Node.Name);
        Events.RaiseBasicMoveStarted(move, fighter);
    }
}
