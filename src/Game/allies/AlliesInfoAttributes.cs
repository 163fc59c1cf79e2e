using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The matchup strip: per attribute of the list, how the ally's attributes fare against it. An attribute one of the
/// ally's beats counts one up, one that beats one of the ally's counts one down; the net score picks the mark.
/// </summary>
public class AlliesInfoAttributes : Script
{
    public Sprite? effectiveSpr;

    public Sprite? weaknessSpr;

    public Sprite? normalSpr;

    public List<AttributeInfo> listAttributes = new();

    public List<UiPicture?> attributesStatus = new();

    /// <summary>The net score of the ally's attributes against <paramref name="other"/>.</summary>
    public static int Score(DataCharacter.CharacterData characterData, AttributeInfo other)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        int score = 0;
        foreach (var own in new[] { characterData.Attribute1, characterData.Attribute2 })
        {
            if (own is null) continue;
            var counter = own.GetCounterType(other);
            if (counter == AttributeInfo.CounterType.SuperEffective) score++;
            else if (counter == AttributeInfo.CounterType.Weakness) score--;
        }
        return score;
    }

    /// <summary>Marks each entry by its score: the weakness or the effective look, or, at 0, no mark and its first child shown.</summary>
    public static void Mark(UiPicture? image, int score, Sprite? effective, Sprite? weakness)
    {
        if (image is null) return;
        if (score < 0) image.Sprite = weakness;
        else if (score > 0) image.Sprite = effective;
        image.Enabled = score != 0;
        if (image.Node.ChildCount > 0) image.Node.Child(0).Active = score == 0;
    }

    public void UpdateAttributes(DataCharacter.CharacterData characterData)
    {
        for (int i = 0; i < listAttributes.Count && i < attributesStatus.Count; i++)
            Mark(attributesStatus[i], Score(characterData, listAttributes[i]), effectiveSpr, weaknessSpr);
    }
}
