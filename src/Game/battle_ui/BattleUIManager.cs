using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The HUD of the battle scene, on the battle screen's object. The package's round begin sets the battle up through
/// it and its round end saves the result; in between it shows the alerts, keeps the portraits and the bench of the
/// active fighters, forwards damage numbers and the fighters' skill and timed-ability state, and the winner's victory
/// routine shows the winner alert, hides the in-battle group and opens the after-battle menu through it.
/// </summary>
public partial class BattleUIManager : Script, IShowSkill, IShowTimerAbility
{
    /// <summary>The HUD of the running battle; null outside a battle and after the battle is torn down.</summary>
    public static BattleUIManager? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    private static readonly RunSlot<BattleUIManager?> instance = new();

    /// <summary>The skill buttons of touch control.</summary>
    public SkillButton? skillTouch1, skillTouch2, skillTouch3;

    /// <summary>The skill buttons of on-screen button control.</summary>
    public SkillButton? skillButton1, skillButton2, skillButton3;

    /// <summary>Where player 1's timed-ability bars are made.</summary>
    public Node? transformStatusShowFeildPlayer1;

    /// <summary>Switches the rival's computer control on or off; a developer tool.</summary>
    public UiButton? buttonOnOffRivalAI;

    /// <summary>Shows whether the rival's computer control is on.</summary>
    public UiLabel? textOnOffRivalAI;

    /// <summary>Where player 2's timed-ability bars are made.</summary>
    public Node? transformStatusShowFeildPlayer2;

    /// <summary>The status words over side 1's fighter.</summary>
    public PlayerStatusNotification? statusNotificationPlayer_1;

    /// <summary>The status words over side 2's fighter.</summary>
    public PlayerStatusNotification? statusNotificationPlayer_2;

    /// <summary>The hints of side 1's actions.</summary>
    public PlayerActionShower? player1Action;

    /// <summary>The hints of side 2's actions.</summary>
    public PlayerActionShower? player2Action;

    /// <summary>The "FIGHT" and "Ready" announcement effects.</summary>
    public ParticleEmitter? fightUIPar, readyUIPar;

    /// <summary>The K.O announcement effects.</summary>
    public List<ParticleEmitter> koUIPars = new();

    /// <summary>The main alert line.</summary>
    public UiLabel? textMainAlert;

    /// <summary>Root of the in-battle HUD group.</summary>
    public Node? parentBattleInGame;

    /// <summary>The full-screen black cover; it rests opaque and hidden.</summary>
    public UiPicture? blackFadeImg;

    /// <summary>The portraits of each side's active fighter.</summary>
    public PlayerInfoUI? mainPlayer1_UI, mainPlayer2_UI;

    /// <summary>Team 1's bench buttons, each carrying its <see cref="ReverseCharacter"/>.</summary>
    public UiButton[] buttonsCharacterOfTeam1 = [];

    /// <summary>Team 1's bench portraits, one per bench button, in the same order.</summary>
    public UiPicture[] imagesAvatarCharacterOfTeam1 = [];

    /// <summary>The announcement sounds.</summary>
    public SoundClip? fight, ready, ko;

    /// <summary>The tomb's killed-enemy markers: one slot per enemy of the gate, whose first child is the "killed" mark.</summary>
    public Node? EnemyKilled;

    /// <summary>The timed-ability bars of each side, in the order they were made.</summary>
    public readonly List<ShowTimerAbilitInfo> showTimeBarAbilitInfoPlayer1 = new(), showTimeBarAbilitInfoPlayer2 = new();

    /// <summary>The winner of the round; null until the round ends.</summary>
    public Fighter? winner;

    /// <summary>The package's active player-1 fighter, as the battle manager last wired it.</summary>
    public Fighter? player1;

    /// <summary>The package's active player-2 fighter, as the battle manager last wired it.</summary>
    public Fighter? player2;

    /// <summary>How long the current main alert stays.</summary>
    public float timeShowAlert;

    /// <summary>The K.O alert may still be raised while the HUD stays enabled.</summary>
    public bool isAbleAlertKO;

    /// <summary>The stored switch of the rival's computer control; a developer tool.</summary>
    public bool IsAIOn
    {
        get => StoredSettings.ReadInt(IsAIOnKey, 0) == 1;
        set
        {
            StoredSettings.WriteInt(IsAIOnKey, value ? 1 : 0);
            if (value) TurnOnAI();
            else TurnOffAI();
        }
    }

    /// <summary>The stored setting behind <see cref="IsAIOn"/>.</summary>
    public const string IsAIOnKey = "IsAIOn";

    private ZV3BattleGUI? battleGUI;

