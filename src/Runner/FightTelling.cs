using Kavelin.Zorvane3D;
using Platform.Engine;
using Platform.Fight;

namespace Zorvane3D.Runner;

/// <summary>
/// The fight on screen, told as it goes whoever has the player. From the first frame both teams are in, one
/// <see cref="FightWatch"/> listens to the fight and is fed every frame, the frames a tutorial holds the route in
/// (its first fight's scripted combo, a skill it points at) as much as the others: a hit in those frames is told as
/// any other. The trip that plays the fight takes the watch from here and adds what else it reads every frame (the
/// HUD, the abilities); what the watch told before that comes out then, and a fight no trip takes (the training
/// room's) is not told at all. The session's watches (<see cref="GameSession.Watches"/>) feed it, and the trip feeds
/// it first in the frames it plays, so that what is told keeps its order with what the trip prints. One per host.
/// </summary>
internal sealed class FightTelling : ISessionWatch
{
    private static readonly RunSlot<FightTelling?> Slot = new();

    private readonly Host host;
    private readonly TextWriter output;
    private readonly List<Action> readers = new();
    private FightWatch? watch;
    private FightWorld? world;
    private HeldWriter? held;
    private long observed = -1;

    public FightTelling(Host host, TextWriter output)
    {
        this.host = host;
        this.output = output;
        Slot.Set(host, this);
    }

    /// <summary>The host's fight telling; made here when the session has none (a trip played on its own).</summary>
    public static FightTelling For(Host host, TextWriter output) => Slot.Of(host) ?? new FightTelling(host, output);

    public void OnSceneReady(Scene scene)
    {
    }

    public void AfterFrame() => Observe();

    /// <summary>
    /// The watch of this fight, made now if the first frame with both teams in has not made it yet; what it told
    /// before comes out now, and from now on as it is told.
    /// </summary>
    public FightWatch WatchOf(BattleManager battle, FightWorld fight)
    {
        ArgumentNullException.ThrowIfNull(battle);
        ArgumentNullException.ThrowIfNull(fight);
        if (!ReferenceEquals(world, fight)) Start(battle, fight);
        held!.Release(output);
        return watch!;
    }

    /// <summary>Something else read every frame of this fight, after its watch; forgotten when the next fight starts.</summary>
    public void Add(Action reader) => readers.Add(reader ?? throw new ArgumentNullException(nameof(reader)));

    /// <summary>The frame's telling, once a frame: a fight whose teams are in gets its watch, which then tells the frame.</summary>
    public void Observe()
    {
        long frame = host.Time.FrameNumber;
        if (frame == observed) return;
        observed = frame;
        var fight = FightWorld.Current;
        if (fight is null)
        {
            Stop();
            return;
        }
        if (!ReferenceEquals(world, fight) && GameManager.Instance?.BattleManager is { InitDone: true } battle) Start(battle, fight);
        if (watch is null) return;
        watch.AfterFrame();
        foreach (var reader in readers) reader();
    }

    private void Start(BattleManager battle, FightWorld fight)
    {
        Stop();
        world = fight;
        held = new HeldWriter();
        watch = new FightWatch(host, held, battle, fight);
    }

    private void Stop()
    {
        watch?.Detach();
        watch = null;
        world = null;
        held = null;
        readers.Clear();
    }

    /// <summary>Lines kept until <see cref="Release"/> names where they go; from then on passed straight there.</summary>
    private sealed class HeldWriter : TextWriter
    {
        private readonly System.Text.StringBuilder kept = new();
        private TextWriter? target;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public void Release(TextWriter to)
        {
            if (target is not null) return;
            target = to;
            to.Write(kept.ToString());
            kept.Clear();
        }

        public override void Write(char value)
        {
            if (target is null) kept.Append(value);
            else target.Write(value);
        }

        public override void Write(string? value)
        {
            if (target is null) kept.Append(value);
            else target.Write(value);
        }

        public override void WriteLine(string? value)
        {
            if (target is null) kept.Append(value).Append(CoreNewLine);
            else target.WriteLine(value);
        }
    }
}
