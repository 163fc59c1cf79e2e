using System.Collections;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The HUD of the battle scene, on the battle screen's object. The package's round begin sets the battle up through
/// it, its round end names the winner, and the winner's victory routine shows the winner alert, hides the in-battle
/// group and opens the after-battle menu through it.
/// </summary>
public class BattleUIManager : Script, IShowSkill, IShowTimerAbility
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

    /// <summary>Shows whether the rival's computer control is on.</summary>
    public UiLabel? textOnOffRivalAI;

    /// <summary>Where player 1's and player 2's timed-ability bars are made.</summary>
    public Node? transformStatusShowFeildPlayer1, transformStatusShowFeildPlayer2;

    /// <summary>The timed-ability bars of each side, in the order they were made.</summary>
    public readonly List<ShowTimerAbilitInfo> showTimeBarAbilitInfoPlayer1 = new(), showTimeBarAbilitInfoPlayer2 = new();

    /// <summary>The tomb's killed-enemy markers: one slot per enemy of the gate, whose first child is the "killed" mark.</summary>
    public Node? EnemyKilled;

    /// <summary>The main alert line.</summary>
    public UiLabel? textMainAlert;

    /// <summary>Root of the in-battle HUD group.</summary>
    public Node? parentBattleInGame;

    /// <summary>The full-screen black cover; it rests opaque and hidden.</summary>
    public UiPicture? blackFadeImg;

    /// <summary>The winner of the round; null until the round ends.</summary>
    public Fighter? winner;

    /// <summary>The package's active player-1 fighter, as the battle manager last wired it.</summary>
    public Fighter? player1;

    /// <summary>The status words over side 1's fighter.</summary>
    public PlayerStatusNotification? statusNotificationPlayer_1;

    /// <summary>The status words over side 2's fighter.</summary>
    public PlayerStatusNotification? statusNotificationPlayer_2;

    /// <summary>The hints of side 1's actions.</summary>
    public PlayerActionShower? player1Action;

    /// <summary>The hints of side 2's actions.</summary>
    public PlayerActionShower? player2Action;

    /// <summary>The package's active player-2 fighter, as the battle manager last wired it.</summary>
    public Fighter? player2;

    /// <summary>How long the current main alert stays.</summary>
    public float timeShowAlert;

    private ZV3BattleGUI? battleGUI;

    private FightWorld? subscribedWorld;

    protected override void OnCreated()
    {
        Instance = this;
        battleGUI = Node.Script<ZV3BattleGUI>();
        textMainAlert ??= UiRect.NewNode("TextMainAlert", Node).AddScript<UiLabel>();
        textOnOffRivalAI ??= UiRect.NewNode("TextOnOffRivalAI", Node).AddScript<UiLabel>();
        if (blackFadeImg is null)
        {
            blackFadeImg = UiRect.NewNode("BlackFade", Node).AddScript<UiPicture>();
            blackFadeImg.Colour = Colour.Black;
            blackFadeImg.Node.Active = false;
        }
        parentBattleInGame ??= UiRect.NewNode("BattleInGame", Node);
        EnemyKilled ??= UiRect.NewNode("EnemyKilled", parentBattleInGame);
        transformStatusShowFeildPlayer1 ??= UiRect.NewNode("StatusPlayer1", parentBattleInGame);
        transformStatusShowFeildPlayer2 ??= UiRect.NewNode("StatusPlayer2", parentBattleInGame);
        skillTouch1 ??= SkillButton.Build(UiRect.NewNode("SkillTouch1", parentBattleInGame));
        skillTouch2 ??= SkillButton.Build(UiRect.NewNode("SkillTouch2", parentBattleInGame));
        skillTouch3 ??= SkillButton.Build(UiRect.NewNode("SkillTouch3", parentBattleInGame));
        skillButton1 ??= SkillButton.Build(UiRect.NewNode("SkillButton1", parentBattleInGame));
        skillButton2 ??= SkillButton.Build(UiRect.NewNode("SkillButton2", parentBattleInGame));
        skillButton3 ??= SkillButton.Build(UiRect.NewNode("SkillButton3", parentBattleInGame));
        statusNotificationPlayer_1 ??= UiRect.NewNode("StatusNotificationPlayer1", parentBattleInGame).AddScript<PlayerStatusNotification>();
        statusNotificationPlayer_2 ??= UiRect.NewNode("StatusNotificationPlayer2", parentBattleInGame).AddScript<PlayerStatusNotification>();
        player1Action ??= UiRect.NewNode("Player1Action", parentBattleInGame).AddScript<PlayerActionShower>();
        player2Action ??= UiRect.NewNode("Player2Action", parentBattleInGame).AddScript<PlayerActionShower>();
        if (UltimateTextDamageManager.Instance is null) UltimateTextDamageManager.Build(Node);
        if (FightWorld.Current is { } world)
        {
            subscribedWorld = world;
            world.Events.RoundStarted += OnRoundBegin;
            world.Events.RoundFinished += OnRoundEnd;
        }
    }

    protected override void OnSwitchedOn() => BeginRoutine(MainAlertRoutine());

    protected override void OnSwitchedOff() => EndAllRoutines();

    protected override void OnRemoved()
    {
        if (subscribedWorld is not { } world) return;
        world.Events.RoundStarted -= OnRoundBegin;
        world.Events.RoundFinished -= OnRoundEnd;
        subscribedWorld = null;
    }

    /// <summary>
    /// The package began the round: a rewarded ad loads, the battle manager spawns both teams and the rival's computer
    /// control comes on, whatever the stored switch says.
    /// </summary>
    public void OnRoundBegin(int newInt)
    {
        AdmobHelper.LoadReward(0);
        GameManager.Instance?.BattleManager.Init();
        ShowTombMarkers();
        TurnOnAI();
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
        while (markers.ChildCount < gate.enemy.Length) UiRect.NewNode("Killed", UiRect.NewNode("Marker", markers)).Active = false;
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

    /// <summary>The package ended the round with this winner.</summary>
    public void OnRoundEnd(Fighter? winner, Fighter? loser) => this.winner = winner;

    public Fighter? GetWinner() => winner;

    public void SetPlayer1(Fighter? fighter) => player1 = fighter;

    public void SetPlayer2(Fighter? fighter) => player2 = fighter;

    /// <summary>
    /// A bench button: tags side 1's fighter out for the teammate at <paramref name="serial"/>, while that fighter
    /// is alive, side 2 casts no skill and team 2 still has someone standing.
    /// </summary>
    public void ChangeCharacter(int serial)
    {
        if (GameManager.Instance?.BattleManager is not { } battle) return;
        if (battle.Player1?.ControlsScript is not { Life.Raw: > 0 }) return;
        if (battle.Player2?.CharacterExcuteScript is { IsSkillPlaying: true }) return;
        if (!battle.Team2.Any(static c => c.ControlsScript is { Life.Raw: > 0 })) return;
        PlayerInputController.Instance?.ControlGetOutBattle(serial);
    }

    /// <summary>Asks the battle screen to open the package's after-battle menu.</summary>
    public void OpenMenuAfterBattle() => battleGUI?.OpenResultScreen();

    /// <summary>Shows the winner's character name followed by " Win" for 2 s.</summary>
    public void AlertWiner()
    {
        var name = WinnerController()?.CharacterData?.Name ?? winner?.Definition?.Name ?? "";
        MainAlert(name + " Win", 2f);
    }

    private CharacterController? WinnerController() =>
        winner is { Live: true } fighter ? fighter.Node.ScriptBelow<CharacterController>(includeInactive: true) : null;

    /// <summary>Shows a text in the main alert line for <paramref name="showTime"/> seconds of game time.</summary>
    public void MainAlert(string message, float showTime)
    {
        if (textMainAlert is null) return;
        timeShowAlert = showTime;
        textMainAlert.Text = message;
        if (message == FightAlert) HandCameraToOpeningShot();
    }

    /// <summary>The main alert that opens the fight.</summary>
    public const string FightAlert = "FIGHT";

    /// <summary>How long the opening shot owns the battle camera after the fight alert.</summary>
    private const float OpeningShotTime = 0.5f;

    /// <summary>
    /// The opening shot takes the battle camera from the fight alert: it stops following and, outside the training
    /// room, its animation plays with a chromatic pulse; half a second later it follows again.
    /// </summary>
    private void HandCameraToOpeningShot()
    {
        if (CameraBattleContronller.Instance is not { } camera) return;
        camera.updatePos = false;
        if (TrainingRoomManager.instance is not { isInTraining: true })
        {
            if (camera.Node.Script<AnimGraph>() is { } shot) shot.Enabled = true;
            camera.PlayChromatic(0f, OpeningShotTime, 10f);
        }
        CallLater(nameof(EnableCamera), OpeningShotTime);
    }

    /// <summary>The battle camera follows the fighters again and its opening-shot animation stops.</summary>
    public void EnableCamera()
    {
        if (CameraBattleContronller.Instance is not { } camera) return;
        camera.updatePos = true;
        if (camera.Node.Script<AnimGraph>() is { } shot) shot.Enabled = false;
    }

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

    /// <summary>
    /// Clears the main alert once its time is up; a new text arriving meanwhile gets its full time from its arrival.
    /// </summary>
    private IEnumerator MainAlertRoutine()
    {
        if (textMainAlert is null) yield break;
        textMainAlert.Text = "";
        string shown = "";
        float since = 0f;
        while (true)
        {
            string text = textMainAlert.Text;
            if (text.Length == 0)
            {
                shown = "";
            }
            else if (!string.Equals(text, shown, StringComparison.Ordinal))
            {
                shown = text;
                since = GameTime.Now;
            }
            else if (GameTime.Now - since >= timeShowAlert)
            {
                textMainAlert.Text = "";
                shown = "";
            }
            yield return Wait.NextFrame;
        }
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
