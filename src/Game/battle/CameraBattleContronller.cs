using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The battle camera of the battle scene: the tilt toward the attacking side and the shake that hits and bounces
/// start. One per battle scene; the battle tear-down forgets it.
/// </summary>
public class CameraBattleContronller : Script
{
    private static readonly RunSlot<CameraBattleContronller?> instance = new();

    /// <summary>The camera of the running battle; null outside a battle and after its tear-down.</summary>
    public static CameraBattleContronller? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>The camera leans toward player 1's side.</summary>
    public bool isRotateLeft;

    /// <summary>The camera leans toward player 2's side.</summary>
    public bool isRotateRight;

    /// <summary>Strength of the running shake, multiplied into its swing.</summary>
    public float intensityVibrateScale = 1f;

    /// <summary>Step-clock time at which the running shake ends.</summary>
    public float timeEndVibrate;

    /// <summary>The shake's phase.</summary>
    public float waveVibrate;

    private bool m_IsDarkBackground;

    /// <summary>While true the background is shown darkened (a skill of the first two kinds plays).</summary>
    public bool IsDarkBackground
    {
        get => m_IsDarkBackground;
        set => m_IsDarkBackground = value;
    }

    protected override void OnCreated() => Instance = this;

    /// <summary>Forgets the camera; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;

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
}
