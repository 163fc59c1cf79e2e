using System.Collections;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The splash: fades the logo in while the next scene loads in the background, and lets that scene take over in the
/// first frame in which both the fade has finished and the load has reached 0.9 (an asynchronous load that is held
/// stops there). A load that gets there first waits for the fade; a fade that ends first waits for the load.
/// </summary>
public sealed class SplashBoot : Script
{
    /// <summary>The splash runs the game at this frame rate until the graphics settings choose one.</summary>
    public const int SplashFrameRate = 61;

    /// <summary>The progress at which a held load is ready to be activated.</summary>
    public const float ReadyProgress = 0.9f;

    /// <summary>The logo starts this much larger and shrinks back to its size while it fades in.</summary>
    public const float LogoStartScale = 1.2f;

    /// <summary>Seconds of the logo's fade-in and of its scale back to size.</summary>
    public float time = 1f;

    /// <summary>The scene that follows the splash.</summary>
    public string scene = GameScenes.Start;

    /// <summary>The logo picture; it fades in from whatever alpha it was authored with.</summary>
    public UiPicture? logo;

    /// <summary>True once the logo's fade-in has completed.</summary>
    public bool readyStart;

    /// <summary>The load of the next scene, once it has begun.</summary>
    public SceneOp? Loading { get; private set; }

    protected override void OnFirstFrame() => BeginRoutine(Splash());

    /// <summary>Starts loading the next scene with activation held; it activates once the logo is in.</summary>
    public void NextScene() => BeginRoutine(LoadNext());

    private IEnumerator Splash()
    {
        GameTime.FrameRateGoal = SplashFrameRate;
        yield return Wait.FrameEnd;

        if (logo is { Live: true } picture)
        {
            picture.FadeTo(1f, time).Curve(Ease.InQuad).Finished(() => readyStart = true);
            var logoNode = picture.Node;
            logoNode.ScaleTo(LogoStartScale, 0f).Finished(() => logoNode.ScaleTo(1f, time));
        }
        else
        {
            // No logo to wait for: the splash is ready as soon as the load is.
            readyStart = true;
        }

        NextScene();
    }

    private IEnumerator LoadNext()
    {
        var op = Scenes.LoadAsync(scene, holdActivation: true);
        Loading = op;
        while (true)
        {
            if (op.Finished) yield break;
            if (op.Progress >= ReadyProgress && readyStart)
            {
                op.MayActivate = true;
                yield break;
            }
            yield return null;
        }
    }
}