    private FightWorld? subscribedWorld;

    private BattleManager? subscribedBattle;

    protected override void OnCreated()
    {
        Instance = this;
        battleGUI = Node.Script<ZV3BattleGUI>();
        if (FightWorld.Current is { } world)
        {
            subscribedWorld = world;
            world.Events.RoundStarted += OnRoundBegin;
            world.Events.RoundFinished += OnRoundEnd;
        }
        if (buttonOnOffRivalAI is not null)
        {
            buttonOnOffRivalAI.Clicked.Add(SwithOnOffAI);
            // Switching the rival off is a developer tool: a player's game never shows it.
            buttonOnOffRivalAI.Node.Active = DeveloperTools;
        }
        for (int k = 0; k < buttonsCharacterOfTeam1.Length; k++)
        {
            int serial = k + 1;
            buttonsCharacterOfTeam1[k]?.Clicked.Add(() => ChangeCharacter(serial));
        }
        BindSkillPress(skillTouch1, skillButton1, static input => input.ControlSkill1());
        BindSkillPress(skillTouch2, skillButton2, static input => input.ControlSkill2());
        BindSkillPress(skillTouch3, skillButton3, static input => input.ControlSkill3());
        BindButtonLayer(battleGUI?.buttonControlGroup);
        if (GameManager.Instance?.BattleManager is { } battle)
        {
            subscribedBattle = battle;
            battle.onChangeCharacterOfTeam1 += OnChangeCharacterOfTeam1;
            battle.onChangeCharacterOfTeam2 += OnChangeCharacterOfTeam2;
        }
        // The control hints show only in touch control.
        float hints = GameManager.Instance?.controlMode == ControlMode.touchControl ? 1f : 0f;
        if (player1Action is not null) player1Action.Node.ScriptOrAdd<UiGroup>().Alpha = hints;
        if (player2Action is not null) player2Action.Node.ScriptOrAdd<UiGroup>().Alpha = hints;
    }

    /// <summary>A press of a skill button, of either control layer, casts the skill through the player's input.</summary>
    private static void BindSkillPress(SkillButton? touch, SkillButton? button, Action<PlayerInputController> cast)
    {
        void Press()
        {
            if (PlayerInputController.Instance is { } input) cast(input);
        }
        touch?.Node.Script<UiButton>()?.Clicked.Add(Press);
        button?.Node.Script<UiButton>()?.Clicked.Add(Press);
    }

    /// <summary>
    /// The button layer drives the player's input: attack and the moves on a tap, block from press to release, the
    /// heavy attack charging from press and striking on release.
    /// </summary>
    private static void BindButtonLayer(Node? layer)
    {
        if (layer is null) return;
        static void Input(Action<PlayerInputController> act)
        {
            if (PlayerInputController.Instance is { } input) act(input);
        }
        void On(string name, UiTriggerKind kind, Action<PlayerInputController> act) =>
            layer.FindDescendant(name)?.Script<UiEventTrigger>()?.On(kind).Add(_ => Input(act));
        On(BattleHudTemplate.AttackButton, UiTriggerKind.Click, static i => i.ControlNormalAttack());
        On(BattleHudTemplate.ForwardButton, UiTriggerKind.Click, static i => i.ControlMoveForward());
        On(BattleHudTemplate.BackwardButton, UiTriggerKind.Click, static i => i.ControlMoveBackward());
        On(BattleHudTemplate.BlockButton, UiTriggerKind.Press, static i => i.ControlBlock());
        On(BattleHudTemplate.BlockButton, UiTriggerKind.Release, static i => i.ControlEndBlock());
        On(BattleHudTemplate.HeavyButton, UiTriggerKind.Press, static i => i.ControlChargeHeavyAtk());
        On(BattleHudTemplate.HeavyButton, UiTriggerKind.Release, static i => i.ControlHeavyAtk());
    }

    /// <summary>The opening shot is the HUD's: the package's camera keeps still and no hit shakes it.</summary>
    protected override void OnFirstFrame()
    {
        if (FightWorld.Current is not { } world) return;
        world.Camera.KillCameraMove = true;
        if (world.Player(1) is { } one) one.ShakeCamera = false;
        if (world.Player(2) is { } two) two.ShakeCamera = false;
    }

    protected override void OnSwitchedOn()
    {
        isAbleAlertKO = true;
        BeginRoutine(MainAlertRoutine());
    }

    /// <summary>Routines stop with the HUD; the delayed alerts already scheduled still run.</summary>
    protected override void OnSwitchedOff() => EndAllRoutines();

