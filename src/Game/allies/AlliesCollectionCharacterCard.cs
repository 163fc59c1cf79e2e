/*
 * Keeps one card of the allies list in step with the character bound to it. SetCharacterInfor
 * binds a character and draws it in two steps: SetCharacterInforContents for the portrait, stars,
 * strength and attributes, then UpdateInfo for the lock state, shards, glows and marks.
 * OnDataChange repeats both steps, while OnFrame only drives the favourite blink and the rental
 * countdown. A card is bound again to other characters as the list scrolls, so timers and delayed
 * calls must not outlive a binding. A tap reaches OnClick after a short delay, and BuildTemplate
 * lays out the widgets that the other methods fill.
 */
using ZV3Extensions.Tools;
using System.Globalization;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One card of the allies collection: portrait, stars, attributes, strength, level, shards, the marks and the three
/// glows (can unlock, can awaken, can break the level limit). A tap unlocks a locked character from its shards, or
/// opens the ally.
/// </summary>
public class AlliesCollectionCharacterCard : UIObject
{
    public const string NameStem = "AlillesCard";

    /// <summary>The character whose card carries the marker the tutorial finds it by.</summary>
    public const string MarkedId = "001";

    public const float NewMarkSeconds = 1.2f;

    /// <summary>
    /// Seconds each half of the blink lasts, so a favourite's icon and level come round again after
    /// a little over 4 seconds.
    /// </summary>
    public const float FavouriteBlinkSeconds = 2f;

    public const float TapDelay = 0.1f;

    public const string BreakLevelTutorial = "break_level";

    public static readonly Colour StrengthOwned = new(0f, 1f, 186f / 255f, 1f);

    public DataCharacter.CharacterData? characterData;
    public AlliesCollectionManager? alliesCollectionManager;
    /// <summary>
    /// Set when the card is switched off and used up when it is switched on again, so the first
    /// switching on redraws nothing.
    /// </summary>
    public bool reSetCharacterInforContents;
    /// <summary>
    /// Frame time added up since the last blink, in seconds; back to zero at each blink and when
    /// another character is bound.
    /// </summary>
    public float favTime;
    public UiPicture? imageProfile;
    public UiPicture? imageAttribute1, imageAttribute2;
    public UiPicture? imageStar1, imageStar2, imageStar3, imageStar4, imageStar5, imageStar6;
    public UiPicture? imageStrength;
    public UiLabel? textStrength, textLevel;
    public UiPicture? imageLeader, imageFavoriteIcon, imageMercenary;
    public UiPicture? imageShard;
    public UiLabel? textShardCount, textMercenaryTime;
    public UiButton? button;
    public MaterialState? greyMat;
    public List<Node?> canUnlockEffects = new(), canAwakenEffects = new(), canBreakLvEffects = new();
    public Node? newCharEffect;

    public DataCharacter.CharacterData? CharacterData => characterData;

    protected override void OnCreated()
    {
        base.OnCreated();
        button?.Clicked.Add(OnClickDelay);
    }

