using System.Numerics;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A shake inside a cinematic: while its track object is active it swings a proxy's rotation offset back and forth,
/// fading in, and fades out once the object is switched off. Its pace is set for steps of 0.02 s and scaled to the
/// actual step length.
/// </summary>
public class Vibrate : Script
{
    /// <summary>The step length the shake is authored for.</summary>
    private const float AuthoredStep = 0.02f;

    /// <summary>The proxy whose rotation offset the shake drives.</summary>
    public RemoteTransformGameplayObject? remoteTransformGameplayObject;

    /// <summary>The swing's amplitude per axis, in degrees.</summary>
    public Vector3 edge;

    /// <summary>Share of the way to the swing's target closed per authored step.</summary>
    public float scaleUpdate = 0.1f;

    /// <summary>Authored steps per half swing.</summary>
    public int changeAtCountFrameNumber = 5;

    public float fadeIn = 0.2f;

    public float fadeOut = 0.05f;

    /// <summary>While this object is active in the scene the shake runs.</summary>
    public Node? objectTrackActive;

    /// <summary>The direction of the current half swing.</summary>
    public bool up;

    public int currentCountFrame;

    /// <summary>The shake's strength, 0..1.</summary>
    public float intensity;

    /// <summary>Authored steps per actual step.</summary>
    public float scaleFixedDeltaTime;

    protected override void OnStep()
    {
        scaleFixedDeltaTime = AuthoredStep / GameTime.StepLength;
        if (objectTrackActive is { Live: true, ActiveInTree: true }) intensity = Math.Min(1f, intensity + fadeIn);
        else if (intensity > 0f) intensity = Math.Max(0f, intensity - fadeOut);
        float share = Math.Clamp(scaleUpdate / scaleFixedDeltaTime, 0f, 1f);
        var target = up ? edge * intensity : -edge * intensity;
        if (remoteTransformGameplayObject is { } proxy) proxy.fixRotation += (target - proxy.fixRotation) * share;
        if (currentCountFrame >= scaleFixedDeltaTime * changeAtCountFrameNumber)
        {
            currentCountFrame = 0;
            up = !up;
        }
        currentCountFrame++;
    }

    protected override void OnSwitchedOff() => intensity = 0f;
}
