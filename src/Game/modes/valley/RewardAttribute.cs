using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A weekday's theme in the valley: its name, favoured attributes, background and one icon per stage.</summary>
public class RewardAttribute
{
    /// <summary>The theme's English name, shown when its key has no text.</summary>
    public string name = "";

    public string key_multilang = "";

    public List<AttributeInfo?> attribute = new();

    public Sprite? img_bg;

    /// <summary>Each stage cell's icon, by stage index.</summary>
    public List<Sprite?> icon_stage = new();
}
