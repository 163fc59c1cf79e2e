using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One roster card of the team editor. A drag carries its character onto a team slot (the slot's member, when it has
/// one, goes back to the roster); a drag that starts in the frame of the press scrolls the roster instead; a double
/// tap puts the character into the picked slot. A card hides itself while its character is in team 1, and a
/// favourite's card alternates between its favourite mark and its level. The side modes' editors derive their cards
/// from this class, so every virtual operation keeps the behaviour described on it.
/// </summary>
public class CharacterSellectInfo : UIObject, IPressReceiver, IReleaseReceiver, IDragStartReceiver, IDragReceiver, IDragEndReceiver
{
    public const float DOUBLE_CLICK_TIME = 0.25f;

    /// <summary>The object name of a card is this followed by its character's id.</summary>
    public const string NameStem = "CharacterSellectInfo";

    /// <summary>The character whose card the tutorial finds by name.</summary>
    public const string TutorialCharacterId = "003";

    /// <summary>The tutorial during which only one slot takes a card.</summary>
    public const string EditTeamTutorialId = "edit_team";

    /// <summary>The part of the one slot's object name that takes a card during that tutorial.</summary>
    public const string EditTeamTutorialSlotMark = "2";

    /// <summary>A drag that starts less than this after the press (so within its frame) scrolls the roster.</summary>
    public const float ScrollStartSeconds = 0.01f;

    /// <summary>How long a favourite shows its mark, then its level.</summary>
    public const float FavouriteBlinkSeconds = 2f;

    /// <summary>The drawing order of a card flying over its neighbours.</summary>
    public const int FlyingSortingOrder = 5;

    public float lastTimeClicked;

    public UiPicture? imageProfile;

    public UiPicture? imageLock;

    /// <summary>One per star.</summary>
    public List<UiPicture?> stars = new();

    /// <summary>The level (inside a holder object) and the power.</summary>
    public UiLabel? levelTxt, powerTxt;

    /// <summary>Attribute icons, each inside a holder object that is shown or hidden.</summary>
    public UiPicture? attribute1, attribute2;

    public UiPicture? favImg;

    public UiPicture? leaderImg;

    public bool isDragging;

    public UiGroup? canvasGroup;

    /// <summary>Game time of the last press on the card (unlocked characters only) or of the last drag start.</summary>
    public float lastTimeDrag;

    /// <summary>True while the current gesture scrolls the roster instead of dragging the card.</summary>
    public bool scrollActive;

    protected IStoryGUI? _storyGUI;

    public float favTime;

    /// <summary>The card's character, set by <see cref="Init"/>.</summary>
    public DataCharacter.CharacterData? CharacterData { get; private set; }

    /// <summary>The look the card had when it was first bound, which <see cref="Renew"/> puts back.</summary>
    private CardLook _madeLook;

    private readonly record struct CardLook(bool Taken, bool FavShown, bool LevelShown, bool VisualShown, Vector3 VisualAt, bool HadSurface, bool VisualHadSurface);

    protected EditTeamManager? Editor => _storyGUI?.EditTeamManager;

    protected TeamCombatManager? TeamPanel => _storyGUI?.TeamCombatManager;

    /// <summary>
    /// Binds the card to its character and screen: the card is named after the character, the tutorial's character
    /// gets the marker its steps find it by, and the card shows the character.
    /// </summary>
    public void Init(DataCharacter.CharacterData characterData, IStoryGUI? storyGUI)
    {
        ArgumentNullException.ThrowIfNull(characterData);
        if (!_madeLook.Taken) _madeLook = TakeLook();
        _storyGUI = storyGUI;
        Node.Name = NameStem + characterData.Id;
        if (characterData.Id == TutorialCharacterId && !Node.HasScript<MarkObject>()) Node.AddScript<MarkObject>();
        CharacterData = characterData;
        UpdateInfos();
        canvasGroup = Node.ScriptOrAdd<UiGroup>();
    }

    /// <summary>
    /// Puts the card back as it was made, before the editor binds it again: a gesture, a flight or the favourite
    /// blink leaves its marks on the card (a transparent frame, a drawing layer of its own on the card or its visual, a
    /// visual off its place or hidden, the blink half-way), and a card kept across a rebuild must look and behave like
    /// a new one.
    /// </summary>
    public void Renew()
    {
        if (!_madeLook.Taken) return;
        isDragging = false;
        scrollActive = false;
        lastTimeClicked = 0f;
        lastTimeDrag = 0f;
        StopBlink();
        if (canvasGroup is { Live: true }) canvasGroup.Alpha = 1f;
        if (!_madeLook.HadSurface && Node.Script<UiSurface>() is { } surface) Node.RemoveScript(surface);
        if (Node.ChildCount == 0) return;
        var visual = Node.Child(0);
        Tweens.StopAllOf(visual);
        visual.LocalPosition = _madeLook.VisualAt;
        visual.Active = _madeLook.VisualShown;
        if (!_madeLook.VisualHadSurface && visual.Script<UiSurface>() is { } flying) visual.RemoveScript(flying);
    }

    /// <summary>The favourite blink back at its start: the mark and the level shown as when the card was made.</summary>
    private protected void StopBlink()
    {
        if (!_madeLook.Taken) return;
        favTime = 0f;
        if (favImg is { Live: true }) favImg.Node.Active = _madeLook.FavShown;
        if (LevelHolder is { } holder) holder.Active = _madeLook.LevelShown;
    }

    private CardLook TakeLook()
    {
        var visual = Node.ChildCount > 0 ? Node.Child(0) : null;
        return new CardLook(true, favImg is { Live: true } fav && fav.Node.Active, LevelHolder?.Active ?? false,
            visual?.Active ?? false, visual?.LocalPosition ?? Vector3.Zero, Node.HasScript<UiSurface>(), visual?.HasScript<UiSurface>() ?? false);
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UpdateInfos();
    }

    public override void OnDataChange() => base.OnDataChange();

    protected override void OnFrame()
    {
        if (CharacterData is not { IsFavorite: true }) return;
        favTime += GameTime.FrameDelta;
        if (favTime <= FavouriteBlinkSeconds) return;
        if (favImg is not null) favImg.Node.Active = !favImg.Node.Active;
        if (LevelHolder is { } holder) holder.Active = !holder.Active;
        favTime = 0f;
    }

    private Node? LevelHolder => levelTxt is { Live: true } level ? level.Node.Parent ?? level.Node : null;

    /// <summary>Shows the character: portrait, lock, leader mark, power, level, stars and attributes; then hides a team member's card.</summary>
    public virtual void UpdateInfos()
    {
        if (CharacterData is { } character) Show(CardFigures.Of(character));
    }

    /// <summary>Shows the figures read of the card's character, then hides a team member's card.</summary>
    private protected void Show(in CardFigures figures)
    {
        if (imageProfile is not null)
        {
            imageProfile.Sprite = figures.Profile;
            imageProfile.FitToSprite();
        }
        if (imageLock is not null) imageLock.Node.Active = !figures.Unlocked;
        if (leaderImg is not null) leaderImg.Node.Active = figures.Leader;
        if (powerTxt is not null) powerTxt.Text = HandleText.ShowTextNumber((int)figures.Strength, '.');
        if (levelTxt is not null) levelTxt.Text = Num.Text(figures.Level);
        for (int i = 0; i < stars.Count; i++)
            if (stars[i] is { Live: true } star) star.Node.Active = i < figures.Star;
        DragInfo.ShowAttribute(attribute1, figures.Attribute1);
        DragInfo.ShowAttribute(attribute2, figures.Attribute2);
        UpdateActiveCard();
    }

    /// <summary>When the team panel has a picked slot, the slot takes this card's character and the card hides.</summary>
    public virtual void PickThis()
    {
        if (TeamPanel?.characterChoosePicking is not { Live: true } picked) return;
        picked.ChooseCharacter(this, true);
        Node.Active = false;
    }

    /// <summary>Shows the card, then hides it again while its character is a member of team 1.</summary>
    protected virtual void UpdateActiveCard()
    {
        Node.Active = true;
        if (CharacterData is not { } character) return;
        foreach (var member in GameManager.Instance?.DataManager?.CurrentStoryBattleData?.CharacterDatasTeam1 ?? [])
        {
            if (member is null || member.Id != character.Id) continue;
            Node.Active = false;
            return;
        }
    }

    // ---- gestures ------------------------------------------------------------------------------------------------

    void IPressReceiver.OnPress(PointerInfo pointer) => OnPointerDown(pointer);

    void IReleaseReceiver.OnRelease(PointerInfo pointer) => OnPointerUp(pointer);

    void IDragStartReceiver.OnDragStart(PointerInfo pointer) => OnBeginDrag(pointer);

    void IDragEndReceiver.OnDragEnd(PointerInfo pointer) => OnEndDrag(pointer);

    /// <summary>A press on an owned character's card stamps the time a drag start is measured from.</summary>
    public virtual void OnPointerDown(PointerInfo eventData)
    {
        if (CharacterData is { IsUnlocked: true }) lastTimeDrag = GameTime.Now;
    }

    /// <summary>
    /// The ghost is made; a drag that starts in the frame of the press hands itself to the roster's scroll view and
    /// the ghost goes at once.
    /// </summary>
    public virtual void OnBeginDrag(PointerInfo eventData)
    {
        var editor = Editor;
        editor?.CreateDragInfo(imageProfile?.Sprite);
        isDragging = true;
        if (GameTime.Now - lastTimeDrag < ScrollStartSeconds)
        {
            scrollActive = true;
            editor?.scrollListCharacter?.OnDragStart(eventData);
            if (canvasGroup is not null) canvasGroup.Alpha = 1f;
            if (editor is not null) CharacterChoose.DestroyGhost(editor);
        }
        lastTimeDrag = GameTime.Now;
    }

    public virtual void OnDrag(PointerInfo eventData)
    {
        var editor = Editor;
        if (scrollActive)
        {
            editor?.scrollListCharacter?.OnDrag(eventData);
            return;
        }
        if (editor is null || !CharacterChoose.GhostExists(editor)) return;
        editor.dragInfo!.SetInfo(this, CharacterChoose.Flat(Node.Position) - eventData.Position);
        if (canvasGroup is not null) canvasGroup.Alpha = 0f;
        editor.OnBeginDrag(this);
        isDragging = true;
    }

    /// <summary>
    /// The card comes back into its place, and the first team slot under the finger takes the character: a filled
    /// slot trades its member for it (the member's card flies back out), an empty one passes it to the first empty
    /// slot of the team.
    /// </summary>
    public virtual void OnEndDrag(PointerInfo eventData)
    {
        isDragging = false;
        var editor = Editor;
        if (scrollActive)
        {
            editor?.scrollListCharacter?.OnDragEnd(eventData);
            scrollActive = false;
            return;
        }
        editor?.OnEndDrag(this);
        if (canvasGroup is not null) canvasGroup.Alpha = 1f;
        FlyHome(editor?.dragInfo is { Live: true } ghost ? ghost.Node.Position : Node.Position);
        if (editor is not null) CharacterChoose.DestroyGhost(editor);

        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is null || !CharacterChoose.AnyOnUiLayer(hits)) return;
        foreach (var hit in hits)
        {
            if (hit.Node.ScriptAbove<CharacterChoose>() is not { } slot) continue;
            if (OnlyTutorialSlotTakesCards() && !slot.Node.Name.Contains(EditTeamTutorialSlotMark, StringComparison.Ordinal)) return;
            var target = slot.CharacterData is not null ? slot : editor.GetLastSlot(slot.Node.Parent) ?? slot;
            var replaced = target.CharacterData;
            editor.ClearAllPickingStatus(target.Node.Parent);
            target.PickThis();
            target.ShowSmokeEffect();
            if (TeamPanel is { } panel) panel.characterChoosePicking = target;
            PickThis();
            if (replaced is not null) editor.EffectSwapAToB(replaced.Name, target.Node.Position);
            return;
        }
    }

    /// <summary>A second tap within the double-tap window puts the character into the team panel's picked slot.</summary>
    public virtual void OnPointerUp(PointerInfo eventData)
    {
        if (CharacterData is not { IsUnlocked: true }) return;
        var editor = Editor;
        if (editor is not null) CharacterChoose.DestroyGhost(editor);
        if (GameTime.Now - lastTimeClicked < DOUBLE_CLICK_TIME && editor is not null)
        {
            var hits = Ui.HitTestAll(eventData.Position);
            if (CharacterChoose.AnyOnUiLayer(hits) && TeamPanel?.characterChoosePicking is { Live: true } picked)
            {
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node.ScriptAbove<CharacterSellectInfo>(), this)) continue;
                    var target = picked.CharacterData is not null ? picked : editor.GetLastSlot(picked.Node.Parent) ?? picked;
                    var replaced = target.CharacterData;
                    PickThis();
                    if (replaced is not null) editor.EffectSwapAToB(replaced.Name, target.Node.Position);
                    editor.EffectSwapBToA(target, this);
                    return;
                }
            }
        }
        lastTimeClicked = GameTime.Now;
    }

    /// <summary>The card's visual flies from where the ghost was back into its place, drawn over its neighbours meanwhile.</summary>
    private void FlyHome(Vector3 from)
    {
        if (Node.ChildCount == 0) return;
        var surface = Node.Script<UiSurface>() ?? Node.AddScript<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = FlyingSortingOrder;
        var visual = Node.Child(0);
        visual.Position = from;
        visual.LocalMoveTo(Vector3.Zero, CharacterChoose.FlySeconds).Finished(() =>
        {
            if (surface.Live) Node.RemoveScript(surface);
        });
    }

    private static bool OnlyTutorialSlotTakesCards() =>
        TutorialManager.Instance?.CurrentTutorial is { id: EditTeamTutorialId } tutorial && tutorial.IsPlaying;
}
