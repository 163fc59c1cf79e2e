namespace Platform.Fight;

/// <summary>
/// Everything one battle scene sets up for the package: fighters, stages, texts, sound, bounces, timing and the
/// numbers of the base mechanics. Screen templates are optional; without them the world runs headless.
/// </summary>
public sealed class FightConfig
{
    private int stepRate = 60;

    public List<FighterDef> Fighters { get; set; } = new();
    public List<StageDef> Stages { get; set; } = new() { new StageDef { Name = "Default" } };
    public int SelectedStage { get; set; }
    public FightTexts Texts { get; set; } = new();
    public bool SoundsOn { get; set; } = true;
    public string GroundBounceTemplate { get; set; } = "";
    public Q32 BounceKillTime { get; set; } = Q32.One;
    public bool StickyBounce { get; set; }

    /// <summary>The sound of a ground bounce, or none.</summary>
    public Platform.Engine.SoundClip? GroundBounceSound { get; set; }
    public Q32 CameraMaxDistance { get; set; } = Q32.FromInt(8);
    public bool StoryMode { get; set; }
    public DisplayMode DisplayMode { get; set; } = DisplayMode.ThreeD;

    /// <summary>Package steps per second; the fixed step is its inverse.</summary>
    public int StepRate
    {
        get => stepRate;
        set => stepRate = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "the step rate must be positive");
    }

    public Q32 FixedStep => Q32.One / Q32.FromInt(stepRate);

    /// <summary>Seconds of a round; 0 for no limit.</summary>
    public Q32 RoundTime { get; set; }

    public Q32 IntroFightDelay { get; set; } = Q32.FromDecimal(1.5m);
    public Q32 KoSlowFactor { get; set; } = Q32.Half;
    public Q32 KoSlowSeconds { get; set; } = Q32.One;
    public int LoadingFrames { get; set; } = 2;

    public Q32 DefaultBlend { get; set; } = Q32.FromDecimal(0.1m);
    public Q32 BufferWindow { get; set; } = Q32.FromDecimal(0.2m);
    public Q32 Gravity { get; set; } = Q32.FromInt(20);
    public Q32 GroundFriction { get; set; } = Q32.FromInt(30);
    public Q32 WallBounceMinForce { get; set; } = Q32.FromInt(6);
    public Q32 KnockDownSeconds { get; set; } = Q32.One;
    public Q32 StandUpSeconds { get; set; } = Q32.FromDecimal(0.5m);

    public string HudTemplate { get; set; } = "";
    public string PauseScreenTemplate { get; set; } = "";
    public string ResultScreenTemplate { get; set; } = "";

    /// <summary>Main menu, versus, fighter pick, stage pick and loading screen templates, in that order.</summary>
    public List<string> MenuTemplates { get; set; } = new();

    /// <summary>The inputs asked of each player's source every package step, in this order.</summary>
    public List<InputRef> Inputs { get; set; } = InputRef.Defaults();

    public StageDef? Stage => SelectedStage >= 0 && SelectedStage < Stages.Count ? Stages[SelectedStage] : null;
}
