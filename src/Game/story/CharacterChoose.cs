using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One slot of the team panel. It shows member <see cref="serial"/> of team 1 and carries the gestures of team
/// editing: a press picks it, a second tap within <see cref="DOUBLE_CLICK_TIME"/> takes its member out of the team,
/// and a drag carries its member onto a roster card (the card's character takes the place), onto another filled slot
/// (the two swap) or into the roster (the member leaves). The side modes' editors derive their slots from this class,
/// so every virtual operation keeps the behaviour described on it.
/// </summary>
public class CharacterChoose : UIObject, IPressReceiver, IReleaseReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    /// <summary>The double-tap window, in seconds of game time.</summary>
    public const float DOUBLE_CLICK_TIME = 0.25f;

    /// <summary>The wait before the smoke of a character landing in the slot shows.</summary>
    public const float SmokeDelay = 0.05f;

    /// <summary>How long the fly animations between slots and cards take.</summary>
    public const float FlySeconds = 0.25f;

    /// <summary>The layer of the interface: a drop counts only over an element on it.</summary>
    public const string UiLayerName = "UI";

    /// <summary>The name of the roster grid's viewport: a slot dropped there leaves the team.</summary>
    public const string ViewportName = "Viewport";

    /// <summary>Game time of the last release that did not complete a double tap.</summary>
    public float lastTimeClicked;

    public UiPicture? imageProfile;

    public UiPicture? imageLeaderBorder, imageLeaderLabel;

    public UiSwitch? toggleLeader;

    public UiPicture? imagePicking;

    public UiPicture? attribute1, attribute2;

    public UiLabel? textPower;

    public UiParticles? smokeEffect;

    /// <summary>The star places; the first child of each is its lit star.</summary>
    public List<Node?> stars = new();

    /// <summary>The slot's position in team 1, set in the layout.</summary>
    public int serial;

    /// <summary>The card that last filled this slot.</summary>
    public CharacterSellectInfo? characterChoosing;

    protected IStoryGUI? _storyGUI;

    /// <summary>True from the start of a drag of this slot until its end.</summary>
    public bool isDragging;

    public int Serial
    {
        get => serial;
        set => serial = value;
    }

    /// <summary>The character in the slot, or none.</summary>
    public DataCharacter.CharacterData? CharacterData { get; protected set; }

    protected EditTeamManager? Editor => _storyGUI?.EditTeamManager;

    protected TeamCombatManager? TeamPanel => _storyGUI?.TeamCombatManager;

    private static DataStory.DataBattleStory? BattleData => GameManager.Instance?.DataManager?.CurrentStoryBattleData;

    public void SetStoryGUI(IStoryGUI storyGui) => _storyGUI = storyGui;

    protected override void OnCreated()
    {
        base.OnCreated();
        Show(imageLeaderBorder, false);
        Show(imageLeaderLabel, false);
        Show(imagePicking, false);
        if (toggleLeader is not null)
        {
            toggleLeader.Node.Active = CharacterData is { IsLeader: true };
            toggleLeader.Changed.Add(OnLeaderToggle);
        }
        if (smokeEffect is not null) smokeEffect.Node.Active = false;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        InitInfors();
        if (CharacterData is null)
        {
            DisableUI();
            return;
        }
        imageProfile?.FitToSprite();
        LightStars(CharacterData.Star);
    }

    /// <summary>Slots read the team when they are laid out; a broadcast changes nothing here.</summary>
    public override void OnDataChange() { }

    // ---- gestures ------------------------------------------------------------------------------------------------

    void IPressReceiver.OnPress(PointerInfo pointer) => OnPointerDown(pointer);

    /// <summary>A press picks this slot: its mark shows and the picked slot's mark goes; which slot is picked does not change.</summary>
    public void OnPointerDown(PointerInfo eventData)
    {
        ClearPickingStatus();
        PickThis();
    }

    void IReleaseReceiver.OnRelease(PointerInfo pointer) => OnPointerUp(pointer);

    void IDragStartReceiver.OnDragStart(PointerInfo pointer) => OnBeginDrag(pointer);

    void IDragEndReceiver.OnDragEnd(PointerInfo pointer) => OnEndDrag(pointer);

    /// <summary>A second release within the double-tap window over this slot takes its member out of the team.</summary>
    public virtual void OnPointerUp(PointerInfo eventData)
    {
        if (GameTime.Now - lastTimeClicked < DOUBLE_CLICK_TIME)
        {
            Log.Info("double click " + PositionText(Node.Position));
            var hits = Ui.HitTestAll(eventData.Position);
            if (AnyOnUiLayer(hits))
            {
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node.ScriptAbove<CharacterChoose>(), this)) continue;
                    RemoveFromTeam(Node.Position);
                    ClearPickingStatus();
                    PickThis();
                    return;
                }
            }
        }
        lastTimeClicked = GameTime.Now;
    }

    /// <summary>A filled slot starts a drag: the ghost takes its portrait and the slot looks empty.</summary>
    public virtual void OnBeginDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        Editor?.CreateDragInfo(imageProfile?.Sprite);
        isDragging = true;
        DisableUI();
    }

    public virtual void OnDrag(PointerInfo eventData)
    {
        if (CharacterData is null || Editor is not { } editor || !GhostExists(editor)) return;
        editor.dragInfo!.SetInfo(this, Flat(Node.Position) - eventData.Position);
        editor.OnBeginDrag(this);
        isDragging = true;
    }

    /// <summary>
    /// The drop, decided by the first element under the finger that settles it: a roster card (its character takes
    /// this slot's place), a filled slot, this one included (the two swap), the roster's viewport (the member leaves
    /// the team). Anywhere else the ghost flies back and nothing changes.
    /// </summary>
    public virtual void OnEndDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        isDragging = false;
        var editor = Editor;
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && AnyOnUiLayer(hits))
        {
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<CharacterSellectInfo>() is { } card && GhostExists(editor))
                {
                    editor.SwapCharacter(card);
                    ChooseCharacter(card, false);
                    editor.EffectSwapBToA(this, card);
                    DestroyGhost(editor);
                    return;
                }
                if (hit.Node.ScriptAbove<CharacterChoose>() is { CharacterData: not null } slot && GhostExists(editor))
                {
                    DestroyGhost(editor);
                    SwapSlot(slot);
                    return;
                }
                if (hit.Node.Name == ViewportName)
                {
                    RemoveFromTeam(editor.dragInfo is { Live: true } ghost ? ghost.Node.Position : Node.Position);
                    DestroyGhost(editor);
                    return;
                }
            }
        }
        FlyBack(editor);
    }

    /// <summary>A copy of the ghost, at its own size and without following the finger, flies back into the slot.</summary>
    private void FlyBack(EditTeamManager? editor)
    {
        if (editor is null || !GhostExists(editor))
        {
            EnableUI();
            return;
        }
        FlyGhostCopyHome(editor.dragInfo!);
        DestroyGhost(editor);
    }

    /// <summary>
    /// A copy of <paramref name="ghost"/> at its own size, no longer following the finger, flies into the slot, which
    /// then shows its fighter again.
    /// </summary>
    protected void FlyGhostCopyHome(DragInfo ghost)
    {
        ArgumentNullException.ThrowIfNull(ghost);
        var copy = Node.Clone(ghost.Node, ghost.Node.Parent, position: ghost.Node.Position);
        copy.LocalScale = Vector3.One;
        foreach (var behaviour in copy.Scripts<DragInfo>()) behaviour.Enabled = false;
        copy.MoveTo(Node.Position, FlySeconds).Finished(() =>
        {
            Discard(copy);
            EnableUI();
        });
    }

    /// <summary>
    /// This slot and the target trade their characters: a copy of the target flies from the target into this slot,
    /// the team is stored in its new order at once, and the slot is laid out again when the copy lands.
    /// </summary>
    private void SwapSlot(CharacterChoose target)
    {
        var a = CharacterData;
        var b = target.CharacterData;
        var copy = Node.Clone(target.Node, Node.Parent, position: Node.Position, rotation: Quaternion.Identity);
        if (copy.Script<UiRect>() is { } rect) rect.IgnoreLayout = true;
        if (copy.ChildCount > 0)
        {
            var visual = copy.Child(0);
            visual.Position = target.Node.Position;
            visual.LocalMoveTo(Vector3.Zero, FlySeconds).Finished(() =>
            {
                Discard(copy);
                EnableUI();
                TeamPanel?.UpdateInfo();
            });
        }
        SetInfomationCharacter(b, false);
        DisableUI();
        target.SetInfomationCharacter(a, false);
        ClearPickingStatus();
        target.PickThis();
        NotificationDataChange();
    }

    // ---- the slot's look and its member ----------------------------------------------------------------------------

    /// <summary>Member <see cref="serial"/> of team 1 in the slot; past the team's end the slot holds nothing (its look is left).</summary>
    public virtual void InitInfors()
    {
        var team = BattleData?.CharacterDatasTeam1 ?? [];
        if (serial >= 0 && serial < team.Length) SetInfomationCharacter(team[serial], false);
        else CharacterData = null;
    }

    /// <summary>Puts a character in the slot and shows it; none empties the slot's look.</summary>
    public virtual void SetInfomationCharacter(DataCharacter.CharacterData? characterData, bool effect = false)
    {
        CharacterData = characterData;
        if (characterData is null)
        {
            if (smokeEffect is not null) smokeEffect.Node.Active = false;
            DisableUI();
            return;
        }
        if (imageProfile is not null)
        {
            imageProfile.Sprite = characterData.SpriteProfile;
            imageProfile.FitToSprite();
            imageProfile.Node.Active = true;
        }
        if (textPower is not null)
        {
            textPower.Text = Num.Text((int)characterData.Strength);
            textPower.Node.Active = true;
        }
        LightStars(characterData.Star);
        ShowAttribute(attribute1, characterData.Attribute1);
        ShowAttribute(attribute2, characterData.Attribute2);
    }

    /// <summary>
    /// The card's character takes the slot; the card that filled it before shows in the roster again, the team is
    /// stored and every screen shown refreshes.
    /// </summary>
    public virtual void ChooseCharacter(CharacterSellectInfo characterSellectInfo, bool effect = false)
    {
        ArgumentNullException.ThrowIfNull(characterSellectInfo);
        SetInfomationCharacter(characterSellectInfo.CharacterData, effect);
        if (characterChoosing is { Live: true, PendingDestroy: false } previous) previous.Node.Active = true;
        characterChoosing = characterSellectInfo;
        TeamPanel?.UpdateInfo();
        Log.Info("ChooseCharacter " + (characterSellectInfo.CharacterData?.Name ?? ""));
        SafeNotificationDataChange();
    }

    public virtual void PickThis() => Show(imagePicking, true);

    /// <summary>The empty look: no portrait, attributes, power or lit stars.</summary>
    public virtual void DisableUI()
    {
        Show(imageProfile, false);
        Show(attribute1, false);
        Show(attribute2, false);
        Show(textPower, false);
        LightStars(0);
    }

    /// <summary>The filled look again, for a slot that holds a character.</summary>
    public virtual void EnableUI()
    {
        Show(imageProfile, true);
        Show(attribute1, true);
        Show(attribute2, CharacterData?.Attribute2 is not null);
        Show(textPower, true);
        LightStars(CharacterData?.Star ?? 0);
    }

    /// <summary>Hides the mark of the team panel's picked slot; this slot's own mark stays unless it is that slot.</summary>
    public virtual void ClearPickingStatus()
    {
        if (TeamPanel?.characterChoosePicking is { Live: true } picked) picked.HidePicking();
    }

    /// <summary>
    /// Takes the slot's member out of the team. The team panel stores what is left (a team never goes empty, so the
    /// last member comes back), and the broadcast rebuilds the roster, where the member's card shows again.
    /// </summary>
    protected virtual void RemoveFromTeam(Vector3 fromPos)
    {
        if (CharacterData is not { } member) return;
        string name = member.Name;
        CharacterData = null;
        TeamPanel?.UpdateInfo();
        DisableUI();
        SafeNotificationDataChange();
        Editor?.SetAsLastSibling(name, fromPos);
    }

    /// <summary>The smoke of a character landing in the slot, a moment later.</summary>
    public void ShowSmokeEffect()
    {
        if (smokeEffect is not { } smoke) return;
        CallLater(() =>
        {
            if (!smoke.Live) return;
            smoke.Node.Active = true;
            smoke.Start();
        }, SmokeDelay);
    }

    private void HidePicking() => Show(imagePicking, false);

    private void OnLeaderToggle(bool isOn) => TeamPanel?.OnChangeLeaderToggle(isOn, serial);

    private void LightStars(int lit)
    {
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] is { Live: true, ChildCount: > 0 } place) place.Child(0).Active = i < lit;
    }

    private static void ShowAttribute(UiPicture? icon, Data.Ability.AttributeInfo? attribute)
    {
        if (icon is null) return;
        icon.Node.Active = attribute is not null;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
    }

    private static void Show(Script? widget, bool shown)
    {
        if (widget is { Live: true }) widget.Node.Active = shown;
    }

    internal static bool AnyOnUiLayer(IReadOnlyList<UiHit> hits)
    {
        foreach (var hit in hits)
            if (hit.LayerName == UiLayerName) return true;
        return false;
    }

    /// <summary>A ghost destroyed in this frame is still readable but no longer counts.</summary>
    internal static bool GhostExists(EditTeamManager editor) => editor.dragInfo is { Live: true, PendingDestroy: false };

    internal static void DestroyGhost(EditTeamManager editor)
    {
        if (editor.dragInfo is { Live: true } ghost) Discard(ghost.Node);
    }

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static string PositionText(Vector3 p) => "(" + Num.Text(p.X) + ", " + Num.Text(p.Y) + ", " + Num.Text(p.Z) + ")";
}
