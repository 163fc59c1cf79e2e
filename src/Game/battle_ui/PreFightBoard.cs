using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The board between a locked team and its fight: team 1's cards and the level's enemies with the health each carried
/// over, both sides' power, and the chosen fighter facing the first enemy with their models, stat blocks and the
/// attribute comparison. A tap on a team card chooses the fighter who starts; the owning screen's fight button reads
/// that choice. The board keeps nothing of its own: the choice and the health live in the story's data.
/// </summary>
public partial class PreFightBoard : UIObject
{
    /// <summary>The animator resource the display models play their detail clips on.</summary>
    public const string ControllerPath = ModelStand.ControllerPath;

    /// <summary>The render layer of the display models.</summary>
    public const string ShowCharacterLayer = ModelStand.ShowCharacterLayer;

    /// <summary>The start of the error raised when a stand cannot be cleared or its model put up.</summary>
    public const string ShowCharacterError = "[QV3] Tomb UI Show Char: ";

    /// <summary>The marker beside the chosen team card.</summary>
    public UiRect? chosenTagTeam1;

    public SupportGUI? support;

    /// <summary>The support button's pulse, played while the whole team is knocked out.</summary>
    public ClipPlayer? supportBtnAnim;

    public Node? transformShowCharacterFieldP1, transformShowCharacterFieldP2;

    public FightBoardPlayerInfo? p1Info, p2Info;

    public PreFightCard[] myTeamCard = [];

    public PreFightCard[] enemyTeamCard = [];

    public UiLabel? textPowerMyTeam, textPowerEnemyTeam;

    public UiLabel? textNameChara1, textStrenChara1, textHPChara1, textAtkChara1;

    public UiPicture? imgFillHpBarChara1;

    public UiPicture? p1Skill1Chara, p1Skill2Chara, p1Skill3Chara;

    public UiLabel? textNameChara2, textStrenChara2, textHPChara2, textAtkChara2;

    public UiPicture? imgFillHpBarChara2;

    public UiPicture? p2Skill1Chara, p2Skill2Chara, p2Skill3Chara;

    /// <summary>The models on the two stands (set while the board shows).</summary>
    public Node? characterGameObjP1, characterGameObjP2;

    private DataStory? _storyData;

    public PreFightCard? ChosenCardTeam1 { get; private set; }

    public DataCharacter.CharacterData? P1CharacterData { get; private set; }

