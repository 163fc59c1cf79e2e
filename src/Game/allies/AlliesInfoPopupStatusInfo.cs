/*
 * Shows an ally's stats in one of two ways. InitCharacterInfo writes the current figures, the
 * nature and the matchup marks, while ShowStatsAfterAwaken writes old figures with the risen ones
 * beside them. Both pair labels with numbers by position, so Values, Mores, the array of old stats
 * and the result of AlliesInfoManager.Stats must keep one order.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The status page of the information popup: the seven stats, the nature and the attribute matchups.</summary>
public class AlliesInfoPopupStatusInfo : Pack
{
    public UiLabel? textHPValue, textLUCKValue, textATKValue, textCritDMGValue, textSPDValue, textRDamageValue, textESPValue;
    public UiLabel? textHPValueMore, textLUCKValueMore, textATKValueMore, textCritDMGValueMore, textSPDValueMore, textRDamageValueMore, textESPValueMore;
    public UiLabel? textNature, textNatureDescription;
    public List<AttributeInfo> listAttributes = new();
    public List<UiPicture?> attributesStatus = new();
    public Sprite? effectiveSpr, weaknessSpr;

    /// <summary>
    /// The array is built anew on each read, so callers take it once into a local before looping.
    /// </summary>
    private UiLabel?[] Values => [textHPValue, textLUCKValue, textATKValue, textCritDMGValue, textSPDValue, textRDamageValue, textESPValue];

    private UiLabel?[] Mores => [textHPValueMore, textLUCKValueMore, textATKValueMore, textCritDMGValueMore, textSPDValueMore, textRDamageValueMore, textESPValueMore];

    public override void InitCharacterInfo(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        var stats = AlliesInfoManager.Stats(characterData);
        var values = Values;
        for (int i = 0; i < values.Length; i++) PopupTexts.Set(values[i], AlliesInfoManager.Figure(stats[i]));
        if (characterData.Nature is { } nature)
        {
            PopupTexts.Set(textNature, StringFunction.ColorfulText(nature.Name, nature.GetColor()));
            PopupTexts.Set(textNatureDescription, nature.Description);
        }
        UpdateAttributes(characterData);
    }

    /// <summary>
    /// The attribute at index i is scored for the ally and marked on the picture at the same index.
    /// The loop ends with the shorter list, so an attribute without a picture is passed over.
    /// </summary>
    public void UpdateAttributes(DataCharacter.CharacterData characterData)
    {
        for (int i = 0; i < listAttributes.Count && i < attributesStatus.Count; i++)
            AlliesInfoAttributes.Mark(attributesStatus[i], AlliesInfoAttributes.Score(characterData, listAttributes[i]), effectiveSpr, weaknessSpr);
    }

    /// <summary>Each stat's old value, and beside it, shown only where the stat rose, the new one.</summary>
    public void ShowStatsAfterAwaken(DataCharacter.CharacterData characterData, float oldHP, float oldLUCK, float oldATK, float oldCD, float oldSPD, float oldRD, float oldESP)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        float[] old = [oldHP, oldLUCK, oldATK, oldCD, oldSPD, oldRD, oldESP];
        var now = AlliesInfoManager.Stats(characterData);
        var values = Values;
        var mores = Mores;
        for (int i = 0; i < values.Length; i++)
        {
            PopupTexts.Set(values[i], Num.Text(old[i]));
            if (mores[i] is not { } more) continue;
            // The comparison is strict: 100 to 120 shows the new value, while 100 to 100 or a drop
            // hides it. The text is written either way, but only an active node displays it.
            more.Node.Active = now[i] > old[i];
            more.Text = Num.Text(now[i]);
            // The search includes inactive nodes because the label may have been hidden just
            // above.
            more.Node.ScriptBelow<UiParticles>(includeInactive: true)?.Start();
        }
    }
}
