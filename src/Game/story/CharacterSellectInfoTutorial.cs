namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The roster card the tutorial's layouts place: a card that also names the character it stands for. Everything
/// else is the card's own behaviour.
/// </summary>
public class CharacterSellectInfoTutorial : CharacterSellectInfo
{
    /// <summary>The character the card stands for, set in the layout.</summary>
    public CharacterInfo? characterInfo;

    protected override void OnFirstFrame() { }
}
