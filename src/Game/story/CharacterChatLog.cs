using System.Collections;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One speech bubble of the dialogue popup: a box on the speaker's side with the name and the line.</summary>
public class CharacterChatLog : Script
{
    /// <summary>Asked after each typed character; true shows the rest of the line at once.</summary>
    public delegate bool OnCancel();

    public Node? objectLeftLog, objectRightLog;

    public UiLabel? textChatLineLeft, textChatLineRight, textCharacterNameLeft, textCharacterNameRight;

    /// <summary>The clip the bubble is playing.</summary>
    public SoundClip? voice;

    protected override void OnSwitchedOff() => StopVocie();

    /// <summary>Shows the whole line after <paramref name="timeUnitWriteText"/> seconds and plays its voice once.</summary>
    public IEnumerator ShowLogAll(CharacterChatLogData characterChatLogData, OnCancel? onCancel, float timeUnitWriteText)
    {
        ArgumentNullException.ThrowIfNull(characterChatLogData);
        var target = ChooseSide(characterChatLogData);
        yield return Wait.Seconds(timeUnitWriteText);
        if (target is not null) target.Text = characterChatLogData.ChatLine;
        voice = characterChatLogData.voice;
        AudioManager.Instance?.PlaySfx(voice, false);
    }

    /// <summary>Types the line one character per <paramref name="timeUnitWriteText"/> seconds; a cancel shows the rest. No voice.</summary>
    public IEnumerator ShowLogTyping(CharacterChatLogData characterChatLogData, OnCancel? onCancel, float timeUnitWriteText)
    {
        ArgumentNullException.ThrowIfNull(characterChatLogData);
        var target = ChooseSide(characterChatLogData);
        var line = characterChatLogData.ChatLine;
        if (target is not null) target.Text = "";
        foreach (char c in line)
        {
            yield return Wait.Seconds(timeUnitWriteText);
            if (onCancel is not null && onCancel())
            {
                if (target is not null) target.Text = line;
                yield break;
            }
            if (target is not null) target.Text += c;
        }
    }

    /// <summary>Shows the speaker's box with the speaker's name and hands back the label the line goes to.</summary>
    private UiLabel? ChooseSide(CharacterChatLogData line)
    {
        bool right = line.Side == CharacterChatLogInfo.Side.right;
        if (objectRightLog is not null) objectRightLog.Active = right;
        if (objectLeftLog is not null) objectLeftLog.Active = !right;
        PopupTexts.Set(right ? textCharacterNameRight : textCharacterNameLeft, line.SpeakerName);
        return right ? textChatLineRight : textChatLineLeft;
    }

    public void StopVocie()
    {
        if (AudioManager.Instance is { } audio) audio.StopSfx(voice);
    }

    /// <summary>A bubble with its two boxes, each with a name and a line; the bubble fades as a group.</summary>
    public static CharacterChatLog BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(900f, 180f);
        root.AddScript<UiGroup>();
        var bubble = root.AddScript<CharacterChatLog>();
        (bubble.objectLeftLog, bubble.textCharacterNameLeft, bubble.textChatLineLeft) = Box(root, "LeftLog", -60f);
        (bubble.objectRightLog, bubble.textCharacterNameRight, bubble.textChatLineRight) = Box(root, "RightLog", 60f);
        return bubble;
    }

    private static (Node Box, UiLabel Name, UiLabel Line) Box(Node root, string name, float x)
    {
        var box = UiPlacement.Box(name, root, x, 0f, 780f, 170f);
        box.AddScript<UiPicture>().HitTarget = false;
        var speaker = UiPlacement.Box("Name", box, 0f, 60f, 700f, 40f).AddScript<UiLabel>();
        var line = UiPlacement.Box("Line", box, 0f, -20f, 740f, 110f).AddScript<UiLabel>();
        speaker.HitTarget = false;
        line.HitTarget = false;
        box.Active = false;
        return (box, speaker, line);
    }
}
