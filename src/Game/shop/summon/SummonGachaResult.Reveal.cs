/*
 * Drives the two staged parts of a summon result. The phone part is a pair of calls:
 * ShowAlliesPhone silences the music, turns the overlay camera off and clones the matching
 * animation, and StopAlliesPhone undoes that. The reveal is one coroutine that places the model
 * dark at spawnPosition, slides it to lastPosition, lights it, plays its clips and shows the info
 * panel, then clears up and calls the caller's action. Both keep their clone in a field, so a new
 * run discards what the last one left.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

// The ally-phone animation, the white cover and the 3D reveal of one character.
public partial class SummonGachaResult
{
    /// <summary>Seconds the character's model takes to move in.</summary>
    public const float MoveInSeconds = 1f;

    /// <summary>Seconds the character is looked at once lit, and then with its info panel in.</summary>
    public const float LookSeconds = 1f, InfoInSeconds = 0.5f, InfoSeconds = 5f;

    public const float CoverFadeSeconds = 0.15f;

    /// <summary>The animator resource the display model plays its reveal clips on.</summary>
    public const string ControllerPath = "QV_Controller";

    /// <summary>The render layer of the revealed model.</summary>
    public const string ShowCharacterLayer = "ShowCharacter";

    /// <summary>The overlay camera's shake as the lit model lands: seconds, delay, strength below four stars and from four.</summary>
    public const float ShakeSeconds = 1.5f, ShakeDelay = 0.25f, ShakeLow = 0.1f, ShakeHigh = 0.2f;

    /// <summary>Starts the ally-phone animation of the given kind; the music stops while it plays.</summary>
    public void ShowAlliesPhone(int phoneType, bool showSkipBtn, bool isX10)
    {
        if (phoneGameObj is not null) Discard(phoneGameObj);
        phoneGameObj = null;
        AudioManager.Instance?.StopBgm();
        alliesCardGachaManager?.Init(true);
        cameraOverlay?.Disable();
        // The x10 arms come first and their catch-all takes the remaining kinds, so the last two
        // arms only see single draws. Below4Stars with isX10 gives alliesPhone_x10, without it
        // alliesPhone_1to3Star; a single Equal4Stars or Above4Stars gives alliesPhone_above3Stars.
        var template = (AllyPhoneType)phoneType switch
        {
            AllyPhoneType.Above4Stars when isX10 => alliesPhone_x10_5Star,
            AllyPhoneType.Equal4Stars when isX10 => alliesPhone_x10_4Star,
            _ when isX10 => alliesPhone_x10,
            AllyPhoneType.Below4Stars => alliesPhone_1to3Star,
            _ => alliesPhone_above3Stars,
        };
        if (template is not null)
        {
            phoneGameObj = Node.Clone(template, Node);
            phoneGameObj.Active = true;
        }
        if (phoneStatus is not null)
        {
            phoneStatus.Node.Active = true;
            phoneStatus.Alpha = 1f;
            phoneStatus.Usable = true;
            phoneStatus.BlocksInput = true;
        }
        if (skipButton is not null) skipButton.Active = showSkipBtn;
    }

    /// <summary>Ends the ally-phone animation; the home music plays again.</summary>
    public void StopAlliesPhone()
    {
        if (phoneGameObj is not null) Discard(phoneGameObj);
        phoneGameObj = null;
        HomeController.Instance?.PlayAudioBgm();
        cameraOverlay?.Active();
        // Music and camera are restored before this return, so they come back even when no
        // phoneStatus is set.
        if (phoneStatus is null) return;
        phoneStatus.Alpha = 0f;
        phoneStatus.Usable = false;
        phoneStatus.BlocksInput = false;
        phoneStatus.Node.Active = false;
    }

    /// <summary>Starts the reveal of one character; <paramref name="action"/> runs once it has finished.</summary>
    public void ShowCharacter(DataCharacter.CharacterData character, Action? action)
    {
        // Thrown here, at the caller; inside the iterator the check would run only once the
        // routine is stepped.
        ArgumentNullException.ThrowIfNull(character);
        BeginRoutine(IEShowCharacter(character, action));
    }

    /// <summary>
    /// Timeline: three frame ends, 0.3 s dark, 1 s slide, the awaken clip, 1 s of looking, then 0.5
    /// s panel slide and 5 s of reading. With a 2 s awaken clip that is about 9.8 s; without one
    /// about 7.8 s remain. A missing model, panel or animator skips its step but not the wait.
    /// </summary>
    private IEnumerator IEShowCharacter(DataCharacter.CharacterData character, Action? action)
    {
        AudioManager.Instance?.PlaySfx(sfxShowChara);
        alliesSummonInfo?.SetUpInfo(character);
        // Stays false until the cleanup and turns true before the action runs, so the callback
        // already sees the reveal as done.
        showCharacterDone = false;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        var info = alliesSummonInfo?.Node.Script<UiRect>();
        if (info is not null) info.AnchoredPosition = InfoOut;
        if (characterGameObj is not null) Discard(characterGameObj);
        characterGameObj = null;
        if (character.ModelDisplay is { } model && spawnPosition is not null)
        {
            characterGameObj = Node.Clone(model, spawnPosition);
            characterGameObj.Active = true;
            characterGameObj.LocalScale = Vector3.One;
            characterGameObj.LocalRotation = Quaternion.Identity;
            characterGameObj.LocalPosition = Vector3.Zero;
        }
        yield return Wait.FrameEnd;

        // The search includes inactive nodes, and a model without an animator gets one on its root
        // for the clip override to work on. With no model there is no animator, and the later
        // animation steps are skipped.
        var animator = characterGameObj is { } shown ? shown.ScriptBelow<AnimGraph>(includeInactive: true) ?? shown.AddScript<AnimGraph>() : null;
        var awaken = animator is not null ? OverrideClips(animator, character) : null;
        yield return Wait.FrameEnd;

        // HasGraph guards each state change, since OverrideClips sets no graph when the controller
        // or the fighter definition is missing.
        if (animator is { HasGraph: true }) animator.Enter("State2");
        yield return Wait.FrameEnd;

        // Darkened before the slide so the model travels as a silhouette; the end of the move
        // lights it.
        Light(characterGameObj, false);
        if (characterGameObj is not null) GameManager.Instance?.SetLayerRecursively(characterGameObj, ShowCharacterLayer);
        yield return Wait.Seconds(0.3f);

        // Star 3 shakes at 0.1 and uses summonEffectFourStars; stars 4 and 5 shake at 0.2 and use
        // summonEffectFiveStars.
        bool belowFour = character.Star < 4;
        if (characterGameObj is { } moving && lastPosition is not null)
        {
            var target = lastPosition.Position;
            // This move and the wait after it run side by side on the same MoveInSeconds, so the
            // landing effects and the awaken clip fall together; changing only one length would
            // separate them.
            moving.MoveTo(target, MoveInSeconds).Owner(this).Finished(() =>
            {
                if (cameraOverlay?.Camera is { } camera)
                    camera.ShakePosition(ShakeSeconds, belowFour ? ShakeLow : ShakeHigh, 50, 90f, snapping: false, fadeOut: true, fullRandom: true).After(ShakeDelay).Owner(this);
                var effect = belowFour ? summonEffectFourStars : summonEffectFiveStars;
                if (effect is not null)
                {
                    // Not parented to the model, so discarding the model leaves the effect to its
                    // own delayed removal; the rotation is -90 degrees about X.
                    summonEffectCache = Node.Clone(effect, null, position: target, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
                    summonEffectCache.Active = true;
                }
                Light(moving, true);
            });
        }
        yield return Wait.Seconds(MoveInSeconds);

        if (animator is { HasGraph: true }) animator.BlendTo("State4", 0.1f);
        if (character.SignatureVoices is { Count: > 0 } voices) AudioManager.Instance?.PlaySfx(voices[Rng.Shared.Index(voices.Count)]);
        yield return Wait.Seconds(awaken?.Length ?? 0f);

        if (animator is { HasGraph: true }) animator.BlendTo("State2", 0.1f);
        yield return Wait.Seconds(LookSeconds);

        if (info is not null)
        {
            var panel = alliesSummonInfo;
            // The stars wait for the panel to arrive; the 5.5 s wait that follows covers this
            // slide plus the reading time.
            info.AnchorMoveTo(InfoIn, InfoInSeconds).Owner(this).Finished(() => panel?.PlayStars(sfxStar));
        }
        yield return Wait.Seconds(InfoInSeconds + InfoSeconds);

        if (info is not null) info.AnchoredPosition = InfoOut;
        ShowCover(false);
        showCharacterDone = true;
        if (characterGameObj is not null) Discard(characterGameObj);
        characterGameObj = null;
        if (summonEffectCache is not null) Discard(summonEffectCache, 0.1f);
        action?.Invoke();
    }

    /// <summary>
    /// Puts the character's reveal clips on the model's animator through an override of the shared controller; the
    /// avatar and root motion come from the character's fighter definition. Gives the awaken clip.
    /// </summary>
    private AnimClip? OverrideClips(AnimGraph animator, DataCharacter.CharacterData character)
    {
        var catalog = AssetStore.Of(Node.Host);
        // Returning null leaves the animator's graph, avatar and root motion as they were, and the
        // caller then waits 0 s for the awaken clip.
        if (catalog.Load<AnimGraphAsset>(ControllerPath) is not { } controller || character.CharacterInfoUFE is not { } definition) return null;
        var overrides = new AnimOverrides(controller);
        // An empty AlliesInfoAnimation falls back to SelectionAnimation for the resting state; if
        // both are empty, Clip gives null.
        var detail = definition.AlliesInfoAnimation.Length > 0 ? definition.AlliesInfoAnimation : definition.SelectionAnimation;
        overrides["State2"] = Clip(catalog, detail);
        overrides["State3"] = Clip(catalog, definition.BreakLevelAnimation);
        var awaken = Clip(catalog, definition.AwakenAnimation);
        overrides["State4"] = awaken;
        animator.Avatar = definition.Avatar.Length > 0 ? catalog.Load<AvatarAsset>(definition.Avatar) : null;
        animator.RootMotion = definition.RootMotion;
        animator.Graph = overrides;
        return awaken;
    }

    private static AnimClip? Clip(AssetCatalog catalog, string path) => path.Length > 0 ? catalog.Load<AnimClip>(path) : null;

    /// <summary>Darkens (false) or lights the model's skinned materials: brightness, specular and rim, emission or base colour.</summary>
    private static void Light(Node? model, bool lit)
    {
        if (model is null) return;
        var colour = lit ? Colour.White : Colour.Black;
        foreach (var mesh in model.ScriptsBelow<SkinnedMeshDraw>(includeInactive: true))
        {
            foreach (var material in mesh.Materials)
            {
                // A material with _Brightness goes to 0 or 1 and has its SPECULAR and RIM keywords
                // switched along, with _Emissive touched only where _EmissiveTex exists; any other
                // material is tinted black or white through _BaseColor.
                if (material.Has("_Brightness"))
                {
                    material.SetFloat("_Brightness", lit ? 1f : 0f);
                    if (lit)
                    {
                        material.EnableKeyword("SPECULAR");
                        material.EnableKeyword("RIM");
                    }
                    else
                    {
                        material.DisableKeyword("SPECULAR");
                        material.DisableKeyword("RIM");
                    }
                    if (material.Has("_EmissiveTex")) material.SetColour("_Emissive", colour);
                }
                else
                {
                    material.SetColour("_BaseColor", colour);
                }
            }
        }
    }

    /// <summary>Fades the white cover in (true) or out.</summary>
    public void ShowCover(bool show)
    {
        if (whiteCover is not { } cover) return;
        // A fade still running would keep writing alpha against the new one, so it is stopped
        // first.
        Tweens.StopAllOf(cover);
        cover.FadeTo(show ? 1f : 0f, CoverFadeSeconds);
        cover.Node.Active = show;
    }
}
