using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

public partial class Tutorial
{
    public partial class Pack
    {
        /// <summary>What a step does once its condition is met; stored by number.</summary>
        public enum Action
        {
            Nothing = 0,
            GoToGamePlay = 1,
            ShowObject = 2,
            HideObject = 3,
            FindAndShowObject = 4,
            FindAndHideObjects = 5,
            ActiveEnermyAI = 6,
            DisableEnermyAI = 7,
            ActiveControlMainCharacter = 8,
            DisableControlMainCharacter = 9,
            ActiveControlEnermy = 10,
            DisableControlEnermy = 11,
            ShowLogCharacter = 12,
            HideLogCharacter = 13,
            SetEnableControlCharacter = 14,
            SetEnableLimitChargeHeavelyAttack = 15,
            SetOffUIObject = 16,
            ClearSetOffUIObject = 17,
            UnlockCharacter = 18,
            SetEnableDead = 19,
            RefillHealth = 20,
            GoToUIScene = 21,
            PointerCameraObject = 22,
            ChangeLayer = 23,
            SetEnableShowStageInfo = 24,
            OpenChest = 25,
            SetEnableButtonBackDevice = 26,
            ShowAlertMain = 27,
            HandleSkill3 = 28,
            StartCountSkill3 = 29,
            PauseTraining = 30,
            UnpauseTraining = 31,
            DisableInteraction = 32,
            EnableInteraction = 33,
            AddGem = 34,
            HideQuickMenu = 35,
            FindAndSendMessage = 36,
            CheckAndAddItems = 37,
        }

        /// <summary>The highest action number.</summary>
        public const int LastAction = (int)Action.CheckAndAddItems;

        /// <summary>AddGem tops the player's gems up to this many.</summary>
        public const int GemsAfterTopUp = 101;

        public GotoGamePlay gotoGamePlay = new();

        public GotoUIScene gotoUIScene = new();

        public FindObjectSendMess findObjectAndSendMess = new();

        /// <summary>ShowLogCharacter hides the dialogue's dark backing.</summary>
        public bool hideLogBackground;

        public LogCharacter logCharacter = new();

        public SetOffUIObject setOffUIObject = new();

        /// <summary>ClearSetOffUIObject leaves the sticky nodes and the highlight layer shown.</summary>
        public bool keepStickObject;

        /// <summary>The character UnlockCharacter unlocks.</summary>
        public CharacterInfo? character;

        /// <summary>The marked object PointerCameraObject points at and the marked object carrying the camera that sees it.</summary>
        public string nameObjectNeedPointer = "", nameCamera = "";

        /// <summary>The marked object ChangeLayer moves and the name of the render layer it moves to.</summary>
        public string nameObjectNeedToChangeLayer = "", nameLayer = "";

        public bool isEnableShowStageInfo;

        /// <summary>The box OpenChest opens.</summary>
        public ItemInfo? chestInfo;

        public bool isEnableBackDevice;

        /// <summary>The quantities CheckAndAddItems tops items up to.</summary>
        public List<ItemToAdd> items = new();

