/*
 * Plays one drawn card as timed routines over a skeleton animation. SetSkin comes first, since the
 * star it stores picks the animation, the waits and the effects of later steps. A card then goes
 * through Flip, Flipimmediately or Open, and isFlipped keeps a late idle or a second flip from
 * disturbing it. The info, charging, border and particle routines run side by side and are matched
 * only by their waits, so changing one wait shifts that part against the others.
 */
using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;

/// <summary>
/// One drawn card of the card view: dealt face down with its character's skin, it appears, then opens as a new ally
/// or flips to show its name, stars and attributes, and can be turned into shards. Its look by star comes from its
/// border, charging and open effects.
/// </summary>
public class Card : Script
{
    public Node? effBorder3Star, effBorder4Star, effBorder5Star;
    public SkeletonView? skeCard, skeLine4Stars, skeLine5Stars;
    public Node? effCharge4Star, effCharge5Star, effOpen3Star, effOpen4Star, effOpen5Star;
    public UiGroup? info;
    public UiLabel? textName;
    public Node? stars;
    public Node? elements;
    /// <summary>
    /// True from Open until the last step of IEOpen, two seconds after the closing fade is asked
    /// for.
    /// </summary>
    public bool runningEffectOpen;
    public SoundClip? sfxSelect, sfxCharge, sfxFlip, sfxOpen, sfxConvert;
    public int star = 1;
    public bool isFlipped;
    public Node? myChild;
    /// <summary>
    /// Handle of IEOpen, kept so that a new Open can end the earlier run first.
    /// </summary>
    public RoutineHandle? coEffectCardOpen;

    protected override void OnCreated()
    {
        SetActive(info?.Node, false);
        foreach (var skeleton in new[] { skeCard, skeLine4Stars, skeLine5Stars })
            if (skeleton is not null) skeleton.Speed = 1.5f;
        isFlipped = false;
    }

    private static void SetActive(Node? node, bool active)
    {
        if (node is not null) node.Active = active;
    }

    /// <summary>The star animation's name: the star followed by "_star".</summary>
    private string StarAnimation => Num.Text(star) + "_star";

    /// <summary>
    /// Dresses the face while it is hidden: the info group is switched off with alpha 0, and IEInfo
    /// later fades it in. With star 3 and five star nodes, children 0 to 2 are shown and the rest
    /// hidden.
    /// </summary>
    public void SetSkin(string skin, string name, int star, Sprite? a1, Sprite? a2)
    {
        SetActive(info?.Node, false);
        skeCard?.Wear(skin);
        this.star = star;
        if (textName is not null) textName.Text = (name ?? "").ToUpperInvariant();
        for (int i = 0; stars is not null && i < stars.ChildCount; i++) stars.Child(i).Active = i < star;
        if (info is not null) info.Alpha = 0f;
        Attribute(0, a1);
        Attribute(1, a2);
    }

    /// <summary>
    /// The index is the child's place under elements; a missing child or one without a picture is
    /// skipped, and a null sprite hides the picture.
    /// </summary>
    private void Attribute(int index, Sprite? sprite)
    {
        if (elements is null || elements.ChildCount <= index || elements.Child(index).Script<UiPicture>() is not { } image) return;
        image.Node.Active = sprite is not null;
        image.Sprite = sprite;
    }

    public void Appear()
    {
        skeCard?.Play(0, "appear", false);
        CallLater(() =>
        {
            // A flip may begin within the 0.75 seconds, and idle on the same track 0 would cut its
            // star animation short.
            if (!isFlipped) Idle();
        }, 0.75f);
    }

    public void Idle() => skeCard?.Play(0, "idle", true);

    /// <summary>
    /// The select effect is one object shared through SummonCardView, so it is moved to this card
    /// and replayed.
    /// </summary>
    public void ShowEffectSelect()
    {
        if (SummonCardView.instance?.effectSelect is { } effect)
        {
            effect.Node.Active = true;
            effect.Node.Position = Node.Position;
            effect.Play(0, "select", false);
        }
        AudioManager.Instance?.PlaySfx(sfxSelect);
    }

    public void Flip()
    {
        if (isFlipped) return;
        // Set before the routine starts, so a second call during the one-second select effect does
        // nothing.
        isFlipped = true;
        BeginRoutine(IEFlip());
    }

