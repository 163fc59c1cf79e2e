using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle camera: it keeps both active fighters in frame from the side, pulls back as they move apart and when
/// one of them flies, tilts towards the stage edge and the attacking side, shakes on hits, darkens the background
/// while a skill plays, and offers a grey fade and a chromatic-aberration pulse. It sits on the camera's object,
/// which it hangs under a rig named "Camera" of its own making: the rig is placed and turned as a whole, the camera
/// sits inside it at its depth. One per battle scene; the battle tear-down forgets it.
/// </summary>
public class CameraBattleContronller : Script
{
    /// <summary>The name of the rig the camera hangs under.</summary>
    public const string RigName = "Camera";

    /// <summary>Share of the depth scale's remaining gap closed per fixed step.</summary>
    private const float DepthScaleEase = 0.1f;

    /// <summary>Depth scale gained while a fighter of the pair plays a skill.</summary>
    public const float SkillDepthScale = 1.05f;

    /// <summary>Depth scale gained while a fighter flies.</summary>
    public const float FlyDepthScale = 1.1f;

    /// <summary>
    /// How long the background darkening and the grey effect fade in and out, in seconds counted one fixed-step
    /// length per frame, so the fades last longer in frames than in time when frames are shorter than steps.
    /// </summary>
    private const float DarkFadeTime = 0.1f;

    /// <summary>How long a chromatic pulse ramps down.</summary>
    private const float ChromaticRampDown = 0.3f;

    /// <summary>How far inside both tilt trigger lines the rig must come before the edge tilt lets go.</summary>
    private const float TiltRelease = 5f;

    private static readonly RunSlot<CameraBattleContronller?> instance = new();

    /// <summary>The camera of the running battle; null outside a battle and after its tear-down.</summary>
    public static CameraBattleContronller? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    // ---- set with the scene -------------------------------------------------------------------------------------

    /// <summary>Follow switch: while false neither the fixed-step follow nor the placement after animation runs.</summary>
    public bool updatePos = true;

    /// <summary>The post-processing overrides the effects drive (colour filter, chromatic aberration).</summary>
    public PostFxSet? globalVolume;

    /// <summary>The second camera, switched on while the background is darkened or grey.</summary>
    public ViewCamera? childCamera;

    /// <summary>The main camera's layers while an effect darkens the background.</summary>
    public int effectCamLayer;

    /// <summary>The main camera's layers otherwise.</summary>
    public int normalCamLayer = -1;

    /// <summary>The colour filter over the effects' progress 0..1.</summary>
    public ColourRamp gradient = ColourRamp.Between(Colour.White, Colour.White);

    /// <summary>Per-step follow factor (clamped to 0..1 where used).</summary>
    public float scaleFollow = 0.01f;

    /// <summary>Target local height of the camera in normal framing.</summary>
    public float cameraHeight;

    /// <summary>Rig height per unit of depth scale.</summary>
    public float cameraRootHeight = 2f;

    /// <summary>Base distance of the camera from the rig.</summary>
    public float cameraStartDepth = 12f;

    /// <summary>Smallest distance in normal framing.</summary>
    public float cameraMinDepth = 15f;

    /// <summary>Extra distance per unit of horizontal distance between the fighters.</summary>
    public float cameraUnitChange = 0.01f;

    /// <summary>Rig rotation in normal framing, in degrees.</summary>
    public Vector3 rotationRootCamera;

    /// <summary>Yaw of the edge and attack tilt, in degrees.</summary>
    public float rotateEffect = 10f;

    /// <summary>Per-step factor of the tilt (clamped to 0..1).</summary>
    public float scaleRotate = 0.1f;

    /// <summary>Distance from a stage boundary at which the edge tilt starts.</summary>
    public float distanceToBoundary = 2f;

    /// <summary>Shake amplitude per axis, in degrees.</summary>
    public Vector3 edge;

    /// <summary>Phase advance of the shake wave per fixed step, in radians.</summary>
    public float waveSpeed = 1.2f;

    /// <summary>Shake intensity gained per fixed step while a shake lasts.</summary>
    public float fadeIn = 0.2f;

    /// <summary>Factor applied to the shake intensity per fixed step after it ends.</summary>
    public float scaleOut = 0.93f;

    /// <summary>Head height above which a fighter counts as flying.</summary>
    public float heighOfFly = 7f;

    /// <summary>Rig rotation in fly framing, in degrees.</summary>
    public Vector3 rotationRootCameraOnFly;

    /// <summary>Target local camera height in fly framing.</summary>
    public float cameraHeightOnFly;

