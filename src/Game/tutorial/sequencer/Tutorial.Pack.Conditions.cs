using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        /// <summary>What a step waits for; stored by number.</summary>
        public enum Condition
        {
            AllCameraExist = -1,
            None = 0,
            Imidiately = 1,
            Timer = 2,
            MainCharacterDoAction = 3,
            SceneActive = 4,
            ObjectActive = 5,
            ButtonInteractable = 6,
            StageWon = 7,
            StagePlaing = 8,
            StagePreFight = 9,
            PickTeam = 10,
            Health = 11,
            StagePicking = 12,
            AlertMain = 13,
            CharacterEPS = 14,
            ObjectDisable = 500,
        }

        /// <summary>Which scene the SceneActive condition waits for; stored by number.</summary>
        public enum SceneType
        {
            AnySceneAtHome = 0,
            GamePlay = 1,
            MainMenu = 2,
            Map = 3,
        }

        /// <summary>Marked objects the scene and stage tests look at.</summary>
        public const string MapObjectName = "Map", TeamCombatObjectName = "TeamCombat";

        /// <summary>The tutorial whose AlertMain step waits for it to be current.</summary>
        public const string AlertTutorialId = "attribute";

        /// <summary>
        /// Arms the step's condition; <paramref name="onMeetCondition"/> is called once it is met. Imidiately after
        /// loading has finished calls back before this returns; None, CharacterEPS and unknown kinds arm nothing, so
        /// such a step waits for a tap. Arming again replaces the step's earlier wait.
        /// </summary>
        public void InitCondition(System.Action onMeetCondition)
        {
            StopWait();
            switch (condition)
            {
                case Condition.Imidiately:
                    if (GameDataLoader.Instance is { Finish: true }) onMeetCondition();
                    else WaitUntil(onMeetCondition, static () => GameDataLoader.Instance is { Finish: true });
                    break;
                case Condition.Timer:
                    if (GameManager.Instance is { } game) wait = game.InvokeAction(onMeetCondition, timeDelayActive);
                    break;
                case Condition.MainCharacterDoAction:
                    conditionMainCharacterDoAction.Init(onMeetCondition);
                    break;
                case Condition.SceneActive:
                    WaitUntil(onMeetCondition, IsSceneActive);
                    break;
                case Condition.ObjectActive:
                    WaitUntil(onMeetCondition, () => MarkObject.FindObjectByName(nameObject) is { ActiveInTree: true });
                    break;
                case Condition.ObjectDisable:
                    WaitUntil(onMeetCondition, () => MarkObject.FindObjectByName(nameObject) is not { ActiveInTree: true });
                    break;
                case Condition.ButtonInteractable:
                    WaitUntil(onMeetCondition, () => MarkObject.FindObjectByName(nameObject)?.Script<UiButton>() is { Usable: true });
                    break;
                case Condition.StageWon:
                    WaitUntil(onMeetCondition, IsStageWon);
                    break;
                case Condition.StagePicking:
                    WaitUntil(onMeetCondition, IsStagePicking);
                    break;
                case Condition.StagePlaing:
                    WaitUntil(onMeetCondition, () => IsStagePicking() && GameManager.Instance?.BattleManager?.Player1 is not null);
                    break;
                case Condition.StagePreFight:
                    WaitUntil(onMeetCondition, () => IsStagePicking() && IsMarkedActive(TeamCombatObjectName));
                    break;
                case Condition.PickTeam:
                    WaitUntil(onMeetCondition, conditionPickTeam.Arm());
                    break;
                case Condition.Health:
                {
                    var tree = conditionHealth.Init();
                    WaitUntil(onMeetCondition, () => tree.Value);
                    break;
                }
                case Condition.AlertMain:
                    WaitUntil(onMeetCondition, static () => TutorialManager.Instance?.CurrentTutorial is { id: AlertTutorialId });
                    break;
                case Condition.AllCameraExist:
                    WaitUntil(onMeetCondition, static () => HomeController.Instance is { AllCameraExist: true });
                    break;
            }
        }

        private void WaitUntil(System.Action onMeetCondition, GameManager.Condition test)
        {
            if (GameManager.Instance is { } game) wait = game.WaitUntilInvokeAction(onMeetCondition, test);
        }

        private static bool IsMarkedActive(string objectName) => MarkObject.FindObjectByName(objectName) is { ActiveInTree: true };

        private static bool HomeScreenIsCurrent() => UIManager.Instance?.CurrentScene is HomeManager;

        private bool IsSceneActive()
        {
            string scene = Scenes.Active.Name;
            return sceneType switch
            {
                SceneType.AnySceneAtHome => scene == GameScenes.Home,
                SceneType.GamePlay => scene == GameScenes.BattleBase && HomeScreenIsCurrent()
                    && FightWorld.Current is { } world && world.Player(1) is not null && world.Player(2) is not null,
                SceneType.MainMenu => scene == GameScenes.Home && HomeScreenIsCurrent(),
                SceneType.Map => scene == GameScenes.Home && IsMarkedActive(MapObjectName) && !IsMarkedActive(TeamCombatObjectName),
                _ => true,
            };
        }

        /// <summary>
        /// Whether the pack's level of the main story's first chapter is won: the tutorials teach that chapter, and a
        /// wait there must still end once the story has moved on to the next chapter.
        /// </summary>
        private bool IsStageWon()
        {
            var stages = FightManager.MainChapterStages(FightManager.FirstChapter);
            if (serialChapter < 0 || serialChapter >= stages.Length) return false;
            var levels = stages[serialChapter].LevelsData;
            return serialStage >= 0 && serialStage < levels.Length && levels[serialStage].IsWon;
        }

        private bool IsStagePicking() =>
            GameManager.Instance?.DataManager?.DataMainStory is { } story
            && story.CurrentStageIndex == serialChapter && story.CurrentStage.CurLvIndex == serialStage;

        /// <summary>The characters, in order, the player must pick as team 1.</summary>
        [Record]
        public sealed class ConditionPickTeam
        {
            public CharacterInfo?[] characterInfos = Array.Empty<CharacterInfo?>();

            /// <summary>
            /// Looks up the player's record of every wanted character now (a missing one stays empty) and returns the
            /// test: the story battle's team 1 has exactly these records, in this order.
            /// </summary>
            internal GameManager.Condition Arm()
            {
                var data = GameManager.Instance?.DataManager;
                var wanted = new DataCharacter.CharacterData?[characterInfos.Length];
                for (int i = 0; i < wanted.Length; i++) wanted[i] = data?.DataCharacter.GetCharacterData(characterInfos[i]?.Id);
                return () =>
                {
                    if (GameManager.Instance?.DataManager?.CurrentStoryBattleData?.CharacterDatasTeam1 is not { } team) return false;
                    if (team.Length != wanted.Length) return false;
                    for (int i = 0; i < team.Length; i++)
                        if (!ReferenceEquals(team[i], wanted[i])) return false;
                    return true;
                };
            }
        }

        /// <summary>The fighter-energy condition's settings; no arming reads them.</summary>
        [Record]
        public sealed class ConditionCharacterEPS
        {
            public enum Define
            {
                EnoughtEPSForSkill3 = 0,
            }

            public Define define;
            public bool isPlayer1;
        }

        /// <summary>One node of a tree of life tests on the two fighters, joined to its parent with and/or.</summary>
        [Record]
        public sealed class ConditionHealth
        {
            public enum ConditionDefine
            {
                and = 0,
                or = 1,
            }

            public enum Player
            {
                Main = 0,
                Enermy = 1,
            }

            public enum Defind
            {
                Equal = 0,
                More = 1,
                Less = 2,
            }

            public enum NumberType
            {
                Decimal = 0,
                scale = 1,
            }

            public ConditionDefine conditionDefine;
            public Player player;
            public Defind defind;
            public float value;
            public NumberType numberType;
            public ConditionHealth[] combies = Array.Empty<ConditionHealth>();

            /// <summary>The condition built from the tree by <see cref="Init"/>.</summary>
            public FlexibleCondition? _flexibleCondition;

            /// <summary>Builds the tree's condition: this node's own test, then the children folded in order.</summary>
            public FlexibleCondition Init()
            {
                if (!Enum.IsDefined(defind)) throw new ArgumentOutOfRangeException(nameof(defind), defind, "no such comparison");
                if (!Enum.IsDefined(numberType)) throw new ArgumentOutOfRangeException(nameof(numberType), numberType, "no such number type");
                var own = new ActionCondition("tutorial", Test);
                var node = new FlexibleCondition("tutorial", own, false);
                foreach (var child in combies)
                {
                    if (!Enum.IsDefined(child.conditionDefine))
                        throw new ArgumentOutOfRangeException(nameof(conditionDefine), child.conditionDefine, "no such join");
                    var built = child.Init();
                    built.define = child.conditionDefine == ConditionDefine.or ? FlexibleCondition.Define.Or : FlexibleCondition.Define.And;
                    node.others.Add(built);
                }

                _flexibleCondition = node;
                return node;
            }

            private bool Test()
            {
                if (FightWorld.Current?.Player(player == Player.Main ? 1 : 2) is not { } fighter) return false;
                float x = fighter.Life.ToFloat();
                if (numberType == NumberType.scale) x /= (float)fighter.Definition.MaxLife;
                return defind switch
                {
                    Defind.Equal => x == value,
                    Defind.More => x > value,
                    _ => x < value,
                };
            }
        }
    }
}
