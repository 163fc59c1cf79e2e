/*
 * Holds the mutable authored values that the CharacterChatLogData constructor copies into its
 * read-only members.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One authored line of a level's dialogue.</summary>
public class CharacterChatLogInfo
{
    public enum Side
    {
        left = 0,
        right = 1,
    }

    public string speakerName = "";
    public Sprite? speakerImg;
    public string listenerName = "";
    public Sprite? listenerImg;
    public Side side;
    public string chatLine = "";
    /// <summary>
    /// Comma-separated keys; when their joined texts come out empty, CharacterChatLogData.ChatLine
    /// falls back to chatLine.
    /// </summary>
    public string localizationKey = "";
    public Sprite? itemImg;
    public bool animFloating;
    public SoundClip? voice;
}
