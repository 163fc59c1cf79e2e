using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A dialogue line as the dialogue screen shows it, copied from its authored line.</summary>
public class CharacterChatLogData
{
    public readonly string chatLine;
    public readonly string localizationKey;
    public readonly SoundClip? voice;

    public CharacterChatLogData(CharacterChatLogInfo info)
    {
        SpeakerName = info.speakerName;
        ListenerName = info.listenerName;
        SpeakerImage = info.speakerImg;
        ListenerImage = info.listenerImg;
        ItemImage = info.itemImg;
        Side = info.side;
        chatLine = info.chatLine;
        localizationKey = info.localizationKey;
        voice = info.voice;
        AnimFloating = info.animFloating;
    }

    public string SpeakerName { get; }
    public string ListenerName { get; }
    public Sprite? SpeakerImage { get; }
    public Sprite? ListenerImage { get; }
    public Sprite? ItemImage { get; }
    public CharacterChatLogInfo.Side Side { get; }
    public bool AnimFloating { get; }

    /// <summary>The texts of the comma-separated keys joined; the plain line when they give nothing.</summary>
    public string ChatLine
    {
        get
        {
            var text = AbilityInfo.JoinLocalized(localizationKey ?? "");
            return string.IsNullOrEmpty(text) ? chatLine : text;
        }
    }
}