    private IEnumerator IEFlip()
    {
        ShowEffectSelect();
        yield return Wait.Seconds(1f);
        if (skeCard is not null)
        {
            skeCard.Speed = 1f;
            skeCard.Play(0, StarAnimation, false);
        }
        AudioManager.Instance?.PlaySfx(sfxFlip);
        BeginRoutine(IEInfo());
        BeginRoutine(IECharging(false));
        BeginRoutine(IEBorder());
        BeginRoutine(IEBreakParticles());
    }

    /// <summary>
    /// Leaves out the select effect, charging, border and particles and plays the star animation at
    /// double speed, yet the info still waits the full InfoWait. ShowInfo2 can add the border
    /// afterwards.
    /// </summary>
    public void Flipimmediately()
    {
        if (isFlipped) return;
        isFlipped = true;
        if (skeCard is not null)
        {
            skeCard.Speed = 2f;
            skeCard.Play(0, StarAnimation, false);
        }
        BeginRoutine(IEInfo());
    }

    public void ShowInfo2()
    {
        if (skeCard is not null)
        {
            skeCard.Speed = 1f;
            skeCard.Play(0, "idle2", false);
        }
        BeginRoutine(IEBorder());
    }

    /// <summary>Opens the card as a new ally: the select effect, its charge, the cover and the 3D reveal, then its face.</summary>
    public void Open(SummonGachaResult resultManager, DataCharacter.CharacterData character)
    {
        ArgumentNullException.ThrowIfNull(resultManager);
        ArgumentNullException.ThrowIfNull(character);
        runningEffectOpen = true;
        // Makes Flip and the delayed idle of Appear leave the card alone while it opens.
        isFlipped = true;
        StopOpenRoutine();
        coEffectCardOpen = BeginRoutine(IEOpen(resultManager, character));
    }

    /// <summary>Stops the open routine; nothing calls it.</summary>
    public void StopEffectOpenCard() => StopOpenRoutine();

    internal void StopOpenRoutine()
    {
        if (coEffectCardOpen is null) return;
        EndRoutine(coEffectCardOpen);
        coEffectCardOpen = null;
    }

    private IEnumerator IEOpen(SummonGachaResult resultManager, DataCharacter.CharacterData character)
    {
        ShowEffectSelect();
        yield return Wait.Seconds(2f);
        SetActive(effOpen3Star, true);
        skeCard?.Play(0, StarAnimation, false);
        AudioManager.Instance?.PlaySfx(sfxOpen);
        BeginRoutine(IECharging(true));
        yield return Wait.Seconds(1.2f);
        resultManager.ShowCover(true);
        yield return Wait.Seconds(0.7f);
        resultManager.ShowCharacter(character, null);
        // A destroyed result screen could no longer finish the reveal, so its loss also ends the
        // wait.
        yield return Wait.ForCondition(() => !resultManager.Live || resultManager.ShowCharacterDone);
        UIObject.UIManager?.PlayBlackFade(0.1f, 0.3f, 0f, 0.039f, () =>
        {
            // The fade is run by the UI manager and may call back after this card is gone.
            if (!Live) return;
            resultManager.Active();
            BeginRoutine(IEInfo());
            BeginRoutine(IEBorder());
            BeginRoutine(IEBreakParticles());
        }, null, false);
        yield return Wait.Seconds(2f);
        runningEffectOpen = false;
    }

    public void ConvertToShard(Action<ItemReceived> callback, ItemReceived entry) => BeginRoutine(IEConvert(callback, entry, 1f, 0.5f));

    public void ConvertToShardImmediately(Action<ItemReceived> callback, ItemReceived entry) => BeginRoutine(IEConvert(callback, entry, 0f, 0.05f));

