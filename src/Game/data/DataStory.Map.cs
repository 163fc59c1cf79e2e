using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

// The story map draws a stage as levels joined by paths. Each level keeps the share of every outgoing path walked
// in the current run and the paths completed in earlier runs (the preset); the stage's progress figure is the share
// of preset paths completed.
public partial class DataStory
{
    // The last record of each kind of path shares a level of this story wrote, with its text. Neighbouring levels
    // mostly hold the same shares (every path walked, or none), so they store one text instead of one each: an
    // import writes thousands of levels.
    private LevelData.ReadRecord<float[]> lastRatiosWritten, lastPresetWritten;

    public partial class LevelData
    {
        /// <summary>
        /// The share (0 to 1) of the path to each next level walked in this run. A first read stores the default;
        /// a damaged record reads as the default and is left as it is until a real write.
        /// </summary>
        public float[] TransitionRatios
        {
            get
            {
                MoveOldValue(KEY_SAVE_TRANSITION_RATIO, KEY_SAVE_TRANSITION_RATIO);
                var key = LevelKey(KEY_SAVE_TRANSITION_RATIO);
                if (StoredSettings.Has(key)) return ReadRatios(key, ref ratiosRead) ?? DefaultTransitionRatios();
                var fresh = DefaultTransitionRatios();
                StoredSettings.WriteString(key, WriteRatios(fresh));
                return fresh;
            }
            set => WriteRatioRecord(KEY_SAVE_TRANSITION_RATIO, "tr", value, DefaultTransitionRatios());
        }

        /// <summary>1 for each path completed in an earlier run, else 0; all zeros (not stored) when absent.</summary>
        public float[] PresetTransitionRatios
        {
            get
            {
                MoveOldValue(KEY_SAVE_PRESET_TRANSITION_RATIO, KEY_SAVE_PRESET_TRANSITION_RATIO);
                var key = LevelKey(KEY_SAVE_PRESET_TRANSITION_RATIO);
                return (StoredSettings.Has(key) ? ReadRatios(key, ref presetRead) : null) ?? new float[nextLvNames.Length];
            }
            set => WriteRatioRecord(KEY_SAVE_PRESET_TRANSITION_RATIO, "p_tr", value, new float[nextLvNames.Length]);
        }

        /// <summary>
        /// All zeros, one per next level; the main story's first two levels of stage 0 start with their first path
        /// walked, until the stage has every path completed.
        /// </summary>
        private float[] DefaultTransitionRatios()
        {
            var ratios = new float[nextLvNames.Length];
            if (ratios.Length > 0 && StageData.StageProgress != 1f && StageData.Index == 0 && (Index == 0 || Index == 1)
                && Story.IsMainStory)
                ratios[0] = 1f;
            return ratios;
        }

        /// <summary>
        /// A copy of the stored array, or none when the record does not parse (logged once). A stored text is one
        /// string that stays the same until the key is written, so the same string reads as what it read as before:
        /// a full upload reads every level's records, most of them unchanged since the last one.
        /// </summary>
        private static float[]? ReadRatios(string key, ref ReadRecord<float[]> last)
        {
            var text = StoredSettings.ReadString(key);
            if (last.Text is not null && ReferenceEquals(last.Text, text)) return (float[])last.Value!.Clone();
            if (!StoredRecord.TryReadRecord<TransitionProcessData>(key, out var stored)) return null;
            var ratios = stored.transitionRatio ?? [];
            last = new ReadRecord<float[]>(text, (float[])ratios.Clone());
            return ratios;
        }

        // The last text each record was read from, with what it read as.
        private ReadRecord<float[]> ratiosRead, presetRead;
        private ReadRecord<QuestLevelData> questRead, oldQuestRead;

        /// <summary>A record's stored text and what it read as.</summary>
        internal readonly record struct ReadRecord<T>(string? Text, T? Value) where T : class;

        private static string WriteRatios(float[] ratios) => RecordJson.Write(new TransitionProcessData { transitionRatio = ratios });

