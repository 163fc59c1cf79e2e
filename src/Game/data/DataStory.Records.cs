using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

// The story's record in the user document. Export reads every property through its normal read (so it has the read
// effects of the stored properties: old keys moved, default records and first-level flags written); import writes
// every property through its normal write (clamped, stored, patched), after login has wiped the stored settings.
public partial class DataStory
{
    /// <summary>A new record of this story: position, team and every chapter.</summary>
    public FStoryData GetFStoryData()
    {
        var record = new FStoryData
        {
            ci = CurrentChapterIndex,
            si = CurrentStageIndex,
            id = Num.Text(Index),
        };
        var battle = StoryBattleData;
        var team = new FTeamData
        {
            curIdx = battle.ChosenCharacterIndex,
            locked = battle.LockTeam1,
            ids = DataBattleStory.MemberIds(battle.CharacterDatasTeam1),
        };
        var health = battle.CharactersAndHpByIdTeam1 ?? new DataBattleStory.CharsAndHpByID();
        team.hpId = health.Ids();
        team.hpVl = health.Values();
        record.team = team;
        if (ChaptersData.Length > 0)
        {
            record.chapters = new List<FChapterData>(ChaptersData.Length);
            // Slots are empty only before the chapters are built; such a story has nothing to export yet.
            foreach (var chapter in ChaptersData)
                if (chapter is not null) record.chapters.Add(chapter.GetFChapterData());
        }
        return record;
    }

    /// <summary>
    /// Applies a downloaded record to the store the import has just wiped, so no early build's key is looked for.
    /// Parts the record lacks leave what the wipe left; team ids that name no character are dropped, and a team none
    /// of whose ids names one stays as it is.
    /// </summary>
    public void Sync(FStoryData fStoryData)
    {
        ArgumentNullException.ThrowIfNull(fStoryData);
        syncing = true;
        try
        {
            SyncRecord(fStoryData);
        }
        finally
        {
            syncing = false;
        }
    }

    private void SyncRecord(FStoryData fStoryData)
    {
        // A story configured without chapters (or a chapter without stages) has no position to hold; writing one
        // would store an index of -1 that every later read of the current stage trips over.
        if (ChaptersData.Length > 0)
        {
            CurrentChapterIndex = fStoryData.ci;
            if (ChaptersData[CurrentChapterIndex] is { StagesData.Length: > 0 }) CurrentStageIndex = fStoryData.si;
        }

        if (fStoryData.team is { } team) SyncTeam(team);

        if (fStoryData.chapters is { Count: > 0 } chapters)
        {
            for (var i = 0; i < ChaptersData.Length; i++)
            {
                if (ChaptersData[i] is not { } chapter) continue;
                if (FindById(chapters, i, c => c?.id) is { } match) chapter.Sync(match);
            }
        }
    }

    private void SyncTeam(FTeamData team)
    {
        var battle = StoryBattleData;
        battle.LockTeam1 = team.locked;
        battle.ChosenCharacterIndex = team.curIdx;

        if (team.hpId is { Length: > 0 } hpId && team.hpVl is { Length: > 0 } hpVl)
        {
            var n = Math.Min(hpId.Length, hpVl.Length);
            var map = battle.CharactersAndHpByIdTeam1 ?? new DataBattleStory.CharsAndHpByID();
            map.listId.Clear();
            // A repeated id keeps the last health given for it.
            for (var i = 0; i < n; i++)
                if (hpId[i] is { } id) map.listId[id] = hpVl[i];
            battle.CharactersAndHpByIdTeam1 = map;
        }

        if (team.ids is { Length: > 0 } ids && GameManager.Instance?.DataManager?.DataCharacter is { } characters)
        {
            var found = new List<DataCharacter.CharacterData?>(ids.Length);
            foreach (var id in ids)
                if (id is not null && characters.GetCharacterData(id) is { } character) found.Add(character);
            if (found.Count > 0) battle.SetTeam1(found.ToArray(), true);
        }
    }

    /// <summary>The first record whose id is the index in decimal; none when no record has it.</summary>
    internal static T? FindById<T>(IReadOnlyList<T?> records, int index, Func<T?, string?> idOf) where T : class
    {
        var id = Num.Text(index);
        for (var i = 0; i < records.Count; i++)
            if (records[i] is { } record && string.Equals(idOf(record), id, StringComparison.Ordinal)) return record;
        return null;
    }

