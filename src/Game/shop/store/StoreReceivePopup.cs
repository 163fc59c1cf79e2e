using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What a purchase granted: the received items pop in cell by cell, the cards among them then unlock their characters
/// (an owned character's card shows the shards it became), and OK reveals the first new or rented character before
/// going back to the screen the purchase names. A rental is started by the grant itself, not here.
/// </summary>
public partial class StoreReceivePopup : UIObject
{
    /// <summary>Cells per row, and the most entries the popup shows (three rows).</summary>
    public const int RowLength = 5, MaxCells = 15;

    public const float CellSeconds = 0.5f, CardOpenSeconds = 1f;

    public const float TitleOffset = 200f;

    /// <summary>The three rows of cells.</summary>
    public Node? group1, group2, group3;

    /// <summary>The fifteen cells, five per row.</summary>
    public List<ItemPurchaseResult> listItemsGUI = new();

    public UiLabel? title, subTitle;

    public ZV3TouchButtonWithEffect? buttonOk;

    /// <summary>The sound of one cell.</summary>
    public SoundClip? itemSfx;

    public bool playEffect;

    public List<UiParticles> effects = new();

    /// <summary>The characters this result unlocked or rented, in order.</summary>
    public List<DataCharacter.CharacterData> newChars = new();

    /// <summary>The screen type to return to after newly obtained characters were revealed; none for the shop.</summary>
    public Type? backScreen;

    /// <summary>The entries shown.</summary>
    public List<ItemReceived> items = new();

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        buttonOk?.ButtonPressedFirstTime.Add(TurnOff);
    }

    /// <summary>Shown with no new characters, the titles hidden and clear, no OK button and every cell reset and hidden.</summary>
    public override void Active()
    {
        base.Active();
        newChars.Clear();
        HideClear(title);
        HideClear(subTitle);
        if (buttonOk is not null) buttonOk.Node.Active = false;
        foreach (var cell in listItemsGUI)
        {
            if (cell is null) continue;
            cell.ResetUI();
            cell.Node.Active = false;
        }
    }

    private static void HideClear(UiLabel? label)
    {
        if (label is null) return;
        label.Node.Active = false;
        label.Colour = label.Colour with { A = 0f };
    }

    public void Show(IEnumerable<ItemReceived>? items) => Show(items, null);

    public void Show(IEnumerable<ItemReceived>? items, Type? backScreen)
    {
        this.items = items?.ToList() ?? new List<ItemReceived>();
        this.backScreen = backScreen;
        BeginRoutine(IEShow(this.items));
    }

    private IEnumerator IEShow(List<ItemReceived> received)
    {
        int n = received.Count;
        if (n is >= 1 and <= MaxCells)
        {
            ArrangeRows(n);
            for (int i = 0; i < n && i < listItemsGUI.Count; i++) listItemsGUI[i].Node.Active = true;
            for (int i = 0; i < n && i < listItemsGUI.Count; i++)
            {
                listItemsGUI[i].Setup(received[i].itemData, received[i].quantity);
                AudioManager.Instance?.PlaySfx(itemSfx);
                yield return Wait.Seconds(CellSeconds);
            }
            for (int i = 0; i < n; i++)
            {
                var entry = received[i];
                if (entry.itemData is not { } item) continue;
                var inventory = DataManager.DataItem;
                if (item.IsFunctionEqualType(ItemInfo.FuntionInfo.Type.UnlockCharacter))
                {
                    yield return Wait.Seconds(CardOpenSeconds);
                    if (inventory?.GetUnlockCharacterData(item.Id) is not { } card) continue;
                    card.Open(out int shards, out bool unlocked);
                    if (unlocked)
                    {
                        if (card.GetCharacter() is { } character) newChars.Add(character);
                    }
                    else if (card.GetExchangeToShards(entry.quantity) is > 0 and var value && card.GetItemShards() is { } shardItem && i < listItemsGUI.Count)
                        listItemsGUI[i].Setup(shardItem, value);
                }
                else if (ShopPurchases.IsRentalCard(item) && inventory?.GetRentalCharacterData(item.Id)?.GetCharacter() is { } rented)
                {
                    // Its rental started with the grant; the popup only reveals the character.
                    newChars.Add(rented);
                }
            }
        }

        if (playEffect)
            foreach (var effect in effects) effect?.Restart();
        yield return Wait.Seconds(0.1f);
        SlideTitleIn(title, -TitleOffset);
        yield return Wait.Seconds(0.3f);
        SlideTitleIn(subTitle, TitleOffset);
        yield return Wait.Seconds(0.5f);
        if (buttonOk is not null)
        {
            buttonOk.Node.Active = true;
            buttonOk.Node.LocalScale = Vector3.Zero;
            buttonOk.Node.ScaleTo(1f, 0.39f).Curve(Ease.OutBack).Owner(this);
        }
    }

    /// <summary>Up to five entries in the first row; up to ten in two rows; up to fifteen in three rows, scaled down.</summary>
    private void ArrangeRows(int n)
    {
        var (y1, y2, y3, scale) = n <= RowLength ? (0f, 0f, 0f, 1f) : n <= 2 * RowLength ? (110f, -110f, -190f, 1f) : (150f, -20f, -190f, 0.8f);
        Place(group1, y1, scale);
        if (n > RowLength)
        {
            Place(group2, y2, scale);
            Place(group3, y3, scale);
        }
        else
        {
            Scale(group2, scale);
            Scale(group3, scale);
        }
    }

    private static void Place(Node? row, float y, float scale)
    {
        if (row?.Script<UiRect>() is not { } rect) return;
        rect.AnchoredPosition = new Vector2(0f, y);
        Scale(row, scale);
    }

    private static void Scale(Node? row, float scale)
    {
        if (row is not null) row.LocalScale = new Vector3(scale);
    }

    private void SlideTitleIn(UiLabel? label, float fromX)
    {
        if (label is null) return;
        label.Node.Active = true;
        var at = label.Node.LocalPosition;
        label.Node.LocalPosition = new Vector3(fromX, at.Y, at.Z);
        label.FadeTo(1f, 0.39f).Curve(Ease.InQuad).Owner(this);
        label.Node.LocalMoveXTo(0f, 0.35f).Curve(Ease.OutBack).Owner(this);
    }

    /// <summary>The OK button: the first new character's reveal, then the popup goes.</summary>
    public void TurnOff()
    {
        ShowNewUnlockCharacters();
        Disable();
    }

    public void ShowNewUnlockCharacters()
    {
        if (newChars.Count > 0) UIManager?.ShowSummonCharacterInShop(newChars[0], backScreen);
    }
}
