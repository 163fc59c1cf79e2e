using System.Collections;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// The screen between the tomb's gate map and a tomb fight: the combat team's cards with their carried-over health
/// against the chosen gate's enemies, both sides' power and a detail panel with a model of one fighter. It leads to
/// the tomb's team editor and starts the fight.
/// </summary>
public partial class TombBattleUIManager : SceneManager
{
    /// <summary>The start of the error raised when the detail panel's model cannot be put up.</summary>
    public const string ShowCharacterError = "[QV3] Tomb UI Show Char: ";

    public Node? buttonFight;

    public UiLabel? textGate;

    /// <summary>The stand of the detail panel's model.</summary>
    public Node? transformShowCharacterField;

    /// <summary>The combat team, slot 0 to 2.</summary>
    public TombCard[] myTeamCard = [];

    /// <summary>Its children are the enemy cards.</summary>
    public Node? containerEnemy;

    /// <summary>The model shown now.</summary>
    public Node? characterGameObj;

    public UiLabel? textPowerMyTeam, textPowerEnemyTeam;

    public UiLabel? textNameChara, textStrenChara, textHPChara;

    public UiPicture? imgFillHpBarChara;

    public UiLabel? textAtkChara;

    /// <summary>The detail panel's skill panels.</summary>
    public UiPicture? skill1Chara, skill2Chara, skill3Chara;

    private static readonly Colour Red = new(1f, 0f, 0f, 1f), Green = new(0f, 1f, 0f, 1f);

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    private static TombUIManager? Map => TombUIManager.instance;

