using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

/// <summary>What a won or lost level means for its story: quests, next levels and stages, rewards and analytics.</summary>
public partial class DataStory
{
    /// <summary>The story the data manager is playing; fights and their win checks always run on it.</summary>
    private static DataStory? PlayingStory => GameManager.Instance?.DataManager?.CurrentStoryData;

    private static void RecordStageEvent(string eventName, DataStory playing, int stageIndex) =>
        IAnalytics.Shared.RecordEvent(eventName,
            new AnalyticsParam("story_name", playing.ID),
            new AnalyticsParam("stage_name", Num.Text(stageIndex + 1)));

    /// <summary>Grants entries in order and queues one items patch for them.</summary>
    private static void Grant(IReadOnlyList<ItemReceived> entries)
    {
        foreach (var entry in entries) entry.itemData.Add(entry.quantity);
        var items = new DataItem.ItemData[entries.Count];
        for (var i = 0; i < entries.Count; i++) items[i] = entries[i].itemData;
        DataItem.SaveToCloud(items);
    }

    private LevelData? resultLevel;

    /// <summary>
    /// The level whose result was recorded last in this run (memory only), or the current level before any. The
    /// after-battle screens show this one: the win that ends a chapter has moved the current level into the next
    /// chapter by the time they show it.
    /// </summary>
    public LevelData ResultLevel => resultLevel ?? GetCurrentLevelData();

    /// <summary>
    /// The stage whose waiting rewards the map hands out: the current stage, or, on the first stage of a later
    /// chapter, the stage that ended the chapter before while any of its rewards still waits. Its map is not shown
    /// again once the story has moved on, so its chests are opened on the next chapter's map.
    /// </summary>
    public StageData RewardStage
    {
        get
        {
            int chapter = CurrentChapterIndex;
            if (IsMainStory && chapter > 0 && CurrentStageIndex == 0 && ChaptersData[chapter - 1].StagesData is { Length: > 0 } before
                && before[^1] is { } left && (left.IsHaveCompleteReward || left.IsHaveFullCompleteReward))
                return left;
            return CurrentStage;
        }
    }

    /// <summary>
    /// Once the last level of the current chapter's last stage is won, the main story goes on in the next chapter,
    /// at its first stage; the last chapter's end moves nothing. True when it moved.
    /// </summary>
    internal bool MoveIntoNextChapter()
    {
        if (!IsMainStory) return false;
        int chapter = CurrentChapterIndex;
        if (chapter + 1 >= ChaptersData.Length || ChaptersData[chapter + 1] is not { StagesData.Length: > 0 }) return false;
        if (ChaptersData[chapter].StagesData is not { Length: > 0 } stages || stages[^1].LevelsData is not { Length: > 0 } levels
            || !levels[^1].IsWon)
            return false;
        CurrentChapterIndex = chapter + 1;
        CurrentStageIndex = 0;
        return true;
    }

    public partial class LevelData
    {
        private DataStory OwningStory => StageData.ChapterData.StoryData;

        private bool HasEnemies => LevelConfig.EnemiesInfo is { Length: > 0 };

        /// <summary>
        /// Records a win: quests (for a fight), the next levels opened while the stage's paths are not all travelled,
        /// the enemies' carried health cleared, the first-win and every-win rolls granted, then the stage's own steps.
        /// Afterwards <see cref="itemReceiveds"/> holds what the win granted (quest rewards are not among them).
        /// </summary>
        public void WinLevel()
        {
            var story = OwningStory;
            story.loseStreak = 0;
            story.loseLevelIndex = -1;
            story.resultLevel = this;

            if (HasEnemies) UpdateLevelQuest();

            if (StageData.StageProgress != 1f)
            {
                IsCanClick = false;
                foreach (var next in NextLevels)
                {
                    // A name that matches no level of the stage leaves an empty entry.
                    if (next is null) continue;
                    next.IsUnlocked = true;
                    next.IsCanClick = true;
                }
            }

            CharactersAndHpByIdTeam2 = null;

            var rewards = new List<ItemReceived>();
            if (!IsWon)
            {
                IsWon = true;
                if (LevelConfig.itemBundleWillReceiveOnceAtFirstTime is { } firstWin) rewards.AddRange(firstWin.Roll());
            }

            SetProgressTraits();

            if (LevelConfig.itemBundleWillReceive is { } everyWin) rewards.AddRange(everyWin.Roll());

            foreach (var entry in rewards) entry.itemData.Add(entry.quantity);
            itemReceiveds = rewards.ToArray();

            StageData.CheckWinStage();
            StageData.CheckUnlockNextStage();
            if (StageData.ChapterData.Index == story.CurrentChapterIndex) story.MoveIntoNextChapter();

            var items = new DataItem.ItemData[rewards.Count];
            for (var i = 0; i < rewards.Count; i++) items[i] = rewards[i].itemData;
            DataItem.SaveToCloud(items);
        }

