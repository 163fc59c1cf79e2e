using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.AlliesSummon;

/// <summary>
/// The summon result screen: what a draw or an opened reward yielded, the ally-phone animation before it, and the
/// reveal of a character received.
/// </summary>
public class SummonGachaResult : SceneManager
{
    /// <summary>Seconds the character's model takes to move in.</summary>
    public const float MoveInSeconds = 1f;

    /// <summary>Seconds the character is looked at once lit, and then with its info panel in.</summary>
    public const float LookSeconds = 1f, InfoInSeconds = 0.5f, InfoSeconds = 5f;

    public const float CoverFadeSeconds = 0.15f;

    public Node? spawnPosition, lastPosition;
    public UiGroup? phoneStatus;
    public Node? skipButton;
    public UiPicture? whiteCover;
    public Node? summonEffectFiveStars, summonEffectFourStars;
    public Node? alliesPhone_1to3Star, alliesPhone_above3Stars, alliesPhone_x10, alliesPhone_x10_4Star, alliesPhone_x10_5Star;
    public AlliesCardGachaManager? alliesCardGachaManager;
    public SoundClip? sfxShowChara;
    public Node? characterGameObj;
    public bool showCharacterDone;
    public Node? summonEffectCache;
    public UiGroup? canvasGroup;
    public Node? phoneGameObj;
    public bool skipPhone;

    /// <summary>Set when a reveal has finished; the flows that wait for a reveal read and write it.</summary>
    public bool ShowCharacterDone
    {
        get => showCharacterDone;
        set => showCharacterDone = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        canvasGroup = Node.Script<UiGroup>();
    }

    /// <summary>Shows the screen fully opaque.</summary>
    public override void Active()
    {
        base.Active();
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
    }

    /// <summary>Starts the ally-phone animation of the given kind; the music stops while it plays.</summary>
    public void ShowAlliesPhone(int phoneType, bool showSkipBtn, bool isX10)
    {
        if (phoneGameObj is not null) Discard(phoneGameObj);
        phoneGameObj = null;
        AudioManager.Instance?.StopBgm();
        alliesCardGachaManager?.Init(true);
        cameraOverlay?.Disable();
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
        if (phoneStatus is null) return;
        phoneStatus.Alpha = 0f;
        phoneStatus.Usable = false;
        phoneStatus.BlocksInput = false;
        phoneStatus.Node.Active = false;
    }

    /// <summary>Starts the reveal of one character; <paramref name="action"/> runs once it has finished.</summary>
    public void ShowCharacter(DataCharacter.CharacterData character, Action? action)
    {
        ArgumentNullException.ThrowIfNull(character);
        BeginRoutine(IEShowCharacter(character, action));
    }

    private IEnumerator IEShowCharacter(DataCharacter.CharacterData character, Action? action)
    {
        AudioManager.Instance?.PlaySfx(sfxShowChara);
        showCharacterDone = false;
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        if (characterGameObj is not null) Discard(characterGameObj);
        characterGameObj = null;
        if (character.ModelDisplay is { } model && spawnPosition is not null)
        {
            characterGameObj = Node.Clone(model, spawnPosition);
            characterGameObj.LocalScale = Vector3.One;
            characterGameObj.LocalRotation = Quaternion.Identity;
            characterGameObj.LocalPosition = Vector3.Zero;
        }
        yield return Wait.FrameEnd;
        yield return Wait.FrameEnd;
        yield return Wait.FrameEnd;
        yield return Wait.Seconds(0.3f);

        bool belowFour = character.Star < 4;
        if (characterGameObj is { } shown && lastPosition is not null)
        {
            var target = lastPosition.Position;
            shown.MoveTo(target, MoveInSeconds).Owner(this).Finished(() =>
            {
                var effect = belowFour ? summonEffectFourStars : summonEffectFiveStars;
                if (effect is null) return;
                summonEffectCache = Node.Clone(effect, null, position: target, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
            });
        }
        yield return Wait.Seconds(MoveInSeconds);
        yield return Wait.Seconds(LookSeconds);
        yield return Wait.Seconds(InfoInSeconds + InfoSeconds);

        ShowCover(false);
        showCharacterDone = true;
        if (characterGameObj is not null) Discard(characterGameObj);
        characterGameObj = null;
        if (summonEffectCache is not null) Discard(summonEffectCache, 0.1f);
        action?.Invoke();
    }

    /// <summary>Fades the white cover in (true) or out.</summary>
    public void ShowCover(bool show)
    {
        if (whiteCover is not { } cover) return;
        Tweens.StopAllOf(cover);
        cover.FadeTo(show ? 1f : 0f, CoverFadeSeconds);
        cover.Node.Active = show;
    }

    /// <summary>The screen's widget tree: the ally strip, the layer over the phone animation and the white cover.</summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<SummonGachaResult>(root);
        var strip = UiRect.NewNode("AlliesCardGacha", root);
        strip.AddScript<UiGroup>().Alpha = 0f;
        screen.alliesCardGachaManager = strip.AddScript<AlliesCardGachaManager>();
        var phone = UiRect.NewNode("PhoneStatus", root);
        phone.Script<UiRect>()!.Stretch();
        screen.phoneStatus = phone.AddScript<UiGroup>();
        screen.phoneStatus.Alpha = 0f;
        screen.skipButton = UiRect.NewNode("ButtonSkip", phone);
        phone.Active = false;
        screen.whiteCover = UiRect.NewNode("WhiteCover", root).AddScript<UiPicture>();
        screen.whiteCover.Node.Script<UiRect>()!.Stretch();
        screen.whiteCover.Node.Active = false;
        screen.spawnPosition = new Node("SpawnPosition", root);
        screen.lastPosition = new Node("LastPosition", root);
    }
}