    private static TombData? Tomb => Map?.data ?? GameDataLoader.Instance?.Tomb;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        Show();
    }

    private void Show()
    {
        int gateIndex = Map?.curLevelGate ?? 0;
        if (textGate is not null) textGate.Text = GateTitle(gateIndex);
        var tomb = Tomb;
        var characters = Characters;

        bool ableToFight = false;
        float power = 0f;
        for (int serial = 0; serial < myTeamCard.Length; serial++)
        {
            var card = myTeamCard[serial];
            if (card is null) continue;
            var button = card.Node.Script<UiButton>();
            button?.Clicked.RemoveAll();
            var fighter = tomb?.myTeam.getFighter(serial);
            if (fighter is null)
            {
                card.SetStateEmpty();
                continue;
            }
            if (characters?.GetCharacterData(fighter.id) is not { } character)
            {
                card.SetStateEmpty();
                button?.Clicked.Add(static () => Log.Info("empty"));
                continue;
            }
            card.SetInfo(character, false);
            if (fighter.cur_hp > 0f)
            {
                card.SetStateNormal();
                card.UpdateUIHP(HealthShare(fighter.cur_hp, character.BasicIndex_HP));
                ableToFight = true;
            }
            else card.SetStateKO();
            int slot = serial;
            button?.Clicked.Add(() => ShowCharacter(character, slot));
            power += character.Strength;
        }
        if (buttonFight is not null) buttonFight.Active = ableToFight;
        if (textPowerMyTeam is not null) textPowerMyTeam.Text = HandleText.ShowTextNumber((int)power, '.');
        if (tomb?.myTeam.getFighter(0) is { } first && characters?.GetCharacterData(first.id) is { } firstCharacter)
            ShowCharacter(firstCharacter, 0);

        var enemies = EnemiesByStrength(gateIndex);
        float enemyPower = 0f;
        if (containerEnemy is not null)
            for (int i = 0; i < containerEnemy.ChildCount; i++)
            {
                var place = containerEnemy.Child(i);
                bool shown = i < enemies.Count;
                place.Active = shown;
                if (!shown || place.ScriptBelow<TombCard>(includeInactive: true) is not { } card) continue;
                var enemy = enemies[i];
                if (characters?.GetCharacterData(enemy.id) is { } character) card.SetInfo(character, false);
                card.UpdateUIStar(enemy);
                card.UpdateUIAttribute(enemy);
                if (enemy.cur_hp < 1f) card.SetStateKO();
                else
                {
                    card.SetStateNormal();
                    card.UpdateUIHP(HealthShare(enemy.cur_hp, enemy.hp));
                }
                enemyPower += enemy.strength;
            }
        if (textPowerEnemyTeam is not null) textPowerEnemyTeam.Text = HandleText.ShowTextNumber((int)enemyPower, '.');
        BeginRoutine(FitEnemyRow());

        foreach (var tween in Node.ScriptsBelow<TweenPlayer>(includeInactive: true))
            ComponentTweens.Restart(tween);
    }

    private static float HealthShare(float current, float maximum) => maximum > 0f ? current / maximum : 0f;

    /// <summary>The localised "gate" in capitals and the gate's number; "GATE " and the number without a translation.</summary>
    internal static string GateTitle(int gateIndex)
    {
        string word = LocalizeBase.GetLocalizedString("gate");
        string number = Num.Text(gateIndex + 1);
        return word.Length > 0 ? word.ToUpperInvariant() + " " + number : "GATE " + number;
    }

    /// <summary>
    /// The gate's enemies by ascending power, on a copy of the gate's list: the configuration keeps its authored
    /// order, by which each enemy's health is stored.
    /// </summary>
    internal static List<FighterInfo> EnemiesByStrength(int gateIndex)
    {
        var sorted = new List<FighterInfo>();
        if (Tomb is not { } tomb || gateIndex < 0 || gateIndex >= tomb.gateInfo.Length || tomb.gateInfo[gateIndex] is not { } gate) return sorted;
        foreach (var enemy in gate.enemy)
            if (enemy is not null) sorted.Add(enemy);
        sorted.Sort(static (a, b) => a.strength.CompareTo(b.strength));
        return sorted;
    }

    /// <summary>After the frame's layout, the enemy row's frame takes the row's width.</summary>
    private IEnumerator FitEnemyRow()
    {
        yield return Wait.FrameEnd;
        if (containerEnemy?.Script<UiRect>() is { } row && row.ParentRect is { } frame) frame.SetWidth(row.Width);
    }

    /// <summary>The detail panel for a character and the tomb record of combat slot <paramref name="serial"/>.</summary>
    public void ShowCharacter(DataCharacter.CharacterData dataCharacter, int serial)
    {
        ArgumentNullException.ThrowIfNull(dataCharacter);
        var fighter = Tomb?.myTeam.getFighter(serial);
        float current = fighter?.cur_hp ?? 0f;
        float maximum = dataCharacter.BasicIndex_HP;
        if (textNameChara is not null) textNameChara.Text = dataCharacter.Name;
        if (textHPChara is not null) textHPChara.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", current, maximum);
        if (imgFillHpBarChara is not null)
        {
            float fill = HealthShare(current, maximum);
            imgFillHpBarChara.Fill = fill;
            imgFillHpBarChara.Colour = fill > TombCard.GreenFrom ? Green : Red;
        }
        if (textStrenChara is not null) textStrenChara.Text = HandleText.ShowTextNumber((int)dataCharacter.Strength, '.');
        if (textAtkChara is not null) textAtkChara.Text = Num.Text(dataCharacter.BasicIndex_ATK);
        SkillTiles.Fill(skill1Chara, dataCharacter, 1, dropMaterial: false);
        SkillTiles.Fill(skill2Chara, dataCharacter, 2, dropMaterial: false);
        SkillTiles.Fill(skill3Chara, dataCharacter, 3, dropMaterial: false);
        characterGameObj = ModelStand.Put(this, dataCharacter, transformShowCharacterField, characterGameObj, ShowCharacterError);
    }

    /// <summary>The edit button: the tomb's team editor.</summary>
    public void ClickEditTEam() => UIManager?.LoadScene(typeof(TombEditTeam), true, null);

    /// <summary>
    /// The fight button: the living combat fighters against the gate's living enemies by ascending power, each on
    /// its tomb record so that the fight writes its health back. Enemies fight on fresh copies of their characters:
    /// their ids are roster ids, and the player's own records must keep their values (a mirror match included).
    /// </summary>
    public void OnFight()
    {
        if (IsEffectAppearing) return;
        var tomb = Tomb;
        var characters = Characters;
        var game = GameManager.Instance;
        if (tomb is null || characters is null || game?.DataManager is not { } dataManager) return;

        var team1 = new List<DataCharacter.CharacterData?>(3);
        for (int serial = 0; serial < 3; serial++)
        {
            if (tomb.myTeam.getFighter(serial) is not { cur_hp: > 0f } fighter || characters.GetCharacterData(fighter.id) is not { } character) continue;
            character.SetTombData(new DataCharacter.CharacterData.TombValueData(fighter));
            team1.Add(character);
        }

        var team2 = new List<DataCharacter.CharacterData?>();
        foreach (var enemy in EnemiesByStrength(Map?.curLevelGate ?? 0))
        {
            if (enemy.cur_hp <= 0f || characters.GetCharacterData(enemy.id) is not { } character) continue;
            var copy = character.CloneAsBoss();
            copy.SetTombData(new DataCharacter.CharacterData.TombValueData(enemy));
            team2.Add(copy);
        }
        if (team1.Count == 0 || team2.Count == 0)
        {
            // Nothing fights: the overrides just put on the player's characters come off again.
            foreach (var character in team1) character?.SetTombData(null);
            return;
        }

        var battle = dataManager.DataBattleTomb;
        battle.config = tomb.levelConfig;
        battle.SetTeam1(team1.ToArray(), false);
        var shuffled = team2.ToArray();
        Shuffle(shuffled);
        battle.characterDatasTeam2 = shuffled;
        game.BattleManager.ClearEvent();
        GameManager.Mode = FightMode.TombOfTheUnknowKing;
        game.GoToSceneBattleBase();
        if (Map is { } map) map.StateBattle = TombUIManager.STATEBATTLE.INBATTLE;
    }

    /// <summary>Shuffles in place: from the last index down to 1, each element trades with one drawn from 0 to itself.</summary>
    public static void Shuffle<T>(T[] array)
    {
        ArgumentNullException.ThrowIfNull(array);
        for (int i = array.Length - 1; i >= 1; i--)
        {
            int j = Rng.Shared.Int(0, i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
