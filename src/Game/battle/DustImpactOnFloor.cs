using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The floor dust of one body part: put under a hand, foot or the hips, it leaves its parent and follows the part
/// along the floor, raising a puff and a thud when the part lands or slides (or, optionally, leaves the floor).
/// A puff reuses the first idle particle system under it and never creates objects.
/// </summary>
public class DustImpactOnFloor : Script
{
    /// <summary>The height at or below which the body part is on the floor.</summary>
    public float heightFloor = 0.5f;

    /// <summary>A part on the floor that moves more than this along x in one frame is sliding.</summary>
    public float unitSlide = 0.2f;

    /// <summary>Seconds between puffs at least.</summary>
    public float unitTime = 0.1f;

    /// <summary>Also puff when the part rises off the floor.</summary>
    public bool isStartWhenOutGround;

    public List<SoundClip> audioClipHitGrounds = new();

    /// <summary>The height the emitter sits at, just over the floor.</summary>
    public const float FloorY = 0.1f;

    private IReadOnlyList<ParticleEmitter> particles = [];
    private int length;
    private Vector3 lastPosition;
    private Node? transformSubject;
    private Vector3 position;
    private float startTimePlay = float.NegativeInfinity;

    /// <summary>The body part followed; none once it is gone.</summary>
    public Node? Subject => transformSubject;

    protected override void OnCreated()
    {
        particles = Node.ScriptsBelow<ParticleEmitter>(includeInactive: true);
        length = particles.Count;
    }

    protected override void OnFirstFrame()
    {
        transformSubject = Node.Parent;
        Node.Reparent(null, keepWorldPose: true);
        Node.LocalRotation = Quaternion.Identity;
        if (transformSubject is not null) lastPosition = transformSubject.Position;
        Node.LocalScale = Vector3.One;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        if (transformSubject is not { Live: true } subject)
        {
            EngineObject.Discard(Node);
            return;
        }
        if (FightWorld.Of(Host) is not { IsConfiguredWorld: true, MovementLocked: false }) return;
        position = subject.Position;
        Node.Position = new Vector3(position.X, FloorY, position.Z);
        bool onFloor = position.Y <= heightFloor;
        bool landed = onFloor && (lastPosition.Y > heightFloor || Math.Abs(position.X - lastPosition.X) > unitSlide);
        bool rose = isStartWhenOutGround && !onFloor && lastPosition.Y <= heightFloor;
        if ((landed || rose) && Host.Time.Now - startTimePlay > unitTime)
        {
            startTimePlay = Host.Time.Now;
            for (int i = 0; i < length; i++)
            {
                var emitter = particles[i];
                if (!emitter.Live || emitter.Emitting) continue;
                emitter.Wipe(withChildren: false);
                emitter.Start(withChildren: false);
                PlaySfx_HitGround();
                break;
            }
        }
        lastPosition = position;
    }

    /// <summary>A random thud of the list, once the package has announced the round.</summary>
    public void PlaySfx_HitGround()
    {
        if (audioClipHitGrounds.Count == 0 || FightWorld.Current is not { RoundAnnounced: true }) return;
        AudioManager.Instance?.PlaySfx(audioClipHitGrounds[Rng.Shared.Int(0, audioClipHitGrounds.Count)], false);
    }
}
