namespace Platform.Tests.Engine.Assets;

/// <summary>A configuration type of the kind the game keeps: no asset base, no tag, named in content by its full name.</summary>
public sealed class LevelConfig
{
    public string Title = "";
    public int Stamina = 3;
    public LevelConfig? Unlocks;
}
