namespace Platform.Fight;

/// <summary>
/// One play of a move: the frame counter, the tick count and which hits have landed. Moves are told apart by
/// name, never by object. A caller that plays the same move often may <see cref="Restart"/> a run instead of
/// making a new one.
/// </summary>
public sealed class MoveRun
{
    private readonly bool[] landed;
    private readonly bool[] fired;
    private readonly bool[] shown;

    public MoveRun(MoveDef definition)
    {
        Definition = definition ?? throw new ArgumentNullException(nameof(definition));
        landed = new bool[definition.Hits.Count];
        fired = new bool[definition.Projectiles.Count];
        shown = new bool[definition.Effects.Count];
        Restart();
    }

    public MoveDef Definition { get; }
    public string Name => Definition.Name;
    public int CurrentFrame { get; set; }
    public Q32 CurrentTick { get; set; }
    public int TotalFrames { get; set; }
    public Q32 AnimationSpeed { get; set; }
    public decimal BlendOut { get; set; }
    public IReadOnlyList<FrameLink> FrameLinks => Definition.FrameLinks;
    public IReadOnlyList<HitDef> Hits => Definition.Hits;

    /// <summary>The frames left at the fighter's attack speed: total / scale − current.</summary>
    public Q32 RemainingFrames(Q32 scaleAttack) => Q32.FromInt(TotalFrames) / scaleAttack - Q32.FromInt(CurrentFrame);

    public bool HitLanded(int index) => landed[index];

    internal void MarkLanded(int index) => landed[index] = true;

    internal bool ProjectileFired(int index) => fired[index];

    internal void MarkFired(int index) => fired[index] = true;

    internal bool EffectShown(int index) => shown[index];

    internal void MarkShown(int index) => shown[index] = true;

    /// <summary>True when a link is open now: within its frames, and after a confirmed hit when it asks for one.</summary>
    public bool LinkOpen(FrameLink link, int hitConfirmCount) =>
        CurrentFrame >= link.FromFrame && CurrentFrame <= link.ToFrame && (!link.OnHitConfirm || hitConfirmCount != 0);

    /// <summary>Back to frame 0 with nothing landed.</summary>
    public void Restart()
    {
        CurrentFrame = 0;
        CurrentTick = Q32.Zero;
        TotalFrames = Definition.TotalFrames;
        AnimationSpeed = Definition.QAnimationSpeed;
        BlendOut = Definition.BlendOut;
        Array.Clear(landed);
        Array.Clear(fired);
        Array.Clear(shown);
    }

    public override string ToString() => Name;
}
