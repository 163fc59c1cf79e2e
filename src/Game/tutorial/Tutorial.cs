using Newtonsoft.Json;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One scripted tutorial. Whether it was played is a stored flag (present means played), mirrored in the user
/// document's tutorial list by a patch on every change.
/// </summary>
public class Tutorial : Script
{
    /// <summary>Prefix of the stored played flag; the tutorial's id follows after "_".</summary>
    public const string PlayedKeyPrefix = "TutorialIsPlayed";

    /// <summary>The tutorial id: the key of its played flag and of its user-document record.</summary>
    public string id = "";

    public string ID => id;

    private string PlayedKey => PlayedKeyPrefix + "_" + id;

    /// <summary>This tutorial is the one the tutorial manager has in play now.</summary>
    public bool IsPlaying => TutorialManager.Instance is { } manager && ReferenceEquals(manager.CurrentTutorial, this);

    /// <summary>Played exactly when the flag is stored; setting a new value writes or deletes it and queues the patch.</summary>
    public bool IsPlayed
    {
        get => StoredSettings.Has(PlayedKey);
        set
        {
            if (value == IsPlayed) return;
            if (value) StoredSettings.WriteString(PlayedKey, "");
            else StoredSettings.Remove(PlayedKey);
            SaveToCloud(value);
        }
    }

    /// <summary>Takes the downloaded flag and shows the tutorial exactly when it is still to be played.</summary>
    public void Sync(bool isPlayed)
    {
        IsPlayed = isPlayed;
        Node.Active = !isPlayed;
    }

    private void SaveToCloud(bool played)
    {
        var patch = new { tutorials = new[] { new { id, played } } };
        StaticFunc.EnqueueUpdateUserData(JsonConvert.SerializeObject(patch));
    }
}