    protected override void OnRemoved()
    {
        if (subscribedBattle is { } battle)
        {
            battle.onChangeCharacterOfTeam1 -= OnChangeCharacterOfTeam1;
            battle.onChangeCharacterOfTeam2 -= OnChangeCharacterOfTeam2;
            subscribedBattle = null;
        }
        if (subscribedWorld is not { } world) return;
        world.Events.RoundStarted -= OnRoundBegin;
        world.Events.RoundFinished -= OnRoundEnd;
        subscribedWorld = null;
    }

    /// <summary>
    /// The package began the round: a rewarded ad loads, the battle manager spawns both teams, the tomb's markers are
    /// laid out, "Ready" and "FIGHT" are announced once the teams stand and the rival's computer control comes on,
    /// whatever the stored switch says.
    /// </summary>
    public void OnRoundBegin(int newInt)
    {
        AdmobHelper.LoadReward(0);
        GameManager.Instance?.BattleManager.Init();
        ShowTombMarkers();
        BeginRoutine(Announce());
        BeginRoutine(TurnOnAIOnceSetUp());
    }

    // The set-up spawns the real player-2 fighter over the coming frames; before it has, the package's player 2 is a
    // placeholder whose brain is not the rival's.
    private IEnumerator TurnOnAIOnceSetUp()
    {
        while (GameManager.Instance?.BattleManager is not { InitDone: true }) yield return Wait.NextFrame;
        TurnOnAI();
    }

    /// <summary>Once the teams stand, "Ready" and then "FIGHT"; a dialogue on screen skips both for the round.</summary>
    private IEnumerator Announce()
    {
        while (GameManager.Instance?.BattleManager is not { InitDone: true }) yield return Wait.NextFrame;
        yield return Wait.FrameEnd;
        if (CharacterChatLogPopup.isShowingChatLog) yield break;
        CallLater(MainAlertReady, 0.1f);
        CallLater(MainAlertFight, 2f);
    }

    /// <summary>In the tomb one marker slot per enemy of the gate shows; every other mode hides the markers.</summary>
    private void ShowTombMarkers()
    {
        if (EnemyKilled is not { } markers) return;
        if (GameManager.Mode != FightMode.TombOfTheUnknowKing || CurrentGate() is not { } gate)
        {
            markers.Active = false;
            return;
        }
        markers.Active = true;
        for (int i = 0; i < markers.ChildCount; i++) markers.Child(i).Active = i < gate.enemy.Length;
        UpdateUIEnemyKilled();
    }

    private static GateInfo? CurrentGate()
    {
        var gates = GameDataLoader.Instance?.Tomb?.gateInfo;
        int index = TombUIManager.instance?.curLevelGate ?? -1;
        return gates is not null && index >= 0 && index < gates.Length ? gates[index] : null;
    }

    /// <summary>Tomb only: one "killed" mark per enemy of the gate whose stored health is below 1.</summary>
    public void UpdateUIEnemyKilled()
    {
        if (GameManager.Mode != FightMode.TombOfTheUnknowKing || EnemyKilled is not { } markers || CurrentGate() is not { } gate) return;
        int killed = gate.enemy.Count(e => e is { cur_hp: < 1f });
        for (int i = 0; i < markers.ChildCount; i++)
            if (markers.Child(i).ChildCount > 0) markers.Child(i).Child(0).Active = i < killed;
    }

    /// <summary>Switches the rival's computer control on; nothing without a player-2 fighter carrying one.</summary>
    public void TurnOnAI() => SwitchRivalAI(true);

    /// <summary>Switches the rival's computer control off; nothing without a player-2 fighter carrying one.</summary>
    public void TurnOffAI() => SwitchRivalAI(false);

    private void SwitchRivalAI(bool on)
    {
        if (FightWorld.Current?.Player(2) is not { Live: true } rival || rival.Node.ScriptBelow<Gameplay.CPUBehaviour>(includeInactive: true) is not { } brain) return;
        brain.Enabled = on;
        if (textOnOffRivalAI is not null)
            textOnOffRivalAI.Text = on ? "AI: <color=#00FF00>ON</color>" : "AI: <color=#FF0000>OFF</color>";
    }

    /// <summary>
    /// The rival-AI button: flips the stored switch, which switches the rival's computer control. Turning the rival
    /// off is a developer tool, refused unless the game's developer tools are on.
    /// </summary>
    public void SwithOnOffAI()
    {
        if (!DeveloperTools) return;
        IsAIOn = !IsAIOn;
    }

    private static bool DeveloperTools => GameManager.Instance?.GameSetting is { isDeveloperTools: true };

    public Fighter? GetWinner() => winner;

