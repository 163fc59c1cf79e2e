using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// A roster card of the tomb's team editor: the story card with the fighter's carried-over health. A fallen fighter's
/// card neither drags nor takes taps; any other is put into the team by a drop on a slot or a double tap.
/// </summary>
public class TombCharacterSellectInfo : CharacterSellectInfo
{
    /// <summary>A copy of the card's tomb record.</summary>
    public FighterInfo? fighterInfo;

    /// <summary>The health bar; its first child is the fill.</summary>
    public Node? hp;

    public UiPicture? ko;

    public MaterialState? matGray;

    private static TombEditTeam? TombEditor => TombEditTeam.Instance;

    private bool Down => TombHealthLook.KnockedOut(fighterInfo);

    /// <summary>The card shows this character with a copy of its tomb record.</summary>
    public void Init(DataCharacter.CharacterData characterData, FighterInfo fighterInfo)
    {
        this.fighterInfo = fighterInfo;
        base.Init(characterData, (IStoryGUI?)null);
    }

    public override void UpdateInfos()
    {
        base.UpdateInfos();
        TombHealthLook.Apply(fighterInfo, CharacterData, hp, ko, matGray, [imageProfile, attribute1, attribute2, .. stars]);
    }

    public override void PickThis() => Log.Info("TombCharacterSellectInfo pickthis");

    /// <summary>The tomb list shows its cards as it builds them.</summary>
    protected override void UpdateActiveCard() { }

    public override void OnBeginDrag(PointerInfo eventData)
    {
        Log.Info("TombCharacterSellectInfo begin drag");
        if (Down || TombEditor is not { } editor) return;
        editor.CreateDragInfo(imageProfile?.Sprite);
        isDragging = true;
        lastTimeDrag = GameTime.Now;
        if (Node.ChildCount > 0) Node.Child(0).Active = false;
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (Down || TombEditor?.Ghost is not { } ghost) return;
        ghost.SetInfo(this, CharacterChoose.Flat(Node.Position) - eventData.Position);
        isDragging = true;
    }

    /// <summary>
    /// The drop: on a slot the card's fighter joins the team there (past the team's end, in its first free slot), and
    /// the card becomes the slot's former fighter or goes; anywhere else the card flies back.
    /// </summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        Log.Info("TombCharacterSellectInfo end drag");
        if (Down) return;
        isDragging = false;
        var editor = TombEditor;
        editor?.DestroyGhost();
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && CharacterChoose.AnyOnUiLayer(hits))
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<TombCharacterChoose>() is not { } slot) continue;
                JoinSlot(editor, slot);
                slot.PickThis();
                PickThis();
                return;
            }
        var release = new Vector3(eventData.Position.X, eventData.Position.Y, Node.Position.Z);
        EffectCardMoving(release);
    }

    /// <summary>
    /// A tap; a second within the double-tap window, on this very card, puts the fighter into the picked slot.
    /// Fallen fighters and locked characters take no taps.
    /// </summary>
    public override void OnPointerUp(PointerInfo eventData)
    {
        if (CharacterData is not { IsUnlocked: true } || Down) return;
        var editor = TombEditor;
        editor?.DestroyGhost();
        if (GameTime.Now - lastTimeClicked < DOUBLE_CLICK_TIME && editor?.characterChoosePicking is { Live: true } picked)
        {
            var hits = Ui.HitTestAll(eventData.Position);
            if (CharacterChoose.AnyOnUiLayer(hits))
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node.ScriptAbove<TombCharacterSellectInfo>(), this)) continue;
                    JoinSlot(editor, picked);
                    return;
                }
        }
        lastTimeClicked = GameTime.Now;
    }

    /// <summary>The card's fighter takes the slot; the card turns into the slot's former fighter, or goes when the slot was empty.</summary>
    private void JoinSlot(TombEditTeam editor, TombCharacterChoose slot)
    {
        if (CharacterData is not { } incoming) return;
        var formerCharacter = slot.CharacterData;
        var formerRecord = slot.fighterInfo;
        var slotAt = slot.Node.Position;
        editor.SetTeam(slot.serial, incoming.Id);
        slot.ChooseCharacter(this, false);
        if (formerCharacter is not null && formerRecord is not null)
        {
            Init(formerCharacter, formerRecord.Copy());
            EffectCardMoving(slotAt);
        }
        else Discard(Node);
        editor.RefreshUICharacterChoose();
        editor.UpdateShowCharacter3D();
    }

    /// <summary>The card's visual shows at <paramref name="pos"/> above everything and flies back into its place.</summary>
    public void EffectCardMoving(Vector3 pos)
    {
        if (Node.ChildCount == 0) return;
        var visual = Node.Child(0);
        visual.Position = pos;
        visual.Active = true;
        var surface = visual.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = TombCharacterChoose.FlyingSortingOrder;
        visual.LocalMoveTo(Vector3.Zero, TombCharacterChoose.MoveSeconds).Finished(() =>
        {
            if (surface.Live) visual.RemoveScript(surface);
        });
    }
}
