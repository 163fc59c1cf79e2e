using System.Collections.Immutable;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The event stories' maps: laid out like the main story's, each with the closing dialogue that plays once the
/// stage has been fully completed.
/// </summary>
public static class EventMapTemplates
{
    private const string LanternLevels = "Config/Stories/EventLantern/Levels/";

    private const string Portraits = "Media/Pictures/Characters/";

    /// <summary>The lantern festival's one stage: a first fight that branches to the second or straight to the last.</summary>
    public static MapTemplates.Layout Lanterns { get; } = new("EventLantern_Lanterns_Map", LanternLevels,
    [
        new("Lanterns_L1", -6f, 0f), new("Lanterns_L2", -1f, 2f), new("Lanterns_L3", 5f, 0f),
    ]);

    /// <summary>One closing line: who speaks to whom, on which side, the English text and its key.</summary>
    private sealed record Line(string Speaker, string SpeakerPortrait, string Listener, string ListenerPortrait,
        CharacterChatLogInfo.Side Side, string Text, string Key);

    private static readonly ImmutableArray<Line> LanternsClosing =
    [
        new("Stonejaw", "006_Stonejaw_Profile", "Red Tiger", "012_RedTiger_Profile", CharacterChatLogInfo.Side.right,
            "The last lantern is yours. The hall is free again.", "event_lanterns_finish1"),
        new("Red Tiger", "012_RedTiger_Profile", "Stonejaw", "006_Stonejaw_Profile", CharacterChatLogInfo.Side.left,
            "Then let the festival begin.", "event_lanterns_finish2"),
    ];

    public static void Register() =>
        Templates.Register(Lanterns.TemplateName, root =>
        {
            MapTemplates.Build(root, Lanterns);
            var closing = root.AddScript<ChatlogFinishMap>();
            closing.prefKey = EventFightManager.ClosingDialogueKey;
            closing.characterChatLogs = LanternsClosing.Select(static line => new CharacterChatLogInfo
            {
                speakerName = line.Speaker,
                speakerImg = AssetStore.Load<Sprite>(Portraits + line.SpeakerPortrait),
                listenerName = line.Listener,
                listenerImg = AssetStore.Load<Sprite>(Portraits + line.ListenerPortrait),
                side = line.Side,
                chatLine = line.Text,
                localizationKey = line.Key,
            }).ToArray();
        });
}
