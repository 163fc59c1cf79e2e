using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The team panel of a map screen: team 1 of the current story in its slots, the team's power, the members' models
/// on the panel's overlay camera, the current level's battlefield behind them, the slots' leader toggles and the
/// notice on the edit-team button. It is the one writer of team 1 while the team is edited: every change a slot or a
/// card makes comes here as <see cref="UpdateInfo"/>, which stores the slots' members and lays the slots out again
/// from what was stored, so team 1 stays packed and is never stored empty.
/// </summary>
public partial class TeamCombatManager : UIObject
{
    /// <summary>The stored flag that the edit-team notice was seen: present means seen.</summary>
    public const string EditTeamNoticeKey = "edit_team_noti";

    /// <summary>How many playable characters make the edit-team notice worth showing.</summary>
    public const int NoticeMinimumCharacters = 2;

    /// <summary>Holds the team slots.</summary>
    public Node? choosenCharsContainer;

    public UiLabel? teamPower;

    /// <summary>The group of the slots' leader toggles.</summary>
    public UiSwitchGroup? toggleGroup;

    /// <summary>The battlefield behind the models.</summary>
    public SpriteDraw? backGround;

    /// <summary>The notice mark on the edit-team button.</summary>
    public UiPicture? notiEditTeam;

    public UiButton? buttonEditTeam;

    /// <summary>The target of the last card dropped onto a slot; none before the first drop, and never cleared.</summary>
    public CharacterChoose? characterChoosePicking;

    /// <summary>The team as last gathered from the slots.</summary>
    public List<DataCharacter.CharacterData> characterDatas = new();

    /// <summary>Every slot under the container, hidden ones included, in hierarchy order; gathered on every showing.</summary>
    public CharacterChoose[] characterChooses = [];

    private DataStory? _storyData;

    private static DataManager? Data => GameManager.Instance?.DataManager;

    private static DataStory.DataBattleStory? StoryBattleData => Data?.CurrentStoryData?.StoryBattleData;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        buttonEditTeam?.Clicked.Add(() => CountAlliesAndNoti(true));
    }

    protected override void OnSwitchedOn()
    {
        Log.Info("team combat enable");
        base.OnSwitchedOn();
        Prepare();
        ShowTeamPower();
        CountAlliesAndNoti(false);
        ShowPickedCharacters();
        ShowBattlefield();
    }

    protected override void OnSwitchedOff()
    {
        Log.Info("team combat disable");
        base.OnSwitchedOff();
    }

    /// <summary>Every broadcast while the panel shows gathers and stores the team again.</summary>
    public override void OnDataChange() => UpdateInfo();

    /// <summary>
    /// The steps of every showing. A main-story player whose team 1 is empty gets the always-owned character as the
    /// team, stored, so the story can never be fought without one.
    /// </summary>
    private void Prepare()
    {
        _storyData = Data?.CurrentStoryData;
        if (characterDatas.Count == 0 && _storyData is { IsMainStory: true } story && story.StoryBattleData.CharacterDatasTeam1.Length == 0
            && Data?.DataCharacter?.GetCharacterData(DataStory.DataBattleStory.DefaultCharacterId) is { } first)
        {
            characterDatas = [first];
            story.StoryBattleData.SetTeam1([first], true);
        }
        characterChooses = choosenCharsContainer is { Live: true } container
            ? container.ScriptsBelow<CharacterChoose>(includeInactive: true).ToArray()
            : [];
        ShowPickedCharacters();
        ShowTeamPower();
    }

    /// <summary>
    /// Gathers the slots' members into team 1 and stores them when there is at least one (an empty gathering keeps the
    /// team as it was), then lays every slot out again from the stored team: member i in slot i, the rest empty.
    /// </summary>
    public void UpdateInfo()
    {
        characterDatas = new List<DataCharacter.CharacterData>(characterChooses.Length);
        foreach (var slot in characterChooses)
            if (slot is { Live: true, CharacterData: { } member }) characterDatas.Add(member);
        if (characterDatas.Count > 0) StoryBattleData?.SetTeam1(characterDatas.ToArray(), true);
        foreach (var slot in characterChooses)
        {
            if (slot is not { Live: true }) continue;
            slot.DisableUI();
            slot.InitInfors();
        }
        ShowPickedCharacters();
        ShowTeamPower();
    }

    /// <summary>The members of team 1 on the overlay camera's stands, one each, in team order.</summary>
    public void ShowPickedCharacters()
    {
        if (cameraOverlay is not { Live: true } camera) return;
        camera.ShowCharacters(Members());
    }

    /// <summary>
    /// The leader follows the toggles: none when no toggle is on, the slot's character when its toggle turns on, and
    /// no change when a toggle turns off while another stays on. The leader is held in memory only.
    /// </summary>
    public void OnChangeLeaderToggle(bool isOn, int serial)
    {
        if (StoryBattleData is not { } battle) return;
        if (toggleGroup is null || !toggleGroup.AnyOn())
        {
            battle.CharacterLeaderTeam1 = null;
            return;
        }
        if (isOn && serial >= 0 && serial < characterChooses.Length) battle.CharacterLeaderTeam1 = characterChooses[serial].CharacterData;
    }

    /// <summary>
    /// Counts the characters that can join a team (owned, or rented, and shown in the collection). The notice shows
    /// while there are at least two and the player has not opened the editor yet; with <paramref name="save"/> the
    /// opening is stored, and the notice goes at the next call.
    /// </summary>
    public int CountAlliesAndNoti(bool save)
    {
        int count = 0;
        foreach (var character in Data?.DataCharacter?.charactersDataWithoutTransformData ?? [])
            if (character.IsUnlocked && !character.HideInPlayerCollection) count++;
        bool unseen = count >= NoticeMinimumCharacters && !StoredSettings.Has(EditTeamNoticeKey);
        if (notiEditTeam is not null) notiEditTeam.Node.Active = unseen;
        if (save && unseen) StoredSettings.WriteString(EditTeamNoticeKey, "");
        return count;
    }

    /// <summary>The sum of the members' power, cut to a whole number, with a full stop between groups of three digits.</summary>
    private void ShowTeamPower()
    {
        if (teamPower is null) return;
        float sum = 0f;
        foreach (var member in Members()) sum += member.Strength;
        teamPower.Text = HandleText.ShowTextNumber((int)sum, '.');
    }

    private void ShowBattlefield()
    {
        if (backGround is null || _storyData is not { } story) return;
        backGround.Sprite = story.CurrentStage.CurrentLevel.BattleFieldData.Background;
    }

    private static DataCharacter.CharacterData[] Members()
    {
        var team = StoryBattleData?.CharacterDatasTeam1 ?? [];
        var members = new List<DataCharacter.CharacterData>(team.Length);
        foreach (var member in team)
            if (member is not null) members.Add(member);
        return members.ToArray();
    }
}