        /// <summary>The record text of <paramref name="ratios"/>, shared with the level of this story that wrote the same shares last.</summary>
        private string RatioText(string name, float[] ratios)
        {
            ref var last = ref name == KEY_SAVE_TRANSITION_RATIO ? ref Story.lastRatiosWritten : ref Story.lastPresetWritten;
            if (last.Text is { } shared && SameBits(last.Value!, ratios)) return shared;
            var text = WriteRatios(ratios);
            last = new ReadRecord<float[]>(text, (float[])ratios.Clone());
            return text;
        }

        /// <summary>Whether two share lists would write the same text: -0 and 0 differ here, unlike in <see cref="SameRatios"/>.</summary>
        private static bool SameBits(float[] a, float[] b)
        {
            if (a.Length != b.Length) return false;
            for (var i = 0; i < a.Length; i++)
                if (BitConverter.SingleToInt32Bits(a[i]) != BitConverter.SingleToInt32Bits(b[i])) return false;
            return true;
        }

        /// <summary>
        /// A missing or shorter array keeps what is there (the stored array, else the absent default); a longer one
        /// is stored as it is. Only a real change is stored and sent.
        /// </summary>
        private void WriteRatioRecord(string name, string shortKey, float[]? value, float[] absentDefault)
        {
            MoveOldValue(name, name);
            var key = LevelKey(name);
            var current = (StoredSettings.Has(key)
                ? ReadRatios(key, ref name == KEY_SAVE_TRANSITION_RATIO ? ref ratiosRead : ref presetRead)
                : null) ?? absentDefault;
            if (value is null || value.Length < current.Length) value = current;
            if (SameRatios(value, current)) return;
            StoredSettings.WriteString(key, RatioText(name, value));
            if (PatchesWanted) SendPatch(LevelPath(shortKey), value);
        }

        /// <summary>Sets the share walked on the path to one next level; an index beyond the paths is ignored.</summary>
        public void SetTransition(int indexOfNextLevel, bool isTransitioning, float transitionRatio)
        {
            var ratios = TransitionRatios;
            if (indexOfNextLevel >= 0 && indexOfNextLevel < ratios.Length) ratios[indexOfNextLevel] = transitionRatio;
            TransitionRatios = ratios;
            IsTransitioning = isTransitioning;
        }

        /// <summary>Folds the paths fully walked in this run into the preset and starts the run's paths again.</summary>
        public void SavePresetTransitionStatus()
        {
            var preset = PresetTransitionRatios;
            if (preset.Length > 0)
            {
                var current = TransitionRatios;
                for (var i = 0; i < preset.Length; i++)
                    if (i < current.Length && current[i] == 1f) preset[i] = 1f;
                PresetTransitionRatios = preset;
            }
            var cleared = TransitionRatios;
            Array.Fill(cleared, 0f);
            TransitionRatios = cleared;
        }

        public void SavePresetFullComplete() => FillPreset(1f);

        public void ClearPresetFullComplete() => FillPreset(0f);

        private void FillPreset(float value)
        {
            var preset = PresetTransitionRatios;
            Array.Fill(preset, value);
            PresetTransitionRatios = preset;
        }

        /// <summary>Starts the run on this level again: no animation, only level 0 tappable, no path walked.</summary>
        public void ClearCurrentProgress()
        {
            IsTransitioning = false;
            IsCanClick = Index == 0;
            // A stage that has never completed a path forgets its visits; the first levels stay picked by their rule.
            if (StageData.StageProgress == 0f) IsPicked = false;
            var cleared = TransitionRatios;
            Array.Fill(cleared, 0f);
            TransitionRatios = cleared;
        }