    public void SetPlayer1(Fighter? fighter) => player1 = fighter;

    public void SetPlayer2(Fighter? fighter) => player2 = fighter;

    /// <summary>
    /// A bench button: tags side 1's fighter out for the teammate at <paramref name="serial"/>, while that fighter
    /// is alive, side 2 casts no skill and team 2 still has someone standing. The cooldown is the battle's.
    /// </summary>
    public void ChangeCharacter(int serial)
    {
        if (GameManager.Instance?.BattleManager is not { } battle) return;
        if (battle.Player1?.ControlsScript is not { Life.Raw: > 0 }) return;
        if (battle.Player2?.CharacterExcuteScript is { IsSkillPlaying: true }) return;
        if (!battle.IsTeam2Alive) return;
        PlayerInputController.Instance?.ControlGetOutBattle(serial);
    }

    public void OnChangeCharacterOfTeam1(CharacterController? characterIn, CharacterController? characterOut)
    {
        if (characterIn is not null) UpdateTeam1Profiles(characterIn);
    }

    public void OnChangeCharacterOfTeam2(CharacterController? characterIn, CharacterController? characterOut)
    {
        if (characterIn is not null) UpdateTeam2Profiles(characterIn);
    }

    public void UpdateTeam2Profiles(CharacterController current) => mainPlayer2_UI?.SetInfoUI(current);

    /// <summary>
    /// Side 1's portrait shows the fighter that came in and the bench the rest of the team in team order; a bench
    /// slot beyond the team is hidden whole. The skill buttons take the new fighter's skills and energy.
    /// </summary>
    public void UpdateTeam1Profiles(CharacterController current)
    {
        ArgumentNullException.ThrowIfNull(current);
        mainPlayer1_UI?.SetInfoUI(current);
        var team = GameManager.Instance?.BattleManager?.Team1;
        for (int k = 0; k < imagesAvatarCharacterOfTeam1.Length; k++)
        {
            var portrait = imagesAvatarCharacterOfTeam1[k];
            if (portrait is null) continue;
            if (team is not null && k + 1 < team.Count)
            {
                portrait.Sprite = team[k + 1].CharacterData?.SpriteProfileAlliesCard;
                if (k < buttonsCharacterOfTeam1.Length && buttonsCharacterOfTeam1[k]?.Node.Script<ReverseCharacter>() is { } bench)
                    bench.SetInfo(team[k + 1]);
            }
            else if (portrait.Node.Parent?.Parent is { } slot)
            {
                slot.Active = false;
            }
        }
        if (current.CharacterData is { } data)
        {
            SetSkillInfoSkill1(data.skill1);
            SetSkillInfoSkill2(data.skill2);
            SetSkillInfoSkill3(data.skill3);
        }
        current.CharacterDataSystem?.ShowInfoSkills();
    }

    /// <summary>Asks the battle screen to open the package's after-battle menu.</summary>
    public void OpenMenuAfterBattle() => battleGUI?.OpenResultScreen();

    /// <summary>A tutorial's message in the main alert line.</summary>
    public void AlertAtribute(string message, float lifeTime) => MainAlert(message, lifeTime);

    /// <summary>
    /// Shows the black cover and, after <paramref name="delayTime"/>, fades it out over <paramref name="fadeInTime"/>;
    /// then it is opaque and hidden again and <paramref name="callback"/> runs.
    /// </summary>
    public void PlayBlackFade(float fadeInTime, float delayTime, Action? callback = null, bool independantTimeScale = false)
    {
        if (blackFadeImg is not { } cover) return;
        cover.Node.Active = true;
        var fade = cover.FadeTo(0f, fadeInTime).After(delayTime).Owner(cover).Finished(() =>
        {
            cover.Colour = cover.Colour with { A = 1f };
            cover.Node.Active = false;
            callback?.Invoke();
        });
        if (independantTimeScale) fade.OnRealClock();
    }

    /// <summary>
    /// A damage number (positive) or a heal number (negative) at the fighter's upper torso; nothing once either
    /// fighter is down.
    /// </summary>
    public void ShowDamage(Fighter controlsScript, float damage)
    {
        ArgumentNullException.ThrowIfNull(controlsScript);
        if (controlsScript.Life <= Q32.Zero || controlsScript.Opponent is not { } opponent || opponent.Life <= Q32.Zero) return;
        if (UltimateTextDamageManager.Instance is not { } texts) return;
        var target = controlsScript.BodyBoxes?.Find(BodyPart.UpperTorso)?.Node ?? controlsScript.Node;
        texts.AddStack(Math.Abs(damage), target, "normal", damage > 0f ? "default" : "heal");
    }

