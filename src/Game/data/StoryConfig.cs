using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A story and its chapters. Its id keys all of the story's progress, so it must be filled and unique.</summary>
[AssetKind("story")]
public class StoryConfig : Asset
{
    public string id = "";
    public List<ChapterConfig> chapterConfigs = new();

    /// <summary>The id, after checking it; an empty id is reported and returned as it is.</summary>
    public string GetId()
    {
        Validate();
        return id;
    }

    /// <summary>Run also when the asset is enabled or edited.</summary>
    public void Validate()
    {
        if (string.IsNullOrEmpty(id)) Log.Error("id of file " + Name + " is empty, you must fill unique id");
    }
}
