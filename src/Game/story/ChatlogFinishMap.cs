using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The closing dialogue of an event map, shown once: its stored flag is set as soon as it starts.</summary>
public class ChatlogFinishMap : Script
{
    public CharacterChatLogInfo[] characterChatLogs = Array.Empty<CharacterChatLogInfo>();

    /// <summary>The stored key of the shown flag, set in the map's layout.</summary>
    public string prefKey = "";

    public void Show()
    {
        if (StoredSettings.ReadInt(prefKey) > 0) return;
        var lines = Array.ConvertAll(characterChatLogs ?? Array.Empty<CharacterChatLogInfo>(), static info => new CharacterChatLogData(info));
        UIObject.UIManager?.ShowCharacterLogChat(lines, null, false, true);
        // Set at once, so that a dialogue closed early is not shown again.
        StoredSettings.WriteInt(prefKey, 1);
    }
}
