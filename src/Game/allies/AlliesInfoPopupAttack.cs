using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The attack page: up to five steps of the normal attack (rows 0 to 4) and the heavy attack (row 5).</summary>
public class AlliesInfoPopupAttack : Pack
{
    public const int HeavyRow = 5;

    public UiLabel?[] textAttackDescriptions = Array.Empty<UiLabel?>();
    public UiLabel?[] textAttackNames = Array.Empty<UiLabel?>();
    public UiLabel?[] textAttackPowers = Array.Empty<UiLabel?>();
    public DataCharacter.CharacterData? characterData;

    /// <summary>
    /// Fills a row per written description; rows of steps the ally does not have, and a heavy row without a heavy
    /// step, are hidden, and steps beyond the five rows are left out.
    /// </summary>
    public override void InitCharacterInfo(DataCharacter.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        characterData = data;
        var steps = data.normalAttack?.AttackDataUFEs ?? [];
        for (int i = 0; i < HeavyRow && i < textAttackDescriptions.Length; i++)
            Row(i, i < steps.Length ? steps[i].Description : null);
        var heavy = data.heavelyAttack?.AttackDataUFEs ?? [];
        if (textAttackDescriptions.Length > HeavyRow) Row(HeavyRow, heavy.Length > 0 ? heavy[0].Description : null);
    }

    private void Row(int index, string? description)
    {
        if (textAttackDescriptions[index] is not { } text) return;
        text.Text = description ?? "";
        if (text.Node.Parent is { } row) row.Active = !string.IsNullOrEmpty(description);
    }
}