    /// <summary>Shows or hides the in-battle HUD group.</summary>
    public void ShowUIBattleInGame(bool isShow)
    {
        if (parentBattleInGame is not null) parentBattleInGame.Active = isShow;
    }

    // ---- skill display: each slot goes to the button of the control mode in force at the call ----------------

    private static bool ButtonControl => GameManager.Instance?.controlMode == ControlMode.buttonControl;

    private SkillButton? Slot1 => ButtonControl ? skillButton1 : skillTouch1;

    private SkillButton? Slot2 => ButtonControl ? skillButton2 : skillTouch2;

    private SkillButton? Slot3 => ButtonControl ? skillButton3 : skillTouch3;

    public virtual void SetSkillInfoSkill1(DataCharacter.CharacterData.Skill skill) => Slot1?.SetSkillInfo(skill);

    public virtual void SetSkillInfoSkill2(DataCharacter.CharacterData.Skill skill) => Slot2?.SetSkillInfo(skill);

    public virtual void SetSkillInfoSkill3(DataCharacter.CharacterData.Skill skill) => Slot3?.SetSkillInfo(skill);

    public virtual void SetFillSkill1(float fill) => Slot1?.SetFillSkill(fill);

    public virtual void SetFillSkill2(float fill) => Slot2?.SetFillSkill(fill);

    public virtual void SetFillSkill3(float fill) => Slot3?.SetFillSkill(fill);

    public virtual void SetNumberAvailableSkill1(int number) => Slot1?.SetNumberAvailableSkill(number);

    public virtual void SetNumberAvailableSkill2(int number) => Slot2?.SetNumberAvailableSkill(number);

    public virtual void SetNumberAvailableSkill3(int number) => Slot3?.SetNumberAvailableSkill(number);

    // ---- timed-ability bars ------------------------------------------------------------------------------------

    public List<ShowTimerAbilitInfo> GetListAbilityInfoPlayer1() => showTimeBarAbilitInfoPlayer1;

    public List<ShowTimerAbilitInfo> GetListAbilityInfoPlayer2() => showTimeBarAbilitInfoPlayer2;

    /// <summary>The side's bar of this ability and way of counting; made from the bar template when missing.</summary>
    public virtual ShowTimerAbilitInfo? InitTimerAbility(DataAbility.AbilityData ability, TimerAbilityData.TypeActiveAbility typeActiveAbility, bool isPlayer1)
    {
        var bars = isPlayer1 ? showTimeBarAbilitInfoPlayer1 : showTimeBarAbilitInfoPlayer2;
        foreach (var existing in bars)
            if (existing.IsSameAbilityInfo(ability, typeActiveAbility)) return existing;
        var parent = isPlayer1 ? transformStatusShowFeildPlayer1 : transformStatusShowFeildPlayer2;
        var node = GameDataLoader.Instance?.timeAbilityInfo is { } template ? Node.Clone(template, parent) : NewBar(parent);
        // The template rests switched off; a bar starts on, as a new one would.
        node.Active = true;
        var bar = node.ScriptOrAdd<ShowTimerAbilitInfo>();
        bar.Init(ability, typeActiveAbility);
        bars.Add(bar);
        return bar;
    }

    private static Node NewBar(Node? parent)
    {
        var node = UiRect.NewNode("TimerAbility", parent);
        ShowTimerAbilitInfo.Build(node);
        return node;
    }

    /// <summary>Fills the side's bars of this ability with its remaining share; nothing while the side's fighter is down.</summary>
    public virtual void ShowTimerAbilityInfoPlayer(DataAbility.AbilityData ability, float scale, bool isPlayer1)
    {
        if ((isPlayer1 ? player1 : player2) is { Dead: true }) return;
        foreach (var bar in isPlayer1 ? showTimeBarAbilitInfoPlayer1 : showTimeBarAbilitInfoPlayer2)
        {
            bar.AddShowInfo(ability, scale);
            bar.UpdateInfo();
        }
    }

    /// <summary>Ends the ability on the side's showing bars.</summary>
    public virtual void DropTimerAbilityInfoPlayer(DataAbility.AbilityData ability, bool isPlayer1)
    {
        foreach (var bar in isPlayer1 ? showTimeBarAbilitInfoPlayer1 : showTimeBarAbilitInfoPlayer2)
        {
            if (!bar.Node.ActiveInTree) continue;
            bar.Drop(ability);
            bar.UpdateInfo();
        }
    }

    /// <summary>Forgets the HUD; the battle tear-down calls it.</summary>
    public static void ClearInstance() => Instance = null;
}