    /// <summary>Smallest distance in fly framing.</summary>
    public float cameraMinDepthOnFly = 30f;

    // ---- run-time state -----------------------------------------------------------------------------------------

    /// <summary>The camera leans toward player 1's side.</summary>
    public bool isRotateLeft;

    /// <summary>The camera leans toward player 2's side.</summary>
    public bool isRotateRight;

    /// <summary>The edge tilt lets go once the rig is well inside the stage again.</summary>
    public bool isAbleMiddleBoundaryChangeRotateEffect;

    /// <summary>Strength of the running shake, 0..1.</summary>
    public float intensityVibrate;

    /// <summary>Strength of the running shake, multiplied into its swing.</summary>
    public float intensityVibrateScale = 1f;

    /// <summary>Step-clock time at which the running shake ends.</summary>
    public float timeEndVibrate;

    /// <summary>The shake's phase.</summary>
    public float waveVibrate;

    /// <summary>The shake's rotation of the camera inside the rig, in degrees.</summary>
    public Vector3 fixRotation;

    /// <summary>Extra rig rotation, in degrees; the tilt drives its yaw.</summary>
    public Vector3 fixParentRotation;

    /// <summary>The scene's main camera.</summary>
    public ViewCamera? mainCamera;

    /// <summary>Player 1's active fighter.</summary>
    public CharacterController? character1;

    /// <summary>Player 2's active fighter.</summary>
    public CharacterController? character2;

    /// <summary>The rig's local position.</summary>
    public Vector3 positionParentCamera;

    /// <summary>The camera's local position inside the rig.</summary>
    public Vector3 localPositionCamera;

    /// <summary>The rig.</summary>
    public Node? parentTransform;

    /// <summary>A fighter is high in the air.</summary>
    public bool isCharacterFly;

    /// <summary>The smoothed rig rotation, in degrees.</summary>
    public Vector3 currentRotationRootCamera;

    /// <summary>The smoothed depth scale.</summary>
    public float scaleDepth = 1f;

    private bool m_IsDarkBackground;

    private RoutineHandle? m_Coroutine;

    /// <summary>While true the background is shown darkened (a skill of the first two kinds plays).</summary>
    public bool IsDarkBackground
    {
        get => m_IsDarkBackground;
        set => m_IsDarkBackground = value;
    }

    /// <summary>Forgets the camera; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;

    /// <summary>
    /// The largest depth scale a follow factor holds steady: with s × (1 − f) at 1 or above the camera's depth grows
    /// every step without limit.
    /// </summary>
    public static float DepthScaleLimit(float scaleFollow)
    {
        float f = Math.Clamp(scaleFollow, 0f, 1f);
        return f >= 1f ? float.PositiveInfinity : 1f / (1f - f);
    }

    /// <summary>
    /// True when a character's configured depth scale, raised as far as the follow raises it (a skill while flying),
    /// keeps the camera at a steady depth under the follow factor.
    /// </summary>
    public static bool KeepsDepthBound(float scaleFollow, float scaleDepthCamera) =>
        scaleDepthCamera * SkillDepthScale * FlyDepthScale < DepthScaleLimit(scaleFollow);

    protected override void OnCreated()
    {
        Instance = this;
        BeginRoutine(DarkBackground());
        mainCamera = ViewCamera.Primary ?? Node.Script<ViewCamera>();
        var own = Node;
        var rig = new Node(RigName, own.Parent);
        rig.Position = own.Position;
        rig.Rotation = own.Rotation;
        own.Reparent(rig);
        parentTransform = rig;
        positionParentCamera = rig.LocalPosition;
        localPositionCamera = own.LocalPosition;
        currentRotationRootCamera = rotationRootCamera;
    }

    /// <summary>The two fighters to frame, player 1's first; the battle manager calls it after every fighter change.</summary>
    public void InitCharacters(CharacterController? characterController1, CharacterController? characterController2)
    {
        character1 = characterController1;
        character2 = characterController2;
    }

    /// <summary>Starts a shake of <paramref name="time"/> seconds at <paramref name="scale"/>.</summary>
    public void Vibrate(float time, float scale)
    {
        intensityVibrateScale = scale;
        waveVibrate = 0f;
        timeEndVibrate = GameTime.StepNow + time;
    }

    public void SetEffetRotateLeft()
    {
        isRotateLeft = true;
        isRotateRight = false;
    }

    public void SetEffetRotateRight()
    {
        isRotateRight = true;
        isRotateLeft = false;
    }