        /// <summary>
        /// Level 0 is always visited, open, won and not tappable. Its successors open while the stage is at level 0:
        /// tappable unless they are the main story's scripted first steps, or, once every path is complete, only
        /// when they have a fight. Away from level 0 they close, except the current level itself, which stays
        /// tappable while it is not won (a lost fight leaves the stage there, to be fought again; a won one keeps
        /// what its win set), and one the current level leads to as well: a second route joins it there, and it
        /// keeps what the current level's win gave it.
        /// </summary>
        public void CheckClickWithFirstLevel()
        {
            var first = StageData.StageConfig.levelConfigs is { Length: > 0 } configs ? configs[0] : null;
            if (first?.nextLevels is { } successors && IsAmong(successors))
            {
                if (StageData.CurLvIndex == 0)
                {
                    IsUnlocked = true;
                    if (StageData.StageProgress == 1f) IsCanClick = EnemiesData.Length > 0;
                    else IsCanClick = !(Story.IsMainStory && StageData.Index == 0);
                }
                else if (StageData.CurLvIndex == Index)
                {
                    // A store saved after such a loss by an earlier build lost the flag; this mends it.
                    if (!IsWon) IsCanClick = true;
                }
                else if (!IsNextOfCurrentLevel())
                {
                    IsCanClick = false;
                }
            }
            if (Index == 0)
            {
                IsPicked = true;
                IsUnlocked = true;
                IsWon = true;
                IsCanClick = false;
            }
        }

        /// <summary>Whether the stage's current level (another one) leads here; false while the stage's levels are being made.</summary>
        private bool IsNextOfCurrentLevel()
        {
            int at = StageData.CurLvIndex;
            var levels = StageData.LevelsData;
            if (at < 0 || at >= levels.Length || levels[at] is not { } current || ReferenceEquals(current, this)) return false;
            return Array.IndexOf(current.nextLvNames, LevelConfig.Name) >= 0;
        }

        private bool IsAmong(LevelConfig[] levels)
        {
            foreach (var level in levels)
                if (level is not null && string.Equals(level.Name, LevelConfig.Name, StringComparison.Ordinal)) return true;
            return false;
        }

        /// <summary>
        /// Clears the level for a restart of an event or valley stage: flags, current and preset paths and the
        /// enemies' carried health. The quest results stay.
        /// </summary>
        public void ResetAllConfig()
        {
            foreach (var name in new[] { KEY_SAVE_IS_WON, KEY_SAVE_IS_UNLOCKED, KEY_SAVE_IS_CLICKED, KEY_SAVE_IS_TRANSITIONING, KEY_SAVE_HP_CHARACTER_DATA_TEAM_2, KEY_SAVE_IS_ABLE_CLICK })
                StoredSettings.Remove(LevelKey(name));
            IsWon = false;
            IsCanClick = false;
            IsUnlocked = false;
            IsPicked = false;
            IsTransitioning = false;
            ClearCurrentProgress();
            ClearPresetFullComplete();
            CharactersAndHpByIdTeam2 = null;
        }
    }

    public partial class StageData
    {
        /// <summary>
        /// The share of the stage's preset paths completed, 0 to 1 rounded to 4 places; 0 when absent. A stage
        /// without paths stores 0 / 0, which is not a number and so never counts as complete. The stored figure is
        /// held against the paths at its first read after the stage is built or synced (<see cref="MendProgress"/>).
        /// </summary>
        public float StageProgress
        {
            get
            {
                if (!progressHeld)
                {
                    MoveOldValue(KEY_SAVE_STAGE_PROGRESS);
                    MendProgress(StageKey(KEY_SAVE_STAGE_PROGRESS));
                }
                return StoredProgress;
            }
            set
            {
                // What the game writes is its own figure, not a damaged one to be held against the paths.
                progressHeld = true;
                // NaN equals NaN here, so a stage without paths is stored and sent once, not on every count.
                if (value.Equals(StoredProgress)) return;
                StoredSettings.WriteFloat(StageKey(KEY_SAVE_STAGE_PROGRESS), value);
                if (PatchesWanted) SendPatch(StagePath("cp"), value);
            }
        }