    public DataCharacter.CharacterData? P2CharacterData { get; private set; }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        Refresh();
    }

    public override void Disable()
    {
        HideSupport();
        base.Disable();
    }

    /// <summary>Both rows, both sides and the comparison again (an item used, a team changed).</summary>
    public override void OnDataChange()
    {
        base.OnDataChange();
        Refresh();
    }

    /// <summary>Reads the current story: the chosen card and fighter, the first enemy, then rows, sides and comparison.</summary>
    private void Refresh()
    {
        _storyData = GameManager.Instance?.DataManager?.CurrentStoryData;
        if (_storyData is null) return;
        int chosen = ChosenIndex();
        ChosenCardTeam1 = chosen < myTeamCard.Length ? myTeamCard[chosen] : null;
        P1CharacterData = _storyData.StoryBattleData.ChosenCharacterDataTeam1;
        P2CharacterData = FirstEnemy();
        InitTwoTeamCards();
        if (P1CharacterData is { } p1) ShowCharacterP1(p1);
        if (P2CharacterData is { } p2) ShowCharacterP2(p2);
        MakeCompare();
    }

    protected override void OnFrame()
    {
        if (supportBtnAnim is null || _storyData is null) return;
        if (_storyData.StoryBattleData.AllDead())
        {
            if (!supportBtnAnim.Running()) supportBtnAnim.Start();
        }
        else if (supportBtnAnim.Running())
        {
            supportBtnAnim.Halt();
        }
    }

    public void ShowSupport()
    {
        if (chosenTagTeam1 is not null) chosenTagTeam1.Node.Active = false;
        support?.Active();
    }

    public void HideSupport()
    {
        if (chosenTagTeam1 is not null) chosenTagTeam1.Node.Active = true;
        support?.Disable();
    }

    /// <summary>The chosen fighter's and the first enemy's stat blocks against each other, on their carried health.</summary>
    public void MakeCompare()
    {
        if (_storyData is null || P1CharacterData is not { } p1 || P2CharacterData is not { } p2) return;
        float hp1 = RecordedOrFull(_storyData.StoryBattleData.CharactersAndHpByIdTeam1, p1);
        float hp2 = RecordedOrFull(CurrentLevel()?.CharactersAndHpByIdTeam2, p2);
        p1Info?.SetupAndCompare(p1, hp1, p2);
        p2Info?.SetupAndCompare(p2, hp2, p1);
    }

    /// <summary>The stored choice; a choice outside team 1 (a team that shrank) reads member 0.</summary>
    private int ChosenIndex()
    {
        var battle = _storyData!.StoryBattleData;
        int index = battle.ChosenCharacterIndex;
        return index >= 0 && index < battle.CharacterDatasTeam1.Length ? index : 0;
    }

    private DataStory.LevelData? CurrentLevel() => _storyData?.CurrentStage.CurrentLevel;

    private DataCharacter.CharacterData? FirstEnemy() =>
        CurrentLevel() is { EnemiesData.Length: > 0 } level ? level.EnemiesData[0].CharacterData : null;

    private void InitTwoTeamCards()
    {
        var battle = _storyData!.StoryBattleData;
        var team = battle.CharacterDatasTeam1;
        var teamRecord = battle.CharactersAndHpByIdTeam1;
        for (int i = 0; i < myTeamCard.Length; i++)
        {
            var card = myTeamCard[i];
            if (card is null) continue;
            var button = card.Node.Script<UiButton>();
            button?.Clicked.RemoveAll();
            var member = i < team.Length ? team[i] : null;
            var group = card.Node.ScriptOrAdd<UiGroup>();
            if (member is null)
            {
                group.Alpha = 0f;
                group.Usable = false;
                continue;
            }
            card.SetInfo(member, false);
            ShowCarriedHealth(card, member, teamRecord);
            group.Alpha = 1f;
            group.Usable = true;
            int index = i;
            button?.Clicked.Add(() => ChooseFighter(index));
        }

        var level = CurrentLevel();
        var enemies = level?.EnemiesData ?? [];
        var enemyRecord = level?.CharactersAndHpByIdTeam2;
        for (int i = 0; i < enemyTeamCard.Length; i++)
        {
            var card = enemyTeamCard[i];
            if (card is null) continue;
            if (i >= enemies.Length)
            {
                card.Node.Active = false;
                continue;
            }
            card.Node.Active = true;
            var enemy = enemies[i].CharacterData;
            card.SetInfo(enemy, false);
            ShowCarriedHealth(card, enemy, enemyRecord);
            if (i == 0) P2CharacterData = enemy;
        }

        for (int i = 0; i < myTeamCard.Length && i < team.Length; i++)
            if (myTeamCard[i] is { } card && team[i] is not null) card.Compare(P2CharacterData);

        if (textPowerMyTeam is not null) textPowerMyTeam.Text = Num.Text(SumStrength(team));
        if (textPowerEnemyTeam is not null)
        {
            float power = 0f;
            foreach (var enemy in enemies) power += enemy.CharacterData.Strength;
            textPowerEnemyTeam.Text = Num.Text(power);
        }
    }

    private static float SumStrength(DataCharacter.CharacterData?[] team)
    {
        float power = 0f;
        foreach (var member in team)
            if (member is not null) power += member.Strength;
        return power;
    }

    /// <summary>
    /// The carried-health rule: a recorded value above 0 is the health, 0 or less is knocked out, no record is full
    /// health. The maximum is always the character's health stat.
    /// </summary>
    public static void ShowCarriedHealth(PreFightCard card, DataCharacter.CharacterData character, DataStory.DataBattleStory.CharsAndHpByID? record)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(character);
        float max = character.BasicIndex_HP;
        if (record is not null && record.listId.TryGetValue(character.Id, out float value))
        {
            if (value > 0f)
            {
                card.UpdateUIHP(value, max);
            }
            else
            {
                card.UpdateUIHP(0f, max);
                card.SetStateKO();
            }
            return;
        }
        card.UpdateUIHP(max, max);
    }

    private static float RecordedOrFull(DataStory.DataBattleStory.CharsAndHpByID? record, DataCharacter.CharacterData character) =>
        record is not null && record.listId.TryGetValue(character.Id, out float value) ? value : character.BasicIndex_HP;

    /// <summary>A tap on team card i: that member fights first (stored with the story), and the left side follows.</summary>
    private void ChooseFighter(int index)
    {
        if (_storyData is null) return;
        var team = _storyData.StoryBattleData.CharacterDatasTeam1;
        if (index >= team.Length || team[index] is not { } member) return;
        _storyData.StoryBattleData.ChosenCharacterIndex = index;
        ChosenCardTeam1 = myTeamCard[index];
        ShowCharacterP1(member);
        P1CharacterData = member;
        MakeCompare();
    }

    public void ShowCharacterP1(DataCharacter.CharacterData dataCharacter)
    {
        if (chosenTagTeam1 is not null && ChosenCardTeam1?.Node.Script<UiRect>() is { } chosen)
            chosenTagTeam1.AnchoredPosition = new Vector2(chosenTagTeam1.AnchoredPosition.X, chosen.AnchoredPosition.Y);
        var record = _storyData?.StoryBattleData.CharactersAndHpByIdTeam1;
        ShowSide(dataCharacter, record, textNameChara1, textHPChara1, imgFillHpBarChara1, textStrenChara1, textAtkChara1,
            [p1Skill1Chara, p1Skill2Chara, p1Skill3Chara]);
        characterGameObjP1 = ModelStand.Put(this, dataCharacter, transformShowCharacterFieldP1, characterGameObjP1, ShowCharacterError);
    }

    public void ShowCharacterP2(DataCharacter.CharacterData dataCharacter)
    {
        var record = CurrentLevel()?.CharactersAndHpByIdTeam2;
        ShowSide(dataCharacter, record, textNameChara2, textHPChara2, imgFillHpBarChara2, textStrenChara2, textAtkChara2,
            [p2Skill1Chara, p2Skill2Chara, p2Skill3Chara]);
        characterGameObjP2 = ModelStand.Put(this, dataCharacter, transformShowCharacterFieldP2, characterGameObjP2, ShowCharacterError);
    }

    private static void ShowSide(DataCharacter.CharacterData character, DataStory.DataBattleStory.CharsAndHpByID? record,
        UiLabel? name, UiLabel? health, UiPicture? healthBar, UiLabel? strength, UiLabel? attack, UiPicture?[] tiles)
    {
        if (name is not null) name.Text = character.Name;
        float max = character.BasicIndex_HP;
        bool recorded = record is not null && record.listId.ContainsKey(character.Id);
        float value = recorded ? record!.listId[character.Id] : max;
        if (health is not null) health.Text = Num.Text((int)value) + " / " + Num.Text(max);
        if (healthBar is not null) healthBar.Fill = recorded && max > 0f ? value / max : 1f;
        if (strength is not null) strength.Text = HandleText.ShowTextNumber((int)character.Strength, '.');
        if (attack is not null) attack.Text = Num.Text(character.BasicIndex_ATK);
        for (int k = 0; k < tiles.Length; k++) SkillTiles.Fill(tiles[k], character, k + 1, dropMaterial: false);
    }
}