    /// <summary>
    /// The callback comes last, once the card's parts are hidden: after 1 + 0.5 = 1.5 seconds for
    /// ConvertToShard, after 0.05 for the immediate form. The sound is tied to the first wait, so
    /// the immediate form is silent.
    /// </summary>
    private IEnumerator IEConvert(Action<ItemReceived> callback, ItemReceived entry, float before, float after)
    {
        if (before > 0f) yield return Wait.Seconds(before);
        SetActive(effOpen5Star, true);
        if (before > 0f) AudioManager.Instance?.PlaySfx(sfxConvert);
        RestartParticles(effOpen5Star);
        yield return Wait.Seconds(after);
        SetActive(info?.Node, false);
        SetActive(effBorder3Star, false);
        SetActive(effBorder4Star, false);
        SetActive(effBorder5Star, false);
        SetActive(skeLine4Stars?.Node, false);
        SetActive(skeLine5Stars?.Node, false);
        SetActive(skeCard?.Node, false);
        callback?.Invoke(entry);
    }

    private static void RestartParticles(Node? node)
    {
        if (node is null) return;
        foreach (var particles in node.ScriptsBelow<UiParticles>(includeInactive: true)) particles.Restart();
    }

    /// <summary>Parks the card's visual under the holder, keeping its place on screen.</summary>
    public void SendToDaycare(Node parent)
    {
        if (Node.ChildCount == 0) return;
        myChild = Node.Child(0);
        myChild.Reparent(parent, keepWorldPose: true);
    }

    /// <summary>
    /// Does nothing when no visual was parked or it has been destroyed since. Keeping the world
    /// pose lets the slide to zero start from where the visual stands on screen.
    /// </summary>
    public void GetMyChildBack(float duration)
    {
        if (myChild is not { Live: true } child) return;
        child.Reparent(Node, keepWorldPose: true);
        child.MoveToFirst();
        child.LocalMoveTo(Vector3.Zero, duration).Curve(Ease.OutCubic).Owner(child);
    }

    /// <summary>
    /// Seconds from the start of the star animation to the info, set close to the border's:
    /// IEBorder lights at 2.1 for four stars and up, and at 1.25 for three.
    /// </summary>
    private float InfoWait => star switch
    {
        >= 5 => 2.2f,
        4 => 2.1f,
        3 => 1.2f,
        _ => 0.65f,
    };

    private IEnumerator IEInfo()
    {
        yield return Wait.Seconds(InfoWait);
        if (info is null) yield break;
        info.Node.Active = true;
        info.FadeTo(1f, 0.75f).Owner(info);
        var node = info.Node;
        // The resting place is read before the node drops 20 units, so the slide ends exactly
        // there.
        var place = node.LocalPosition;
        node.LocalPosition = place - new Vector3(0f, 20f, 0f);
        node.LocalMoveTo(place, 0.15f).Owner(node);
    }

    /// <summary>
    /// Forced, as in IEOpen, lights the four-star charge even on a five-star card; otherwise cards
    /// below four stars get only the sound.
    /// </summary>
    private IEnumerator IECharging(bool forced)
    {
        AudioManager.Instance?.PlaySfx(sfxCharge);
        if (forced || star == 4)
        {
            yield return Wait.Seconds(0.1f);
            SetActive(effCharge4Star, true);
        }
        else if (star >= 5)
        {
            yield return Wait.Seconds(0.15f);
            SetActive(effCharge5Star, true);
        }
    }

    /// <summary>
    /// Three stars light after 1.25 seconds, four and more after 1.25 + 0.85 = 2.1, fewer than
    /// three not at all.
    /// </summary>
    private IEnumerator IEBorder()
    {
        yield return Wait.Seconds(1.25f);
        if (star >= 4)
        {
            yield return Wait.Seconds(0.85f);
            SetActive(star >= 5 ? effBorder5Star : effBorder4Star, true);
            SetActive(star >= 5 ? skeLine5Stars?.Node : skeLine4Stars?.Node, true);
        }
        else if (star == 3)
        {
            SetActive(effBorder3Star, true);
        }
    }

    /// <summary>
    /// Keeps the same waits as IEBorder, so that burst and border come together.
    /// </summary>
    private IEnumerator IEBreakParticles()
    {
        yield return Wait.Seconds(1.25f);
        if (star >= 4) yield return Wait.Seconds(0.85f);
        var effect = star switch
        {
            >= 5 => effOpen5Star,
            4 => effOpen4Star,
            3 => effOpen3Star,
            _ => null,
        };
        if (effect is null) yield break;
        SetActive(effect, true);
        // Switching on is not enough, since IEOpen may already have lit effOpen3Star.
        RestartParticles(effect);
    }
}