        private void SetProgressTraits()
        {
            var analytics = IAnalytics.Shared;
            analytics.SetUserTrait("current_level", LevelConfig.Name + (HasEnemies ? " battle" : ""));
            if (PlayingStory is not { } playing) return;
            analytics.SetUserTrait("current_stage", Num.Text(playing.CurrentStage.Index + 1));
            analytics.SetUserTrait("current_story", playing.ID);
        }

        /// <summary>Records a loss: only the story's losing streak and the level last lost move.</summary>
        public void LoseLevel()
        {
            var story = OwningStory;
            story.loseStreak += 1;
            story.loseLevelIndex = Index;
            story.resultLevel = this;
        }

        /// <summary>
        /// The quest step of a win. The current record holds the quests achieved for the first time; their rewards
        /// are granted once; the saved record only grows.
        /// </summary>
        public void UpdateLevelQuest()
        {
            var saved = Saved_QuestStatusData;
            var config = LevelConfig;
            var current = new QuestLevelData
            {
                quest1Status = CheckQuest(config.quest1) && !saved.quest1Status,
                quest2Status = CheckQuest(config.quest2) && !saved.quest2Status,
                quest3Status = CheckQuest(config.quest3) && !saved.quest3Status,
            };
            Current_QuestStatusData = current;

            GrantQuestReward(config.quest1, saved.quest1Status, current.quest1Status);
            GrantQuestReward(config.quest2, saved.quest2Status, current.quest2Status);
            GrantQuestReward(config.quest3, saved.quest3Status, current.quest3Status);

            var before = Saved_QuestStatusData;
            Old_QuestStatusData = before;
            Saved_QuestStatusData = new QuestLevelData
            {
                quest1Status = before.quest1Status || current.quest1Status,
                quest2Status = before.quest2Status || current.quest2Status,
                quest3Status = before.quest3Status || current.quest3Status,
            };
        }

        /// <summary>A quest reward goes straight to the inventory; it is neither listed with the win nor in its items patch.</summary>
        private static void GrantQuestReward(QuestInfo? quest, bool wasSaved, bool achievedNow)
        {
            if (wasSaved || !achievedNow || quest?.reward is not { } reward) return;
            DataManager.DataItem?.GetItemData(reward.id)?.Add(quest.rewardQuantity);
        }

        /// <summary>
        /// Evaluates one quest against the battle that has just ended: team 1 of the game manager's battle and the
        /// battle's trackers. A level slot without a quest is never achieved.
        /// </summary>
        public bool CheckQuest(QuestInfo? questInfo)
        {
            if (questInfo is null) return false;
            var team = GameManager.Instance?.BattleManager?.Team1 ?? [];
            switch (questInfo.questType)
            {
                case QuestInfo.QuestType.DefeatAllOpponent:
                    return true;
                case QuestInfo.QuestType.AttributeRequire:
                {
                    // Both attributes must be there: a quest without one is never met.
                    if (questInfo.attribute is not { } wanted) return false;
                    foreach (var fighter in team)
                    {
                        if (fighter?.CharacterData is not { } character) continue;
                        if (SameAttribute(character.Attribute1, wanted) || SameAttribute(character.Attribute2, wanted)) return true;
                    }
                    return false;
                }
                case QuestInfo.QuestType.AllAlliesAlive:
                    foreach (var fighter in team)
                        if (fighter?.ControlsScript is not { } body || body.Life <= Platform.Fight.Q32.Zero) return false;
                    return true;
                case QuestInfo.QuestType.UseSkillCount:
                    return (ZV3BattleTracker.Instance?.GetTotalSkillCount_P1() ?? 0) >= questInfo.skillUseCount;
                case QuestInfo.QuestType.WinWithOneAlly:
                    return team.Count == 1;
                case QuestInfo.QuestType.UseHeavyAttack:
                    return (ZV3BattleTracker.Instance?.useHeavyAtkCount ?? 0) > 0;
                case QuestInfo.QuestType.MinCombo:
                    return (ZV3ComboTracker.Instance?.m_maxCombo_P1 ?? 0) >= questInfo.ComboRequire;
                default:
                    return false;
            }
        }

        private static bool SameAttribute(Ability.AttributeInfo? attribute, Ability.AttributeInfo wanted) =>
            attribute is not null && string.Equals(attribute.Name, wanted.Name, StringComparison.Ordinal);

        /// <summary>Every entry the first-win setup can give, for previews; null when the level has none.</summary>
        public List<ItemReceived>? GetAllItemWillReceiveAtFirstTimes() =>
            LevelConfig.itemBundleWillReceiveOnceAtFirstTime?.GetAllItemReceived();

        /// <summary>Every entry the every-win setup can give, for previews; null when the level has none.</summary>
        public List<ItemReceived>? GetAllItemWillReceives() => LevelConfig.itemBundleWillReceive?.GetAllItemReceived();
    }

