using System.Diagnostics;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A roster card of a side mode's team editor. A drop on a slot or a double tap while a slot is picked puts the
/// card's fighter into that slot; the card then becomes the slot's former fighter, or goes when the slot was empty.
/// A fallen card neither drags nor takes taps.
/// </summary>
public abstract class SideTeamCard<TSlot, TCard> : CharacterSellectInfo
    where TSlot : SideTeamSlot<TSlot, TCard>
    where TCard : SideTeamCard<TSlot, TCard>
{
    /// <summary>The editor the card belongs to, while one exists.</summary>
    protected abstract SideTeamEditor<TSlot, TCard>? SideEditor { get; }

    /// <summary>True while the card's fighter cannot fight, so cannot join the team; never by default.</summary>
    internal virtual bool Fallen => false;

    /// <summary>What the card showed of its character when it was last drawn.</summary>
    internal CardFigures Drawn { get; private set; }

    // The character's change stamp when the card last drew it or last found it showing it as it is.
    private DataCharacter.CharacterData.ChangeStamp drawnAt;

    /// <summary>The editor's build that last listed the card.</summary>
    internal int listedIn;

    // Set when a drag or a flight takes the card's look off the look it was made with, and when the favourite blink
    // has run since.
    private bool moved, blinked;

    /// <summary>
    /// The card shows <paramref name="former"/>, the fighter a slot gave up, bound to the slot's
    /// <paramref name="record"/>; false when it cannot show it.
    /// </summary>
    internal abstract bool Become(DataCharacter.CharacterData? former, FighterInfo? record);

    public override void PickThis() => Log.Info("TombCharacterSellectInfo pickthis");

    /// <summary>The attributes the mode's copy of the card's record shows; none where the mode shows none.</summary>
    internal virtual AttributeInfo[]? ShownAttributes => null;

    // Tells the editor that the card changed since it was listed.
    private void Changed() => SideEditor?.CardChanged();

    public override void UpdateInfos()
    {
        Changed();
        if (CharacterData is not { } character) return;
        drawnAt = character.Stamp;
        Drawn = CardFigures.Of(character);
        Show(Drawn);
    }

    /// <summary>
    /// Readies a card kept from the last build for <paramref name="character"/> and its mode's
    /// <paramref name="record"/>, with the character's change stamp as it is now (<paramref name="stamp"/>). When the
    /// card still shows them as a new card bound now would (no drag or flight has moved it since, its character's
    /// figures and the record are those it was drawn with), only its gesture state and favourite blink are put back
    /// and true comes back: binding it again would write the same look. The figures are worked out again only when
    /// the stamp moved since the card last drew or checked them. Otherwise the card is renewed, for the caller to bind
    /// it again, and false comes back.
    /// </summary>
    internal bool KeepFor(DataCharacter.CharacterData character, FighterInfo? record, DataCharacter.CharacterData.ChangeStamp stamp)
    {
        bool unchanged = stamp == drawnAt;
        if (!moved && ReferenceEquals(CharacterData, character) && (unchanged || Drawn == CardFigures.Of(character))
            && ShowsStill(character, record, unchanged))
        {
            if (unchanged) CheckStampHeld(character, record);
            drawnAt = stamp;
            isDragging = false;
            scrollActive = false;
            lastTimeClicked = 0f;
            lastTimeDrag = 0f;
            if (blinked) StopBlink();
            blinked = false;
            return true;
        }
        Renew();
        moved = blinked = false;
        return false;
    }

    protected override void OnFrame()
    {
        float blink = favTime;
        base.OnFrame();
        if (favTime == blink || blinked) return;
        blinked = true;
        Changed();
    }

    protected override void OnRemoved()
    {
        Changed();
        base.OnRemoved();
    }

    /// <summary>
    /// In development builds, a card its editor listed again without looking at it is checked: it still shows its
    /// character's figures and <paramref name="record"/>, and no gesture, flight or blink has left its state since.
    /// </summary>
    [Conditional("DEBUG")]
    internal void CheckUntouched(DataCharacter.CharacterData character, FighterInfo? record)
    {
        if (!ReferenceEquals(CharacterData, character) || moved || blinked || isDragging || scrollActive || lastTimeClicked != 0f || lastTimeDrag != 0f)
            throw new InvalidOperationException("the card of character " + character.Id + " changed without telling its editor");
        CheckStampHeld(character, record);
    }

    /// <summary>
    /// Whether what the mode adds to the card still shows <paramref name="record"/>; nothing by default. With
    /// <paramref name="characterUnchanged"/>, the character's stamp has not moved since the card was drawn, so what the
    /// mode shows of the character itself holds without being worked out again.
    /// </summary>
    private protected virtual bool ShowsStill(DataCharacter.CharacterData character, FighterInfo? record, bool characterUnchanged) => true;

    /// <summary>
    /// In development builds, a card kept on an unmoved stamp is checked against its character's figures worked out
    /// again: a write that forgets to move the stamp fails here instead of leaving a card that shows old figures.
    /// </summary>
    [Conditional("DEBUG")]
    private void CheckStampHeld(DataCharacter.CharacterData character, FighterInfo? record)
    {
        if (Drawn != CardFigures.Of(character) || !ShowsStill(character, record, false))
            throw new InvalidOperationException("character " + character.Id + " changed what its card shows without moving its change stamp");
    }

    public override void OnPointerDown(PointerInfo eventData)
    {
        Changed();
        base.OnPointerDown(eventData);
    }

    /// <summary>The side modes' lists show their cards as they build them.</summary>
    protected override void UpdateActiveCard() { }

    public override void OnBeginDrag(PointerInfo eventData)
    {
        if (Fallen || SideEditor is not { } editor) return;
        editor.CardChanged();
        editor.CreateDragInfo(imageProfile?.Sprite);
        isDragging = true;
        lastTimeDrag = GameTime.Now;
        moved = true;
        if (Node.ChildCount > 0) Node.Child(0).Active = false;
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (Fallen || SideEditor is not { } editor) return;
        editor.CardChanged();
        if (editor.Ghost is not { } ghost) return;
        ghost.SetInfo(this, CharacterChoose.Flat(Node.Position) - eventData.Position);
        isDragging = true;
    }

    /// <summary>The drop: on a slot the card's fighter joins the team there; anywhere else the card flies back from the release point.</summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        if (Fallen) return;
        isDragging = false;
        var editor = SideEditor;
        editor?.CardChanged();
        editor?.DestroyGhost();
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && CharacterChoose.AnyOnUiLayer(hits))
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<TSlot>() is not { } slot) continue;
                JoinSlot(editor, slot);
                slot.PickThis();
                PickThis();
                return;
            }
        EffectCardMoving(new Vector3(eventData.Position.X, eventData.Position.Y, Node.Position.Z));
    }

    /// <summary>
    /// A tap on an owned character's card; a second one within the double-tap window, released over this very card
    /// while a slot is picked, puts the fighter into that slot.
    /// </summary>
    public override void OnPointerUp(PointerInfo eventData)
    {
        if (CharacterData is not { IsUnlocked: true } || Fallen) return;
        var editor = SideEditor;
        editor?.CardChanged();
        editor?.DestroyGhost();
        if (GameTime.Now - lastTimeClicked < DOUBLE_CLICK_TIME && editor?.characterChoosePicking is { Live: true } picked)
        {
            var hits = Ui.HitTestAll(eventData.Position);
            if (CharacterChoose.AnyOnUiLayer(hits))
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node.ScriptAbove<TCard>(), this)) continue;
                    JoinSlot(editor, picked);
                    return;
                }
        }
        lastTimeClicked = GameTime.Now;
    }

    /// <summary>The card's fighter takes the slot; the card turns into the slot's former fighter, or goes when the slot was empty.</summary>
    private void JoinSlot(SideTeamEditor<TSlot, TCard> editor, TSlot slot)
    {
        if (CharacterData is not { } incoming) return;
        var former = slot.CharacterData;
        var formerRecord = slot.Record;
        var slotAt = slot.Node.Position;
        editor.SetTeam(slot.serial, incoming.Id);
        slot.ChooseCharacter((TCard)this, false);
        if (former is not null && Become(former, formerRecord)) EffectCardMoving(slotAt);
        else Discard(Node);
        editor.RefreshUICharacterChoose();
        editor.UpdateShowCharacter3D();
    }

    /// <summary>The card's visual shows at <paramref name="pos"/> above everything and flies back into its place.</summary>
    public void EffectCardMoving(Vector3 pos)
    {
        if (Node.ChildCount == 0) return;
        moved = true;
        Changed();
        var visual = Node.Child(0);
        visual.Position = pos;
        visual.Active = true;
        var surface = visual.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = SideTeamSlot<TSlot, TCard>.FlyingSortingOrder;
        visual.LocalMoveTo(Vector3.Zero, SideTeamSlot<TSlot, TCard>.MoveSeconds).Finished(() =>
        {
            if (surface.Live) visual.RemoveScript(surface);
        });
    }
}
