using System.Collections;
using System.Numerics;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The dialogue popup: each line is a speech bubble that pushes the older ones up, spoken by a portrait standing in
/// front on its side while the listener stands greyed on the other. A tap moves on once a line has stood for
/// <see cref="LeastLineSeconds"/>; skip ends the rest; a back press ends it at once without its closing action.
/// </summary>
public class CharacterChatLogPopup : UIObject
{
    /// <summary>Seconds a line stays before a tap may move on.</summary>
    public const float LeastLineSeconds = 0.39f;

    public const float BubbleSeconds = 0.35f, PortraitSeconds = 0.2f;

    private static readonly Colour Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static readonly RunSlot<bool> showing = new();

    /// <summary>True from the start of a dialogue until it ends.</summary>
    public static bool isShowingChatLog
    {
        get => showing.Value;
        set => showing.Value = value;
    }

    public ZV3TouchButtonWithEffect? skipBtn;

    public UiButton? buttonNextCharacterChatLog;

    public Node? transformShowCharacterFeildLeft, transformShowCharacterFeildRight;

    /// <summary>Seconds a bubble waits before its text shows.</summary>
    public float timeUnitWriteText = 0.01f;

    public UiPicture? darkCover;

    /// <summary>The portrait stacks: child 0 is the hidden template, child 1 stands in front.</summary>
    public UiPicture? leftImg, rightImg;

    /// <summary>The reward icon block; its child "Icon" carries the picture and an animation.</summary>
    public Node? itemGift;

    public bool skipAll;

    public bool isNextCharacterChatLog;

    /// <summary>Seconds since the current line finished appearing.</summary>
    public float waitTime;

    private RoutineHandle? dialogue;

    private RoutineHandle? bubbleText;

    private CharacterChatLog? bubbleTextOwner;

    private Tween? floating;

