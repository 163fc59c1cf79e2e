using System.Collections;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The dialogue popup: the lines of a dialogue one after the other, each advanced by a tap, with a skip for the rest.
/// A back press while it shows ends it at once.
/// </summary>
public class CharacterChatLogPopup : UIObject
{
    /// <summary>Seconds a line stays before a tap may move on.</summary>
    public const float LeastLineSeconds = 0.39f;

    private static readonly RunSlot<bool> showing = new();

    /// <summary>True from the start of a dialogue until it ends.</summary>
    public static bool isShowingChatLog
    {
        get => showing.Value;
        set => showing.Value = value;
    }

    public ZV3TouchButtonWithEffect? skipBtn;

    public UiButton? buttonNextCharacterChatLog;

    public UiLabel? textCharacterName, textChatLine;

    public UiPicture? darkCover;

    public bool skipAll;

    public bool isNextCharacterChatLog;

    /// <summary>Seconds since the current line appeared.</summary>
    public float waitTime;

    private RoutineHandle? dialogue;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UIManager?.CurrentScene?.AddEventOnBack(OnClose);
    }

    protected override void OnFrame() => waitTime += GameTime.FrameDelta;

    /// <summary>Starts the dialogue on the shown popup; <paramref name="onClose"/> runs when it ends or is skipped.</summary>
    public void ShowCharacterLogChat(CharacterChatLogData[] characterChatLogs, Action? onClose = null, bool hideLogBackground = false, bool remoteConfig = true)
    {
        if (dialogue is { Running: true }) EndRoutine(dialogue);
        dialogue = BeginRoutine(IEDialogue(characterChatLogs ?? Array.Empty<CharacterChatLogData>(), onClose, hideLogBackground));
    }

    private IEnumerator IEDialogue(CharacterChatLogData[] lines, Action? onClose, bool hideLogBackground)
    {
        if (darkCover is not null) darkCover.Node.Active = !hideLogBackground;
        skipAll = false;
        isShowingChatLog = true;
        if (skipBtn is not null) skipBtn.Node.Active = lines.Length > 1;
        foreach (var line in lines)
        {
            isNextCharacterChatLog = false;
            if (skipAll) break;
            PopupTexts.Set(textCharacterName, line.SpeakerName);
            PopupTexts.Set(textChatLine, line.ChatLine);
            isNextCharacterChatLog = false;
            waitTime = 0f;
            while (!(isNextCharacterChatLog && waitTime > LeastLineSeconds)) yield return Wait.NextFrame;
        }
        Disable();
        onClose?.Invoke();
        isShowingChatLog = false;
    }

    /// <summary>The back handler: ends a shown dialogue without its closing action.</summary>
    public void OnClose(ref bool isSuccess)
    {
        if (!Node.ActiveInTree)
        {
            isSuccess = false;
            return;
        }
        isSuccess = true;
        if (dialogue is { Running: true }) EndRoutine(dialogue);
        Disable();
        isShowingChatLog = false;
    }

    /// <summary>The tap that asks for the next line.</summary>
    public void NextCharacterChatLog() => isNextCharacterChatLog = true;

    public void OnSkip()
    {
        skipAll = true;
        isNextCharacterChatLog = true;
        waitTime = 1f;
    }

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<CharacterChatLogPopup>(root);
        popup.darkCover = UiRect.NewNode("DarkCover", root).AddScript<UiPicture>();
        popup.darkCover.Colour = new Colour(0f, 0f, 0f, 0.6f);
        popup.textCharacterName = PopupTexts.Label(root, "Name");
        popup.textChatLine = PopupTexts.Label(root, "Line");
        var next = UiRect.NewNode("ButtonNext", root);
        next.AddScript<UiPicture>().HitTarget = true;
        popup.buttonNextCharacterChatLog = next.AddScript<UiButton>();
        popup.buttonNextCharacterChatLog.Clicked.Bind(popup, nameof(NextCharacterChatLog));
        PopupTexts.Label(next, "Text").Text = ">";
        (popup.skipBtn, var skip) = PopupTexts.Button(root, "ButtonSkip", popup, nameof(OnSkip));
        PopupTexts.Caption(skip, "popup_skip", "Skip");
        root.Active = false;
    }
}