        /// <summary>Runs the step's action, then detaches what its condition attached.</summary>
        public void DoAction()
        {
            switch (action)
            {
                case Action.GoToGamePlay: gotoGamePlay.Go(); break;
                case Action.ShowObject:
                case Action.HideObject:
                {
                    bool show = action == Action.ShowObject;
                    if (gameObject is { Live: true }) gameObject.Active = show;
                    foreach (var extra in extraObjects.objects)
                        if (extra is { Live: true }) extra.Active = show;
                    break;
                }
                case Action.FindAndShowObject:
                case Action.FindAndHideObjects:
                {
                    bool show = action == Action.FindAndShowObject;
                    foreach (var objectName in findObjects.nameObjectNeedToFinds)
                        if (MarkObject.FindObjectByName(objectName) is { } found) found.Active = show;
                    break;
                }
                case Action.ShowLogCharacter: logCharacter.Show(hideLogBackground); break;
                case Action.HideLogCharacter: logCharacter.Hide(); break;
                case Action.SetOffUIObject: setOffUIObject.SetOff(); break;
                case Action.ClearSetOffUIObject:
                    SetOffUIObject.Clear();
                    if (!keepStickObject) SetOffUIObject.ClearStickyGameobject();
                    break;
                case Action.UnlockCharacter:
                    if (character is not null) Characters()?.GetCharacterData(character.Id)?.UnlockCharacter(false);
                    break;
                case Action.GoToUIScene: gotoUIScene.Go(); break;
                case Action.PointerCameraObject:
                    TutorialManager.Instance?.SetPositionPointerMap(MarkObject.FindObjectByName(nameObjectNeedPointer),
                        MarkObject.FindObjectByName(nameCamera)?.Script<ViewCamera>());
                    break;
                case Action.ChangeLayer:
                {
                    int layer = Layers.NameToNumber(nameLayer);
                    if (layer >= 0 && MarkObject.FindObjectByName(nameObjectNeedToChangeLayer) is { } found) found.Layer = layer;
                    break;
                }
                case Action.SetEnableShowStageInfo: Level.isEnableShowLevelInfo = isEnableShowStageInfo; break;
                case Action.OpenChest: OpenChest(); break;
                case Action.SetEnableButtonBackDevice: TopBarManager.isUseButtonBackDevice = isEnableBackDevice; break;
                case Action.DisableInteraction: TutorialManager.Instance?.SetInteraction(false); break;
                case Action.EnableInteraction: TutorialManager.Instance?.SetInteraction(true); break;
                case Action.AddGem: AddGem(); break;
                case Action.HideQuickMenu:
                    if (UIManager.Instance?.topBarManager is { Live: true, isDropdownQuickMenuOn: true } topBar) topBar.OnQuickMenu();
                    break;
                case Action.FindAndSendMessage:
                    MarkObject.FindObjectByName(findObjectAndSendMess.nameObjectNeedToFind)?.Script<TutHelper>()?.Call();
                    break;
                case Action.CheckAndAddItems: CheckAndAddItems(); break;
                default: DoBattleAction(); break;
            }

            Remove();
        }

        private static DataCharacter? Characters() => GameManager.Instance?.DataManager?.DataCharacter;

        /// <summary>
        /// Opens the box the step names when the player holds at least one: one box is spent and its contents
        /// granted, as the item popup opens a box, and the chest popup reveals them. The popup only shows what the
        /// box rolled at its last opening, so without the opening the step would show an empty chest and grant nothing.
        /// </summary>
        private void OpenChest()
        {
            if (chestInfo is null || DataManager.DataItem?.GetGachaData(chestInfo.id) is not { Quantity: >= 1 } chest) return;
            if (!chest.Open()) return;
            UIObject.NotificationDataChange();
            UIManager.Instance?.OpenChest(chest, chest.Id, true, "", "");
        }

        /// <summary>
        /// Tops the gems up to exactly <see cref="GemsAfterTopUp"/> when the player holds 99 or fewer, and tells every
        /// shown screen that the data changed. A failure is logged and goes no further than this step.
        /// </summary>
        private static void AddGem()
        {
            try
            {
                if (DataManager.DataItem?.Gem is { Quantity: < GemsAfterTopUp - 1 } gem)
                {
                    gem.Add(GemsAfterTopUp - gem.Quantity);
                    DataItem.SaveToCloud([gem]);
                }

                UIObject.NotificationDataChange();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "The tutorial's gem top-up failed");
            }
        }

        /// <summary>Tops each listed item the player holds up to its quantity; items at or above it are left alone.</summary>
        private void CheckAndAddItems()
        {
            if (DataManager.DataItem is not { } inventory) return;
            foreach (var entry in items)
            {
                if (entry.item is null || inventory.GetItemData(entry.item.id) is not { } held || held.Quantity >= entry.quantity) continue;
                held.Add(entry.quantity - held.Quantity);
                DataItem.SaveToCloud([held]);
            }
        }