    private float floatingRestY;

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        UIManager?.CurrentScene?.AddEventOnBack(OnClose);
    }

    protected override void OnFrame() => waitTime += GameTime.FrameDelta;

    /// <summary>Starts the dialogue on the shown popup; <paramref name="onClose"/> runs when it ends or is skipped.</summary>
    public void ShowCharacterLogChat(CharacterChatLogData[] characterChatLogs, Action? onClose = null, bool hideLogBackground = false, bool remoteConfig = true) =>
        dialogue = BeginRoutine(IEDialogue(characterChatLogs ?? Array.Empty<CharacterChatLogData>(), onClose, hideLogBackground));

    private IEnumerator IEDialogue(CharacterChatLogData[] lines, Action? onClose, bool hideLogBackground)
    {
        DestroyOldCharacterImg();
        if (darkCover is not null) darkCover.Node.Active = !hideLogBackground;
        skipAll = false;
        isShowingChatLog = true;
        if (skipBtn is not null) skipBtn.Node.Active = lines.Length > 1;
        yield return Wait.NextFrame;

        var bubbles = Node.ScriptsBelow<CharacterChatLog>(includeInactive: true).Where(static b => !b.Node.PendingDestroy).ToList();
        if (bubbles.Count > 0)
        {
            bubbles[0].Node.Active = false;
            foreach (var old in bubbles.Skip(1)) EngineObject.Discard(old.Node);
            bubbles.RemoveRange(1, bubbles.Count - 1);
        }
        yield return Wait.NextFrame;

        int current = -1;
        for (int lineIndex = 0; lineIndex < lines.Length; lineIndex++)
        {
            var line = lines[lineIndex];
            current++;
            if (bubbles.Count > 0 && current == bubbles.Count)
                bubbles.Add(Node.Clone(bubbles[0], bubbles[0].Node.Parent));
            isNextCharacterChatLog = false;
            ShowItem(line.ItemImage, line.AnimFloating);
            yield return Wait.NextFrame;

            if (line.Side == CharacterChatLogInfo.Side.right)
            {
                ShowCharacterRight(line.SpeakerName, line.SpeakerImage, true);
                ShowCharacterLeft(line.ListenerName, line.ListenerImage, false);
                SetAllCharaLeftGrey();
            }
            else
            {
                ShowCharacterLeft(line.SpeakerName, line.SpeakerImage, true);
                ShowCharacterRight(line.ListenerName, line.ListenerImage, false);
                SetAllCharaRightGrey();
            }
            yield return Wait.NextFrame;

            var bubble = bubbles.Count > 0 ? bubbles[current] : null;
            if (bubble is not null) MoveBubbles(bubbles, current);

            if (skipAll)
            {
                waitTime = 1f;
                isNextCharacterChatLog = true;
                break;
            }
            if (bubble is not null)
            {
                bubbleTextOwner = bubble;
                bubbleText = bubble.BeginRoutine(bubble.ShowLogAll(line, null, timeUnitWriteText));
                yield return bubbleText;
            }

            isNextCharacterChatLog = false;
            waitTime = 0f;
            while (!(isNextCharacterChatLog && waitTime > LeastLineSeconds)) yield return Wait.NextFrame;
        }

        HideAllCharacter();
        Disable();
        onClose?.Invoke();
        isShowingChatLog = false;
    }

    /// <summary>The new bubble rises in from below while the older ones move up a step and fade behind it.</summary>
    private static void MoveBubbles(List<CharacterChatLog> bubbles, int current)
    {
        for (int i = current; i >= 0; i--)
        {
            var bubble = bubbles[i];
            var rect = bubble.Node.ScriptOrAdd<UiRect>();
            var group = bubble.Node.ScriptOrAdd<UiGroup>();
            if (i == current)
            {
                rect.AnchoredPosition = new Vector2(0f, 50f);
                rect.AnchorMoveYTo(240f, BubbleSeconds);
                bubble.Node.ScaleTo(1.2f, BubbleSeconds);
                group.Alpha = 0f;
                group.FadeTo(1f, BubbleSeconds);
                continue;
            }
            rect.AnchorMoveYTo(rect.AnchoredPosition.Y + 190f, BubbleSeconds);
            bubble.Node.ScaleTo(1f, BubbleSeconds);
            if (i == current - 1) group.FadeTo(0.2f, BubbleSeconds);
            else group.Alpha = 0f;
            bubble.StopVocie();
        }
        bubbles[current].Node.Active = true;
    }

    /// <summary>The back handler: ends a shown dialogue without its closing action.</summary>
    public void OnClose(ref bool isSuccess)
    {
        if (!Node.ActiveInTree)
        {
            isSuccess = false;
            return;
        }
        isSuccess = true;
        EndRoutine(dialogue);
        if (bubbleTextOwner is { Live: true } owner) owner.EndRoutine(bubbleText);
        Disable();
        isShowingChatLog = false;
    }

    /// <summary>The tap that asks for the next line.</summary>
    public void NextCharacterChatLog() => isNextCharacterChatLog = true;

    public void OnSkip()
    {
        skipAll = true;
        isNextCharacterChatLog = true;
        waitTime = 1f;
    }

    /// <summary>The reward icon of the line, floating up and down or playing its own animation; none hides the block.</summary>
    public void ShowItem(Sprite? image, bool isFloating = false)
    {
        if (itemGift is null) return;
        if (image is null)
        {
            itemGift.Active = false;
            return;
        }
        var icon = itemGift.FindChild("Icon");
        if (icon?.Script<UiPicture>() is { } picture)
        {
            picture.Sprite = image;
            picture.FitToSprite();
        }
        itemGift.Active = true;
        var group = itemGift.ScriptOrAdd<UiGroup>();
        group.Alpha = 0f;
        group.FadeTo(1f, 0.2f);
        StopFloating();
        var animation = icon?.Script<ClipPlayer>();
        if (isFloating)
        {
            animation?.Halt();
            floatingRestY = itemGift.LocalPosition.Y;
            floating = itemGift.LocalMoveYTo(floatingRestY - 30f, 1f).Curve(Ease.InOutSine).Repeat(-1, RepeatMode.PingPong);
        }
        else
        {
            animation?.Start();
        }
    }

    private void StopFloating()
    {
        if (floating is not { Alive: true } running) return;
        running.Stop();
        if (itemGift is not null) itemGift.LocalPosition = itemGift.LocalPosition with { Y = floatingRestY };
    }

    public void ShowCharacterLeft(string charName, Sprite? image, bool leftSide) => ShowCharacter(leftImg, rightImg, -1f, image, leftSide);

    public void ShowCharacterRight(string charName, Sprite? image, bool rightSide) => ShowCharacter(rightImg, leftImg, 1f, image, rightSide);

    /// <summary>
    /// Brings the sprite's portrait to the front of its stack (<paramref name="away"/>: −1 left, 1 right): a
    /// character new to the side slides in and pushes the others back; one already there comes forward. The same
    /// character never stands on both sides.
    /// </summary>
    private static void ShowCharacter(UiPicture? stack, UiPicture? other, float away, Sprite? image, bool speaker)
    {
        if (stack is null) return;
        if (image is null)
        {
            stack.Node.Active = false;
            return;
        }
        RemoveSameChara(other, -away, image.Name);

        var portraits = Portraits(stack);
        var same = portraits.FirstOrDefault(p => p.Node.Name == image.Name);
        if (same is null)
        {
            for (int k = 1; k <= portraits.Count; k++)
            {
                var portrait = portraits[k - 1];
                portrait.ColourTo(Grey, PortraitSeconds);
                portrait.Node.ScaleTo(Facing(away, 0.8f - 0.05f * k), PortraitSeconds);
                portrait.Node.LocalMoveXTo(away * 80f * k, PortraitSeconds);
                SetSorting(portrait.Node, 8 - k);
            }
            if (stack.Node.ChildCount > 0)
            {
                var template = stack.Node.Child(0);
                var entering = Node.Clone(template, stack.Node);
                entering.Name = image.Name;
                var picture = entering.ScriptOrAdd<UiPicture>();
                picture.Sprite = image;
                entering.Active = true;
                picture.ColourTo(Colour.White, PortraitSeconds);
                float x = entering.LocalPosition.X;
                entering.LocalScale = Facing(away, 1f);
                entering.LocalPosition = entering.LocalPosition with { X = x + away * 300f };
                entering.LocalMoveXTo(x, PortraitSeconds);
                entering.IndexInParent = 1;
                SetSorting(entering, 8);
            }
        }
        else
        {
            if (speaker) same.ColourTo(Colour.White, PortraitSeconds);
            same.Node.ScaleTo(Facing(away, 1f), PortraitSeconds);
            same.Node.LocalMoveXTo(0f, PortraitSeconds);
            same.Node.IndexInParent = 1;
            SetSorting(same.Node, 8);
            var behind = Portraits(stack);
            for (int k = 2; k <= behind.Count; k++)
            {
                var portrait = behind[k - 1];
                portrait.ColourTo(Grey, PortraitSeconds);
                portrait.Node.ScaleTo(Facing(away, 0.8f - 0.05f * (k - 1)), PortraitSeconds);
                portrait.Node.LocalMoveXTo(away * 80f * (k - 1), PortraitSeconds);
                SetSorting(portrait.Node, 9 - k);
            }
        }
        stack.Node.Active = true;
        stack.Sprite = image;
    }

    /// <summary>Removes the named portraits from a stack and closes the gap they leave.</summary>
    private static void RemoveSameChara(UiPicture? stack, float away, string objName)
    {
        if (stack is null) return;
        bool removed = false;
        foreach (var portrait in Portraits(stack).Where(p => p.Node.Name == objName))
        {
            EngineObject.Discard(portrait.Node);
            removed = true;
        }
        if (!removed) return;
        var left = Portraits(stack);
        for (int k = 1; k <= left.Count; k++)
        {
            left[k - 1].Node.LocalMoveXTo(away * 80f * (k - 1), PortraitSeconds);
            SetSorting(left[k - 1].Node, 8 - (k - 1));
        }
    }

    public void CheckSameCharaLeft(string objName) => RemoveSameChara(leftImg, -1f, objName);

    public void CheckSameCharaRight(string objName) => RemoveSameChara(rightImg, 1f, objName);

    /// <summary>
    /// The portraits of a stack from the front (children 1..); those discarded this frame no longer count, as a
    /// destroyed portrait is gone for the lines that follow at once.
    /// </summary>
    private static List<UiPicture> Portraits(UiPicture stack) =>
        stack.Node.Children.Skip(1).Where(static c => !c.PendingDestroy).Select(static c => c.ScriptOrAdd<UiPicture>()).ToList();

    /// <summary>The right stack's portraits are mirrored to face the middle.</summary>
    private static Vector3 Facing(float away, float scale) => new(away > 0f ? -scale : scale, scale, 1f);

    private static void SetSorting(Node portrait, int order)
    {
        var surface = portrait.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = order;
    }

    public void SetAllCharaLeftGrey() => SetAllGrey(leftImg);

    public void SetAllCharaRightGrey() => SetAllGrey(rightImg);

    private static void SetAllGrey(UiPicture? stack)
    {
        if (stack is null) return;
        foreach (var child in stack.Node.Children)
            if (child.Script<UiPicture>() is { } picture) picture.ColourTo(Grey, PortraitSeconds);
    }

    public void HideAllCharacter()
    {
        if (leftImg is not null) leftImg.Node.Active = false;
        if (rightImg is not null) rightImg.Node.Active = false;
    }

    /// <summary>Every portrait of both stacks goes; the templates stay.</summary>
    public void DestroyOldCharacterImg()
    {
        foreach (var stack in new[] { leftImg, rightImg })
        {
            if (stack is null) continue;
            foreach (var portrait in stack.Node.Children.Skip(1)) EngineObject.Discard(portrait);
        }
    }

    public static void BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        root.AddScript<UiGroup>();
        var backing = root.AddScript<UiPicture>();
        backing.Colour = Colour.Clear;
        var popup = root.AddScript<CharacterChatLogPopup>();

        popup.darkCover = UiRect.NewNode("DarkCover", root).AddScript<UiPicture>();
        popup.darkCover.Rect.Stretch();
        popup.darkCover.Colour = new Colour(0f, 0f, 0f, 0.6f);
        popup.darkCover.HitTarget = false;

        popup.leftImg = Stack(root, "LeftImg", -300f, 1f);
        popup.rightImg = Stack(root, "RightImg", 300f, -1f);
        popup.transformShowCharacterFeildLeft = popup.leftImg.Node;
        popup.transformShowCharacterFeildRight = popup.rightImg.Node;

        var bubbles = UiPlacement.Box("Bubbles", root, 0f, -500f, 900f, 200f);
        CharacterChatLog.BuildTemplate(UiRect.NewNode(nameof(CharacterChatLog), bubbles)).Node.Active = false;

        popup.itemGift = UiPlacement.Box("ItemGift", root, 0f, 100f, 200f, 200f);
        popup.itemGift.AddScript<UiGroup>();
        var icon = UiRect.NewNode("Icon", popup.itemGift);
        icon.AddScript<UiPicture>().HitTarget = false;
        icon.AddScript<ClipPlayer>();
        popup.itemGift.Active = false;

        // The whole screen is the tap that moves on; skip stands over it in a corner.
        var next = UiRect.NewNode("ButtonNext", root);
        next.Script<UiRect>()!.Stretch();
        var nextPicture = next.AddScript<UiPicture>();
        nextPicture.Colour = Colour.Clear;
        popup.buttonNextCharacterChatLog = next.AddScript<UiButton>();
        popup.buttonNextCharacterChatLog.Clicked.Bind(popup, nameof(NextCharacterChatLog));
        (popup.skipBtn, var skip) = PopupTexts.Button(root, "ButtonSkip", popup, nameof(OnSkip));
        var skipRect = skip.Node.Parent!.Script<UiRect>()!;
        skipRect.AnchorMin = skipRect.AnchorMax = new Vector2(1f, 1f);
        skipRect.SizeDelta = new Vector2(160f, 70f);
        skipRect.AnchoredPosition = new Vector2(-100f, -60f);
        PopupTexts.Caption(skip, "popup_skip", "Skip");
        root.Active = false;
    }

    /// <summary>A portrait stack with its hidden template portrait, mirrored on the right.</summary>
    private static UiPicture Stack(Node root, string name, float x, float facing)
    {
        var stack = UiPlacement.Box(name, root, x, -100f, 500f, 700f).AddScript<UiPicture>();
        stack.Colour = Colour.Clear;
        stack.HitTarget = false;
        var template = UiPlacement.Box("Portrait", stack.Node, 0f, 0f, 500f, 700f);
        template.AddScript<UiPicture>().HitTarget = false;
        template.LocalScale = new Vector3(facing, 1f, 1f);
        template.Active = false;
        stack.Node.Active = false;
        return stack;
    }
}