    public partial class StageData
    {
        private DataStory OwningStory => ChapterData.StoryData;

        /// <summary>
        /// The stage step of a win: the run through to the last level, the first completion and the full completion,
        /// with their waiting rewards and analytics. It tests the playing story's current level, as fights always run
        /// on the playing story.
        /// </summary>
        public void CheckWinStage()
        {
            var playing = PlayingStory ?? OwningStory;
            if (!playing.CurrentStage.CurrentLevel.IsLastLevel)
            {
                IsFromFirstToLastDone = false;
                return;
            }

            if (!OwningStory.IsMainStory) OwningStory.StoryBattleData.EventResetTeam();

            IsFromFirstToLastDone = true;

            if (!IsComplete && LevelsData.Length > 0 && LevelsData[^1].IsWon)
            {
                IsComplete = true;
                IsHaveCompleteReward = true;
                if (StageProgress != 1f) return;
                RecordStageEvent("stage_full_complete", playing, Index);
            }
            else
            {
                if (IsFullComplete) return;
                foreach (var level in LevelsData)
                    if (!level.IsWon) return;
                RecordStageEvent("stage_full_complete", playing, Index);
                if (AllStagesTravelled(playing))
                    IAnalytics.Shared.RecordEvent("story_clear", new AnalyticsParam("story_id", playing.ID));
            }

            IsFullComplete = true;
            IsHaveFullCompleteReward = true;
        }

        private static bool AllStagesTravelled(DataStory playing)
        {
            foreach (var stage in playing.CurChapterStagesData)
                if (stage.StageProgress != 1f) return false;
            return true;
        }

        /// <summary>
        /// Opens the stages that follow this one once its last level is won. A following stage is found by its spaced
        /// name, the form every stage's <see cref="Name"/> is kept in.
        /// </summary>
        public void CheckUnlockNextStage()
        {
            if (LevelsData.Length == 0 || !LevelsData[^1].IsWon) return;
            foreach (var next in StageConfig.nextStages ?? [])
            {
                if (next is null) continue;
                // Our names are spaced from the asset name; the raw asset name would miss every name with an
                // inner capital ("SecondStage" is kept as "Second Stage").
                var stage = ChapterData.GetStageData(StringFunction.AddSpacesToSentence(next.Name, true));
                if (stage is null || stage.IsUnlocked) continue;
                stage.IsUnlocked = true;
                stage.IsNew = true;
            }
        }

        /// <summary>
        /// Claims the complete reward by rolling the stage's setup; null when no reward is waiting. A stage without
        /// the setup keeps its reward waiting and reports the authoring fault.
        /// </summary>
        public void GetRewardCompleteReward(out ItemReceived[]? itemReceiveds)
        {
            itemReceiveds = null;
            if (!IsHaveCompleteReward) return;
            if (RequireSetup(StageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward, "complete") is not { } setup) return;
            IsHaveCompleteReward = false;
            itemReceiveds = ClaimRoll(setup);
        }

        /// <summary>Claims the complete reward with entries the caller has already rolled and shown.</summary>
        public void CompleteReward(ItemReceived[] its)
        {
            ArgumentNullException.ThrowIfNull(its);
            if (!IsHaveCompleteReward) return;
            IsHaveCompleteReward = false;
            Grant(its);
        }

        /// <summary>Claims the full-complete reward by rolling the stage's setup; null when no reward is waiting.</summary>
        public void GetFullRewardCompleteReward(out ItemReceived[]? itemReceiveds)
        {
            itemReceiveds = null;
            if (!IsHaveFullCompleteReward) return;
            if (RequireSetup(StageConfig.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward, "full-complete") is not { } setup) return;
            RecordStageEvent("stage_get_fullcomplete_reward", PlayingStory ?? OwningStory, Index);
            IsHaveFullCompleteReward = false;
            itemReceiveds = ClaimRoll(setup);
        }

        /// <summary>Claims the full-complete reward with entries the caller has already rolled and shown.</summary>
        public void FullRewardCompleteReward(ItemReceived[] its)
        {
            ArgumentNullException.ThrowIfNull(its);
            if (!IsHaveFullCompleteReward) return;
            RecordStageEvent("stage_get_fullcomplete_reward", PlayingStory ?? OwningStory, Index);
            IsHaveFullCompleteReward = false;
            Grant(its);
        }

        private static ItemReceived[] ClaimRoll(SetupRandomItemInfo setup)
        {
            var entries = setup.Roll().ToArray();
            Grant(entries);
            return entries;
        }

        private SetupRandomItemInfo? RequireSetup(SetupRandomItemInfo? setup, string which)
        {
            if (setup is null)
                Log.Error("Stage \"" + Name + "\" has a " + which + " reward waiting but no reward setup to roll; the reward stays waiting.");
            return setup;
        }
    }
}