    /// <summary>
    /// Redraws what may have changed while the card was off. This method itself runs only
    /// SetCharacterInforContents, not UpdateInfo.
    /// </summary>
    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        if (reSetCharacterInforContents)
        {
            reSetCharacterInforContents = false;
            SetCharacterInforContents();
        }
        ClearNewMarkSoon();
    }

    /// <summary>A new character's mark goes a moment after its card is shown.</summary>
    private void ClearNewMarkSoon()
    {
        // Both switching on and binding come here, so the pending check keeps the first timer: a
        // second call 0.5 s later still lets the mark go at 1.2 s, not 1.7 s. A card not active in
        // the tree starts no timer; its switching on does.
        if (characterData is { } c && c.FiguresAt(StoredSettings.KeySet).New && Node.ActiveInTree && !IsLaterPending(nameof(DisableEffectNew)))
            CallLater(nameof(DisableEffectNew), NewMarkSeconds);
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        reSetCharacterInforContents = true;
    }

    public override void OnDataChange()
    {
        base.OnDataChange();
        // The manager's reload binds the cards and then broadcasts, so drawing here would do the
        // same work twice. A card without a manager does redraw.
        if (alliesCollectionManager is { CardsJustBound: true }) return;
        SetCharacterInforContents();
        UpdateInfo();
    }

    public void SetAlliesCollectionManger(AlliesCollectionManager manager) => alliesCollectionManager = manager;

    /// <summary>
    /// Binds the card; null throws. The cancelling has to come before ClearNewMarkSoon: a call
    /// still pending for the former character would stop a new timer, and would then clear the new
    /// character's mark too early. Binding the same character again keeps its timers running.
    /// </summary>
    public void SetCharacterInfor(DataCharacter.CharacterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (characterData is not null && !ReferenceEquals(characterData, data))
        {
            // A card scrolled on to another character: what was due for the one it showed is not for this one.
            CancelAllLater();
            favTime = 0f;
        }
        characterData = data;
        SetCharacterInforContents();
        UpdateInfo();
        // The node's name follows the character, such as "AlillesCard001", which is the name the
        // manager's tutorial lookup compares.
        Node.Name = NameStem + data.Id;
        // A card made while the screen is up is shown before it is bound.
        ClearNewMarkSoon();
        // Binding the marked character to this card again finds the marker already there and adds
        // no second one.
        if (data.Id == MarkedId && Node.Script<MarkObject>() is null) Node.AddScript<MarkObject>();
    }

    /// <summary>
    /// Draws what comes from the character's look and list figures; does nothing before a character
    /// is bound.
    /// </summary>
    public void SetCharacterInforContents()
    {
        if (characterData is not { } c) return;
        if (imageProfile is not null)
        {
            imageProfile.Sprite = c.SpriteProfileAlliesCard;
            // Has to follow the sprite's assignment, as it fits the picture to the sprite it then
            // holds.
            imageProfile.FitToSprite();
        }
        var f = c.FiguresAt(StoredSettings.KeySet);
        SetStar(f.Star);
        if (textStrength is not null)
        {
            textStrength.Text = AlliesInfoManager.Figure(f.Strength);
            textStrength.Colour = f.Unlocked ? StrengthOwned : Colour.White;
        }
        ShowAttribute(imageAttribute1, f.Attribute1);
        ShowAttribute(imageAttribute2, f.Attribute2);
    }

    /// <summary>
    /// Switches the icon's parent rather than the icon, so the whole holder goes when the character
    /// lacks that attribute. The old sprite then stays on the hidden icon.
    /// </summary>
    private static void ShowAttribute(UiPicture? icon, Data.Ability.AttributeInfo? attribute)
    {
        if (icon?.Node.Parent is not { } holder) return;
        holder.Active = attribute is not null;
        if (attribute is not null) icon.Sprite = attribute.spriteProfile;
    }

    /// <summary>
    /// Lights the marks up to the star count: 4 turns marks 1 to 4 on and 5 and 6 off. A count
    /// outside 1 to 6 leaves the marks as they were.
    /// </summary>
    public void SetStar(int star)
    {
        if (star < 1 || star > 6) return;
        ShowStar(imageStar1, star >= 1);
        ShowStar(imageStar2, star >= 2);
        ShowStar(imageStar3, star >= 3);
        ShowStar(imageStar4, star >= 4);
        ShowStar(imageStar5, star >= 5);
        ShowStar(imageStar6, star >= 6);
    }

    private static void ShowStar(UiPicture? mark, bool shown)
    {
        if (mark is not null) mark.Node.Active = shown;
    }

    private static void Glow(List<Node?> glows, bool on)
    {
        foreach (var glow in glows)
            if (glow is not null) glow.Active = on;
    }

    /// <summary>Whether the "break_level" tutorial is known and played.</summary>
    public static bool BreakLevelTutorialPlayed() =>
        GameManager.Instance?.TutorialManager?.AllTutorials().FirstOrDefault(static t => t.id == BreakLevelTutorial) is { IsPlayed: true };

    /// <summary>
    /// Draws everything that depends on owning, renting or affording. Each branch sets all three
    /// glows, the shard icon and the rental text, so nothing of a former character's state in them
    /// stays on a card bound again.
    /// </summary>
    public void UpdateInfo()
    {
        if (characterData is not { } c) return;
        // The figures that go to the stored records are the character's list figures, read again only after a change.
        var f = c.FiguresAt(StoredSettings.KeySet);
        bool rented = f.Rented;
        bool owned = f.Unlocked;
        if (owned)
        {
            // Comes before UI_UnlockChar, which clears the grey only from pictures active in the
            // tree; a shard icon switched on after it would stay grey.
            if (imageShard is not null) imageShard.Node.Active = !rented;
            if (textMercenaryTime is not null) textMercenaryTime.Node.Active = rented;
            UI_UnlockChar();
            PopupTexts.Set(textLevel, Num.Text(f.Level));
            c.GetFirstRequiredItemInfoToAwaken(out var shard, out int needed);
            // No required item means there is nothing further to collect for awakening, so the
            // text gives no count.
            if (shard is null) PopupTexts.Set(textShardCount, "0/Max");
            else
            {
                if (imageShard is not null) imageShard.Sprite = shard.SpriteIcon;
                // With 30 shards of 50 needed the text is 30/50, the 30 in the "short" colour;
                // from 50 on it takes the "enough" colour.
                PopupTexts.Set(textShardCount, Owned(shard.Quantity, shard.Quantity >= needed) + "/" + Num.Text(needed));
            }
            Glow(canUnlockEffects, false);
            // Items, gold and level must all suffice, and a rented character does not glow.
            Glow(canAwakenEffects, !rented && c.IsEnoughtItemToAwaken() && c.IsEnoughtGoldToAwaken() && c.IsEnoughtLevelToAwaken());
            // The manager's reading is kept for the frame and shared by its cards; the static one
            // walks the tutorials and serves only a card without a manager.
            bool breakPlayed = alliesCollectionManager?.BreakLevelTutorialPlayed() ?? BreakLevelTutorialPlayed();
            Glow(canBreakLvEffects, !rented && breakPlayed && c.IsEnoughtItemToBreakLevelLimit() && c.IsEnoughtGoldToBreakLevelLimit());
        }
        else
        {
            UI_LockChar();
            c.GetFirstRequiredItemInfoToUnlock(out var unlock, out int needed);
            if (textMercenaryTime is not null) textMercenaryTime.Node.Active = false;
            // Without an unlock item the character counts as short, and the text below shows 0
            // owned.
            bool enough = unlock?.IsEnough(needed) ?? false;
            if (imageShard is not null)
            {
                imageShard.Node.Active = true;
                imageShard.Sprite = unlock?.SpriteIcon;
            }
            PopupTexts.Set(textShardCount, Owned(unlock?.Quantity ?? 0, enough) + "/" + Num.Text(needed));
            // One unlock card is enough by itself, so the glow can be on while the shard count
            // still shows as short.
            bool card = DataManager.DataItem?.GetUnlockCharacterData(c)?.IsEnough(1) ?? false;
            Glow(canUnlockEffects, enough || card);
            Glow(canAwakenEffects, false);
            Glow(canBreakLvEffects, false);
        }
        if (imageMercenary is not null) imageMercenary.Node.Active = rented;
        if (imageLeader is not null) imageLeader.Node.Active = f.Leader;
        bool favourite = f.Favourite;
        if (imageFavoriteIcon is not null) imageFavoriteIcon.Node.Active = favourite && owned;
        // The level box and the favourite icon share one place on the card. An owned favourite
        // starts with the icon on and the box off, and OnFrame swaps them from there.
        if (LevelBox is { } box) box.Active = owned && !favourite && !f.New;
        if (newCharEffect is not null &&
            StoredDate.TryParse(f.UnlockDate, DateTimeStyles.RoundtripKind, out var unlocked))
            newCharEffect.Active = f.New && unlocked.AddDays(1) < ZV3TimeManager.TheCurrentTime;
    }

    /// <summary>
    /// Colours only the owned number; the callers add the slash and the needed number uncoloured.
    /// </summary>
    private static string Owned(int quantity, bool enough) => StringFunction.ColorfulText(Num.Text(quantity), enough ? ItemRequiredInfo.Enough : ItemRequiredInfo.Short);

    /// <summary>
    /// The box around the level text, so that hiding it takes the text along.
    /// </summary>
    private Node? LevelBox => textLevel?.Node.Parent;

    /// <summary>
    /// Greys every live picture, hidden ones included. The reference check skips those that already
    /// carry the grey material.
    /// </summary>
    public void UI_LockChar()
    {
        foreach (var picture in Pictures)
            if (picture.Live && !ReferenceEquals(picture.Material, greyMat)) picture.Material = greyMat;
    }

    /// <summary>
    /// Clears the material only from pictures active in the tree, so a picture hidden at the time
    /// of the call keeps its own.
    /// </summary>
    public void UI_UnlockChar()
    {
        foreach (var picture in Pictures)
            if (picture is { Live: true, Node.ActiveInTree: true, Material: not null }) picture.Material = null;
    }

    /// <summary>
    /// Null until Pictures is first read; a picture added to the card after that is not in it.
    /// </summary>
    private List<UiPicture>? pictures;

    // The card's tree is its template's and does not change, so its pictures are gathered once: every sort binds
    // every card, and a walk of the whole card at each binding was most of a sort's time on a big roster.
    private List<UiPicture> Pictures => pictures ??= [.. Node.ScriptsBelow<UiPicture>(includeInactive: true)];

    /// <summary>
    /// Writes to the character's data as well as hiding the effect. It acts on whichever character
    /// is bound when the delay ends, which is why a new binding cancels it.
    /// </summary>
    public void DisableEffectNew()
    {
        if (characterData is { } c) c.IsNew = false;
        if (newCharEffect is not null) newCharEffect.Active = false;
    }

    protected override void OnFrame()
    {
        if (characterData is not { } c) return;
        if (c.IsFavorite && c.IsUnlocked)
        {
            // The test is strict and the excess is dropped: with frames of 0.5 s, a sum of 2.0
            // does not blink, 2.5 does, and counting starts again from 0.
            favTime += GameTime.FrameDelta;
            if (favTime > FavouriteBlinkSeconds)
            {
                if (imageFavoriteIcon is not null) imageFavoriteIcon.Node.Active = !imageFavoriteIcon.Node.Active;
                // Both are flipped together from opposite states, so one of the two shows at a
                // time.
                if (LevelBox is { } box) box.Active = !box.Active;
                favTime = 0f;
            }
        }
        // Everything below writes to the rental text. A rental whose start date cannot be read
        // falls through to the "Out of Time" test.
        if (textMercenaryTime is null) return;
        if (c.IsMercenary && c.MercenarySavedData is { } rental &&
            StoredDate.TryParse(rental.rentalStartDate, DateTimeStyles.RoundtripKind, out var start))
        {
            var now = ZV3TimeManager.timeMan?.GetCurrentRealTime() ?? ZV3TimeManager.TheCurrentTime;
            // Start plus rented hours, less the present time: a 24-hour rental begun at 10:00 has
            // 18 hours left at 16:00 the same day.
            textMercenaryTime.Text = string.Format(CultureInfo.InvariantCulture, AlliesInfoManager.RentalFormat, start.AddHours(rental.rentalTimeByHour) - now);
        }
        else if (Node.ActiveInTree && !c.IsUnlocked && c.HideInPlayerCollection)
            textMercenaryTime.Text = StringFunction.ColorfulText("Out of Time", ZV3Colors.Orangered);
    }

    public void OnClickDelay() => CallLater(OnClick, TapDelay);

    /// <summary>
    /// An owned character loses its new mark and opens. A locked one is unlocked if it can be, and
    /// the summon screen then ends the tap; if the unlocking fails, the tap goes on and opens the
    /// character all the same.
    /// </summary>
    public void OnClick()
    {
        if (characterData is not { } c) return;
        if (c.IsUnlocked)
        {
            // The broadcast goes out only when the mark really changes, so tapping a character
            // that is not new does not redraw the screen.
            if (c.IsNew)
            {
                c.IsNew = false;
                NotificationDataChange();
            }
        }
        else if (c.UnlockCharacter(false))
        {
            UIManager?.ShowSummonCharacter(c);
            NotificationDataChange();
            return;
        }

        if (GameManager.Instance?.GameSetting is { isDeveloperTools: true, isShowCharacterTestTool: true })
        {
            alliesCollectionManager?.ShowCharacterTestTool(c);
            return;
        }
        var ui = UIManager;
        // The character is handed over in the callback, where the loaded scene can be looked up.
        ui?.LoadScene(typeof(AlliesInfoManager), true, () => (ui.GetScene(typeof(AlliesInfoManager)) as AlliesInfoManager)?.InitCharacterInfo(c));
    }

    /// <summary>One card's widgets: the whole card takes the tap; its pictures and texts lie on it.</summary>
    public static void BuildTemplate(Node root)
    {
        root.AddScript<UiPicture>().HitTarget = true;
        var card = root.AddScript<AlliesCollectionCharacterCard>();
        card.effectActive = EffectShowHide.none;
        card.effectDisable = EffectShowHide.none;
        card.button = root.AddScript<UiButton>();
        // The four numbers are left, bottom, right and top as fractions of the parent, with y
        // growing upwards.
        card.imageProfile = Picture(root, "Profile", 0.05f, 0.2f, 0.95f, 0.95f);
        // The icon needs an area of its own, because ShowAttribute switches its parent: placed
        // straight on the root, a missing attribute would hide the whole card.
        card.imageAttribute1 = Picture(Area(root, "Attribute1", 0f, 0.8f, 0.2f, 1f).Node, "Icon", 0f, 0f, 1f, 1f);
        card.imageAttribute2 = Picture(Area(root, "Attribute2", 0f, 0.6f, 0.2f, 0.8f).Node, "Icon", 0f, 0f, 1f, 1f);
        var stars = new UiPicture[6];
        // Six equal columns: the third star (i = 2) spans 2/6 to 3/6 of the width.
        for (int i = 0; i < stars.Length; i++) stars[i] = Picture(root, "Star" + Num.Text(i + 1), i / 6f, 0.2f, (i + 1) / 6f, 0.28f);
        (card.imageStar1, card.imageStar2, card.imageStar3, card.imageStar4, card.imageStar5, card.imageStar6) = (stars[0], stars[1], stars[2], stars[3], stars[4], stars[5]);
        card.imageStrength = Picture(root, "StrengthIcon", 0f, 0.1f, 0.2f, 0.2f);
        card.textStrength = Label(root, "Strength", 0.2f, 0.1f, 1f, 0.2f);
        card.textLevel = Label(Area(root, "LevelBox", 0.6f, 0.85f, 1f, 1f).Node, "Level");
        card.imageLeader = Picture(root, "Leader", 0.8f, 0.7f, 1f, 0.85f);
        // The same rectangle as LevelBox, since the two take turns there.
        card.imageFavoriteIcon = Picture(root, "Favorite", 0.6f, 0.85f, 1f, 1f);
        card.imageMercenary = Picture(root, "Mercenary", 0.8f, 0.55f, 1f, 0.7f);
        card.imageShard = Picture(root, "Shard", 0f, 0f, 0.2f, 0.1f);
        card.textShardCount = Label(root, "ShardCount", 0.2f, 0f, 1f, 0.1f);
        // Lies over the shard row; UpdateInfo shows an owned character either the shard icon or
        // this text.
        card.textMercenaryTime = Label(root, "MercenaryTime", 0f, 0f, 1f, 0.1f);
        card.canUnlockEffects.Add(Area(root, "GlowUnlock", 0f, 0f, 1f, 1f).Node);
        card.canAwakenEffects.Add(Area(root, "GlowAwaken", 0f, 0f, 1f, 1f).Node);
        card.canBreakLvEffects.Add(Area(root, "GlowBreakLevel", 0f, 0f, 1f, 1f).Node);
        card.newCharEffect = Area(root, "NewEffect", 0f, 0f, 1f, 1f).Node;
        // The glows start dark, until UpdateInfo finds a reason to light one.
        foreach (var glow in new[] { card.canUnlockEffects[0], card.canAwakenEffects[0], card.canBreakLvEffects[0], card.newCharEffect })
            if (glow is not null) glow.Active = false;
        card.greyMat = new MaterialState();
    }
}