    public void SetEffetRotateMiddle()
    {
        isRotateLeft = false;
        isRotateRight = false;
    }

    public void SetCharacerOnFly(bool isFly) => isCharacterFly = isFly;

    /// <summary>The rig jumps to the fighters' midpoint and the tilt's yaw goes back to 0.</summary>
    public void ResetCamToMiddle()
    {
        if (character1 is { Live: true } c1 && character2 is { Live: true } c2)
            positionParentCamera.X = (c1.Node.Position.X + c2.Node.Position.X) / 2f;
        fixParentRotation.Y = 0f;
    }

    /// <summary>Greys the picture over <paramref name="delayTime"/>, holds it <paramref name="duration"/> real seconds and fades back; a new one replaces a running one.</summary>
    public void PlayGreyEffect(float delayTime, float duration)
    {
        if (m_Coroutine is not null) EndRoutine(m_Coroutine);
        m_Coroutine = BeginRoutine(GreyEffect(delayTime, duration));
    }

    /// <summary>A chromatic-aberration pulse after <paramref name="delayTime"/>; pulses may overlap.</summary>
    public void PlayChromatic(float delayTime, float duration, float intensity) => BeginRoutine(Chromatic(delayTime, duration, intensity));

    // ---- every fixed step ---------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnStep()
    {
        if (!updatePos) return;
        Follow();
        Tilt();
        Shake();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Follow()
    {
        if (character1 is not { Live: true } c1 || character2 is not { Live: true } c2) return;
        c1.CheckHeightForCamera(this);
        c2.CheckHeightForCamera(this);
        float d = Math.Max(DepthScaleOf(c1), DepthScaleOf(c2));
        if (IsSkillPlaying(c1) || IsSkillPlaying(c2)) d *= SkillDepthScale;
        float target = isCharacterFly ? d * FlyDepthScale : d;
        scaleDepth += (target - scaleDepth) * DepthScaleEase;

        float x1 = c1.Node.Position.X;
        float x2 = c2.Node.Position.X;
        float f = Math.Clamp(scaleFollow, 0f, 1f);
        positionParentCamera.X += ((x1 + x2) / 2f - positionParentCamera.X) * f;
        positionParentCamera.Y = d * cameraRootHeight;

        float g = isCharacterFly ? scaleFollow * 0.5f : scaleFollow;
        float h = isCharacterFly ? cameraHeightOnFly : cameraHeight;
        localPositionCamera.Y += (h - localPositionCamera.Y) * Math.Clamp(g, 0f, 1f);

        float depth = Math.Max(cameraStartDepth + cameraUnitChange * Math.Abs(x1 - x2), isCharacterFly ? cameraMinDepthOnFly : cameraMinDepth);
        float z = localPositionCamera.Z;
        localPositionCamera.Z = scaleDepth * (z + f * (-depth - z));
    }

    private static float DepthScaleOf(CharacterController fighter) => fighter.CharacterData?.ScaleDepthCamera ?? 1f;

    private static bool IsSkillPlaying(CharacterController fighter) => fighter.CharacterExcuteScript is { IsSkillPlaying: true };

    private void Tilt()
    {
        if (!FightWorld.IsConfigured || FightWorld.Current?.Config.Stage is not { } stage) return;
        var x = Q32.FromFloat(positionParentCamera.X);
        var margin = Q32.FromFloat(distanceToBoundary);
        var release = Q32.FromFloat(distanceToBoundary + TiltRelease);
        if (x > stage.RightBoundary - margin)
        {
            isRotateLeft = true;
            isRotateRight = false;
            isAbleMiddleBoundaryChangeRotateEffect = true;
        }
        else if (x < stage.LeftBoundary + margin)
        {
            isRotateRight = true;
            isRotateLeft = false;
            isAbleMiddleBoundaryChangeRotateEffect = true;
        }
        else if (isAbleMiddleBoundaryChangeRotateEffect && x > stage.LeftBoundary + release && x < stage.RightBoundary - release)
        {
            isRotateLeft = false;
            isRotateRight = false;
            isAbleMiddleBoundaryChangeRotateEffect = false;
        }
        float yaw = isRotateLeft ? rotateEffect : isRotateRight ? -rotateEffect : 0f;
        fixParentRotation.Y += (yaw - fixParentRotation.Y) * Math.Clamp(scaleRotate, 0f, 1f);
    }

    private void Shake()
    {
        if (GameTime.StepNow < timeEndVibrate)
        {
            if (intensityVibrate < 1f) intensityVibrate = Math.Min(1f, intensityVibrate + fadeIn);
        }
        else if (intensityVibrate > 0f)
        {
            intensityVibrate *= scaleOut;
        }
        waveVibrate += waveSpeed;
        fixRotation = edge * (intensityVibrate * intensityVibrateScale * MathX.Sin(waveVibrate));
    }

    // ---- every frame after animation ----------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnAfterFrame()
    {
        if (!updatePos) return;
        if (childCamera is { Live: true } child && mainCamera is { Live: true } main && child.FieldOfView != main.FieldOfView)
            child.FieldOfView = main.FieldOfView;
        if (parentTransform is not { Live: true } rig) return;
        rig.LocalPosition = positionParentCamera;
        float f = Math.Clamp(scaleFollow, 0f, 1f);
        var target = isCharacterFly ? rotationRootCameraOnFly : rotationRootCamera;
        currentRotationRootCamera += (target - currentRotationRootCamera) * f;
        rig.LocalEuler = currentRotationRootCamera + fixParentRotation;
        Node.LocalEuler = fixRotation;
        Node.LocalPosition = localPositionCamera;
    }

    // ---- the effects --------------------------------------------------------------------------------------------

    /// <summary>Darkens the background while <see cref="IsDarkBackground"/> holds, for the life of the camera.</summary>
    private IEnumerator DarkBackground()
    {
        while (true)
        {
            while (!m_IsDarkBackground) yield return Wait.NextFrame;
            if (globalVolume is not { Live: true } volume)
            {
                yield return Wait.NextFrame;
                continue;
            }
            var adjust = volume.ColourAdjust;
            if (mainCamera is { Live: true } main && main.VisibleLayers != effectCamLayer) main.VisibleLayers = effectCamLayer;
            if (childCamera is { Live: true } child && !child.Node.Active) child.Node.Active = true;
            if (!adjust.Active) adjust.Active = true;
            for (float t = 0f; t < DarkFadeTime; t += GameTime.StepLength)
            {
                adjust.ColourFilter = gradient.At(t / DarkFadeTime);
                yield return Wait.NextFrame;
            }
            while (m_IsDarkBackground) yield return Wait.NextFrame;
            for (float t = 0f; t < DarkFadeTime; t += GameTime.StepLength)
            {
                adjust.ColourFilter = gradient.At(1f - t / DarkFadeTime);
                yield return Wait.NextFrame;
            }
            EndEffect(adjust);
        }
    }

    private IEnumerator GreyEffect(float delayTime, float duration)
    {
        var adjust = globalVolume is { Live: true } volume ? volume.ColourAdjust : null;
        if (mainCamera is { Live: true } main) main.VisibleLayers = effectCamLayer;
        if (childCamera is { Live: true } child) child.Node.Active = true;
        if (adjust is not null) adjust.Active = true;
        for (float t = 0f; t < delayTime; t += GameTime.StepLength)
        {
            if (adjust is not null) adjust.ColourFilter = gradient.At(t / delayTime);
            yield return Wait.NextFrame;
        }
        yield return Wait.RealSeconds(duration);
        for (float t = 0f; t < DarkFadeTime; t += GameTime.StepLength)
        {
            if (adjust is not null) adjust.ColourFilter = gradient.At(1f - t / DarkFadeTime);
            yield return Wait.NextFrame;
        }
        EndEffect(adjust);
        m_Coroutine = null;
    }

    private void EndEffect(ColourAdjust? adjust)
    {
        if (mainCamera is { Live: true } main) main.VisibleLayers = normalCamLayer;
        if (childCamera is { Live: true } child) child.Node.Active = false;
        if (adjust is not null) adjust.Active = false;
    }

    private IEnumerator Chromatic(float delayTime, float duration, float intensity)
    {
        var chromatic = globalVolume is { Live: true } volume ? volume.ChromaticAberration : null;
        yield return Wait.Seconds(delayTime);
        if (chromatic is null) yield break;
        chromatic.Active = true;
        float t = 0f;
        while (t < duration / 2f)
        {
            chromatic.Intensity = t * intensity;
            t += GameTime.FrameDelta;
            yield return Wait.NextFrame;
        }
        // The ramp-down lowers the intensity by a growing share each frame, so its pace follows the frame rate.
        t = 0f;
        while (t < ChromaticRampDown)
        {
            chromatic.Intensity -= ChromaticRampDown * t * intensity / duration;
            t += GameTime.FrameDelta;
            yield return Wait.NextFrame;
        }
        chromatic.Active = false;
    }
}