        /// <summary>The scripted fight a GoToGamePlay step starts: the level, the player's team and its leader.</summary>
        [Record]
        public sealed class GotoGamePlay
        {
            public CharacterInfo? characterLeader;

            public CharacterInfo?[] allies = Array.Empty<CharacterInfo?>();

            public LevelConfig? LevelConfig;

            /// <summary>
            /// Prepares the fight and loads the battle scene once no screen is still appearing or going. A level with
            /// no enemy entry has no fight to start: nothing is changed.
            /// </summary>
            public void Go()
            {
                if (LevelConfig is not { } level) return;
                if (level.EnemiesInfo.Length == 0)
                {
                    Log.Warning("The tutorial's fight level \"" + level.Name + "\" has no enemy; the fight does not start.");
                    return;
                }

                if (GameManager.Instance is not { DataManager: { } data } game) return;
                var characters = data.DataCharacter;
                var team1 = new DataCharacter.CharacterData?[allies.Length];
                for (int i = 0; i < allies.Length; i++) team1[i] = allies[i] is { } ally ? characters.GetCharacterData(ally.Id) : null;
                GameManager.Mode = level.isTrainingRoom ? FightMode.Training : FightMode.Story;
                var enemy = level.EnemiesInfo[0].characterInfo;
                DataCharacter.CharacterData?[] team2 = [enemy is null ? null : characters.GetCharacterData(enemy.Id)];

                var battle = data.CurrentStoryBattleData;
                battle.SetLevel(level);
                battle.CharacterLeaderTeam1 = characterLeader is null ? null : characters.GetCharacterData(characterLeader.Id);
                game.goToTrainingRoom = level.isTrainingRoom;
                game.autoGuideInTrainingRoom = level.autoGuide;
                battle.SetTeam1(team1, false);
                battle.characterDatasTeam2 = team2;
                game.BattleManager.ClearEvent();
                game.BeginRoutine(IELoadWhenStill(game));
            }

            private static IEnumerator IELoadWhenStill(GameManager game)
            {
                while (UIObject.IsEffectAppearing) yield return Wait.NextFrame;
                game.GoToSceneBattleBase();
            }
        }

        /// <summary>The home screen a GoToUIScene step opens.</summary>
        [Record]
        public sealed class GotoUIScene
        {
            public enum Scene
            {
                Home = 0,
                Map = 1,
                AlliesCollection = 2,
                Fight = 3,
            }

            public Scene scene;

            public void Go()
            {
                if (GameManager.Instance is not { } game) return;
                switch (scene)
                {
                    case Scene.Home: game.GoToSceneHome(); break;
                    case Scene.Map: game.GoToSceneChapterMap(); break;
                    case Scene.AlliesCollection: game.GoToSceneAlliesCollection(); break;
                    case Scene.Fight: game.GoToSceneFight(); break;
                }
            }
        }

        /// <summary>The marked object whose tutorial helper a FindAndSendMessage step calls.</summary>
        [Record]
        public sealed class FindObjectSendMess
        {
            public string nameObjectNeedToFind = "";
        }

        /// <summary>The dialogue a ShowLogCharacter step plays on the tutorial's own popup.</summary>
        [Record]
        public sealed class LogCharacter
        {
            /// <summary>Handed to the dialogue popup.</summary>
            public bool remoteConfig;

            public CharacterChatLogInfo[] characterChatLogs = Array.Empty<CharacterChatLogInfo>();

            public void Show(bool hideLogBackground)
            {
                var lines = new CharacterChatLogData[characterChatLogs.Length];
                for (int i = 0; i < lines.Length; i++) lines[i] = new CharacterChatLogData(characterChatLogs[i]);
                TutorialManager.Instance?.ShowCharacterLogChat(lines, null, hideLogBackground, remoteConfig);
            }

            public void Hide() => TutorialManager.Instance?.HideLogCharacter();
        }

        /// <summary>An item CheckAndAddItems tops up and the quantity it tops it up to.</summary>
        [Record]
        public sealed class ItemToAdd
        {
            public ItemInfo? item;
            public int quantity;
        }
    }
}
