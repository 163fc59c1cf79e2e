/*
 * Fills one fighter's stat block and then marks how its attack fares against the opponent.
 * SetupAndCompare runs the whole path: it stores the health, UpdateInfo writes the texts and
 * skills and keeps the character, and Compare reads that character to set badges, tint and bonus.
 * UpdateInfo alone rewrites the attack text without a bonus but leaves the badges and tint of the
 * last comparison. Widgets left null are skipped.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The stat block of one of the two fighters the pre-fight board compares: name, strength, health, skills and the
/// attack with the attribute bonus it has against the other.
/// </summary>
public partial class FightBoardPlayerInfo : Script
{
    public static readonly Colour AdvantageTint = new(0f, 1f, 0f, 0.25f);

    public static readonly Colour DisadvantageTint = new(1f, 0f, 0f, 0.25f);

    public UiLabel? charNameTxt, strengthTxt, hpTxt, attackTxt;

    /// <summary>The tinted backdrop of the attack text.</summary>
    public UiPicture? attackColorImg;

    public UiPicture? imgSkill1, imgSkill2, imgSkill3;

    public Node? advantageImg, disadvantageImg;

    /// <summary>Objects hidden whenever the block is filled (its empty look).</summary>
    public List<Node> hideOnFill = new();

    public DataCharacter.CharacterData? characterData;

    /// <summary>
    /// Read by UpdateInfo for the health text, so it has to be set before that call; until then the
    /// text starts from 0.
    /// </summary>
    public float currentHP;

    public void SetupAndCompare(DataCharacter.CharacterData characterData, float CharHp, DataCharacter.CharacterData opCharacterData)
    {
        // The order matters: UpdateInfo prints this health, and Compare needs the character that
        // UpdateInfo stores.
        currentHP = CharHp;
        UpdateInfo(characterData);
        Compare(opCharacterData);
    }

    public void UpdateInfo(DataCharacter.CharacterData characterData)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        this.characterData = characterData;
        if (charNameTxt is not null) charNameTxt.Text = characterData.Name;
        if (strengthTxt is not null) strengthTxt.Text = Num.Text(characterData.Strength);
        // Both casts drop the fraction, so 99.9 of 120.5 reads 99/120.
        if (hpTxt is not null) hpTxt.Text = Num.Text((int)currentHP) + "/" + Num.Text((int)characterData.BasicIndex_HP);
        if (attackTxt is not null) attackTxt.Text = Num.Text(characterData.BasicIndex_ATK);
        SkillTiles.Fill(imgSkill1, characterData, 1, dropMaterial: true);
        SkillTiles.Fill(imgSkill2, characterData, 2, dropMaterial: true);
        SkillTiles.Fill(imgSkill3, characterData, 3, dropMaterial: true);
        foreach (var node in hideOnFill)
            if (node is not null) node.Active = false;
    }

    /// <summary>The badges, the tint and the attack text's bonus part against the opponent.</summary>
    public void Compare(DataCharacter.CharacterData opCharacterData)
    {
        // Before the first UpdateInfo there is nothing to compare, and the badges, tint and text
        // stay as they are.
        if (characterData is not { } own) return;
        float bonus = CountBonusAttack(own, opCharacterData);
        int attack = (int)own.BasicIndex_ATK;
        string shown = Num.Text(own.BasicIndex_ATK);
        Show(advantageImg, bonus > 0f);
        Show(disadvantageImg, bonus < 0f);
        if (bonus == 0f)
        {
            Show(attackColorImg?.Node, false);
            if (attackTxt is not null) attackTxt.Text = shown;
            return;
        }
        // The bonus is a share of the whole-number attack, cut toward zero: attack 150 with bonus
        // 0.25 gives 37.5, shown as "+ 37"; with -0.25 it gives -37, shown as "- 37", since the
        // sign comes from the text and Abs removes the number's own.
        int extra = (int)(bonus * attack);
        if (attackTxt is not null) attackTxt.Text = shown + (bonus > 0f ? " + " : " - ") + Num.Text(Math.Abs(extra));
        if (attackColorImg is not null)
        {
            attackColorImg.Colour = bonus > 0f ? AdvantageTint : DisadvantageTint;
            attackColorImg.Node.Active = true;
        }
    }

    /// <summary>
    /// The order of arguments matters: Compare passes its own character first and reads a positive
    /// result as that character's advantage.
    /// </summary>
    public float CountBonusAttack(DataCharacter.CharacterData dataChar1, DataCharacter.CharacterData dataChar2) =>
        PreFightCard.BonusAttack(dataChar1, dataChar2);

    private static void Show(Node? node, bool shown)
    {
        if (node is not null) node.Active = shown;
    }
}
