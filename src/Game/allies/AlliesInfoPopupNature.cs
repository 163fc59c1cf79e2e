using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The nature popup: the ally's nature with its description, and a new nature drawn for gems.</summary>
public class AlliesInfoPopupNature : UIObject
{
    public ZV3TouchButtonWithEffect? buttonClose, buttonChange;
    public UiLabel? textNatureName, textNatureDescription;
    public DataCharacter.CharacterData? characterData;

    protected override void OnCreated()
    {
        base.OnCreated();
        buttonClose?.ButtonPressedFirstTime.Add(OnClose);
        buttonChange?.ButtonPressedFirstTime.Add(OnChange);
    }

    public void Init(DataCharacter.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        characterData = data;
        Draw(data);
        if (buttonChange is not null) buttonChange.Interactable = data.IsUnlocked;
    }

    private void Draw(DataCharacter.CharacterData data)
    {
        var nature = data.Nature;
        string name = nature is null ? "" : StringFunction.ColorfulText(nature.Name, nature.GetColor());
        PopupTexts.Set(textNatureName, LocalizeBase.GetLocalizedString("nature", "Nature", false) + ": " + name);
        PopupTexts.Set(textNatureDescription, nature?.Description ?? "");
    }

    /// <summary>Draws a new nature in one call into the ally's record; without the gems nothing happens.</summary>
    public void OnChange()
    {
        if (characterData is not { } c || !c.RollNature()) return;
        Draw(c);
        NotificationDataChange();
    }

    public void OnClose() => Disable();
}