        private float StoredProgress
        {
            get
            {
                MoveOldValue(KEY_SAVE_STAGE_PROGRESS);
                return StoredRange.ReadNearest(StageKey(KEY_SAVE_STAGE_PROGRESS), 0f, 1f, 0f, "a share of the stage's paths");
            }
        }

        /// <summary>Recounts the completed preset paths of every level, stores the figure and returns it as stored.</summary>
        public float CountAndSaveProgress()
        {
            StageProgress = CountedProgress();
            return StageProgress;
        }

        /// <summary>The share of the levels' preset paths completed, rounded to 4 places; not a number without paths.</summary>
        private float CountedProgress()
        {
            int count = 0, done = 0;
            foreach (var level in LevelsData)
                foreach (var ratio in level.PresetTransitionRatios)
                {
                    count++;
                    if (ratio == 1f) done++;
                }
            return (float)Math.Round(done / (double)count, 4, MidpointRounding.ToEven);
        }

        // Whether the stored progress was held against the paths, or written by the game, since the stage was built or
        // last synced.
        private bool progressHeld;

        /// <summary>
        /// The game stores the progress as its count of the paths whenever they change, so a stored figure that is
        /// not that count (another share, a figure outside 0 to 1, not a number on a stage with paths, another kind)
        /// was damaged: the map would walk by a completion its levels do not have. It reads as the count, named once
        /// and stored in its place. An absent figure is left to its default.
        /// </summary>
        private void MendProgress(string key)
        {
            // The levels are made after the stage: before they are, there are no paths to count.
            if (Array.IndexOf(LevelsData, null) >= 0) return;
            progressHeld = true;
            if (!StoredSettings.Has(key)) return;
            float counted = CountedProgress();
            bool isFigure = StoredSettings.KindOf(key) == SettingKind.Float;
            float stored = isFigure ? StoredSettings.ReadFloat(key, 0f) : 0f;
            if (isFigure && stored.Equals(counted)) return;
            StoredRecord.ReportOutOfRange(key, (isFigure ? Num.Text(stored) : "a value that is not a decimal number")
                + " is not the share of the stage's paths completed, " + Num.Text(counted) + "; it reads as that share, which is stored in its place");
            StoredSettings.WriteFloat(key, counted);
        }

        /// <summary>Won levels over all levels.</summary>
        public float GetProgress()
        {
            int won = 0;
            foreach (var level in LevelsData)
                if (level.IsWon) won++;
            return won / (float)LevelsData.Length;
        }

        public void SaveAllStagePresetTransition()
        {
            foreach (var level in LevelsData) level.SavePresetTransitionStatus();
        }

        public void SavePresetFullComplete()
        {
            foreach (var level in LevelsData) level.SavePresetFullComplete();
        }

        public void ClearCurrentProgress()
        {
            foreach (var level in LevelsData) level.ClearCurrentProgress();
        }

        public void ResetCurrentProgress() => ClearCurrentProgress();

        /// <summary>
        /// Restarts the stage's completion. The full-complete reward flag stays, so an unclaimed reward is not lost.
        /// </summary>
        public void ForceReset()
        {
            IsFromFirstToLastDone = false;
            IsComplete = false;
            IsHaveCompleteReward = false;
            isPicked = false;
            IsFullComplete = false;
            StageProgress = 0f;
            ClearCurrentProgress();
        }

        /// <summary>Only <paramref name="levelDataTarget"/> is tappable, apart from what the first-level rules open.</summary>
        public void DisableClickAllExceptOne(LevelData? levelDataTarget)
        {
            foreach (var level in LevelsData)
            {
                level.IsCanClick = ReferenceEquals(level, levelDataTarget);
                level.CheckClickWithFirstLevel();
            }
        }

        /// <summary>Every level with a fight is tappable.</summary>
        public void EnableClickAll()
        {
            foreach (var level in LevelsData) level.IsCanClick = level.EnemiesData.Length > 0;
        }
    }
}