    public partial class ChapterData
    {
        /// <summary>This chapter's record: the stages that read unlocked, in order.</summary>
        public FChapterData GetFChapterData()
        {
            var record = new FChapterData { id = Num.Text(Index) };
            if (StagesData.Length > 0)
            {
                record.stages = new List<FStageData>(StagesData.Length);
                foreach (var stage in StagesData)
                    if (stage.IsUnlocked) record.stages.Add(stage.GetFStageData());
            }
            return record;
        }

        /// <summary>
        /// Applies each stage's record, matched by id. The record lists only unlocked stages, so a later stage may be
        /// listed while an earlier one is not; matching by id alone restores every listed stage.
        /// </summary>
        public void Sync(FChapterData? fChapterData)
        {
            if (fChapterData?.stages is not { Count: > 0 } stages) return;
            foreach (var stage in StagesData)
                if (FindById(stages, stage.Index, s => s?.id) is { } match) stage.Sync(match);
        }
    }

    public partial class StageData
    {
        /// <summary>This stage's record with every level's.</summary>
        public FStageData GetFStageData()
        {
            var record = new FStageData
            {
                id = Num.Text(Index),
                cLi = CurLvIndex,
                oLi = OldLvIndex,
                iN = IsNew,
                cp = StageProgress,
                iU = IsUnlocked,
                iFtl = IsFromFirstToLastDone,
                iC = IsComplete,
                iFc = IsFullComplete,
                iHr = IsHaveCompleteReward,
                iHfr = IsHaveFullCompleteReward,
            };
            if (LevelsData.Length > 0)
            {
                record.lvs = new List<FLevelData>(LevelsData.Length);
                foreach (var level in LevelsData) record.lvs.Add(level.GetFLevelData());
            }
            return record;
        }

        public void Sync(FStageData fStageData)
        {
            ArgumentNullException.ThrowIfNull(fStageData);
            // The synced figure is held against the synced paths at its first read after the sync.
            CurLvIndex = fStageData.cLi;
            OldLvIndex = fStageData.oLi;
            IsNew = fStageData.iN;
            StageProgress = fStageData.cp;
            IsUnlocked = fStageData.iU;
            IsFromFirstToLastDone = fStageData.iFtl;
            IsComplete = fStageData.iC;
            IsFullComplete = fStageData.iFc;
            IsHaveCompleteReward = fStageData.iHr;
            IsHaveFullCompleteReward = fStageData.iHfr;
            if (fStageData.lvs is { Count: > 0 } levels)
                foreach (var level in LevelsData)
                    if (FindById(levels, level.Index, l => l?.id) is { } match) level.Sync(match);
            progressHeld = false;
        }
    }

    public partial class LevelData
    {
        /// <summary>This level's record: its flags, quest results and path ratios.</summary>
        public FLevelData GetFLevelData()
        {
            var record = new FLevelData
            {
                id = Num.Text(Index),
                iCc = IsCanClick,
                iP = IsPicked,
                iU = IsUnlocked,
                iT = IsTransitioning,
                iW = IsWon,
            };
            record.q = QuestList(Current_QuestStatusData);
            record.o_q = QuestList(Saved_QuestStatusData);
            record.tr = new List<float>(TransitionRatios ?? []);
            record.p_tr = new List<float>(PresetTransitionRatios ?? []);
            return record;
        }

        /// <summary>Applies a level record. A list the record lacks leaves what the wipe left.</summary>
        public void Sync(FLevelData lv)
        {
            ArgumentNullException.ThrowIfNull(lv);
            IsCanClick = lv.iCc;
            IsPicked = lv.iP;
            IsUnlocked = lv.iU;
            IsTransitioning = lv.iT;
            IsWon = lv.iW;
            if (lv.q is not null) Current_QuestStatusData = new QuestLevelData(lv.q);
            if (lv.o_q is not null) Saved_QuestStatusData = new QuestLevelData(lv.o_q);
            if (lv.tr is not null) TransitionRatios = lv.tr.ToArray();
            if (lv.p_tr is not null) PresetTransitionRatios = lv.p_tr.ToArray();
        }

        /// <summary>A quest record from a list of results: entry i sets quest i + 1; missing entries stay false.</summary>
        public partial class QuestLevelData
        {
            public QuestLevelData(IReadOnlyList<bool>? lvQ)
            {
                if (lvQ is null) return;
                if (lvQ.Count > 0) quest1Status = lvQ[0];
                if (lvQ.Count > 1) quest2Status = lvQ[1];
                if (lvQ.Count > 2) quest3Status = lvQ[2];
            }
        }

        private static List<bool> QuestList(QuestLevelData? quest) => quest is null ? [false, false, false] : [.. quest.ToList()];
    }
}
