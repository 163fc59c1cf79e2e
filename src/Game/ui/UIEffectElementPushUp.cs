using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One toast of a <see cref="PushUpStack"/>: after a short wait it fades in, stays fully visible for a while, fades
/// out and removes itself; meanwhile it glides up whenever a newer toast arrives.
/// </summary>
public class UIEffectElementPushUp : UIEffectElement
{
    /// <summary>Name of the toast's template.</summary>
    public const string TemplateName = "Toast";

    public float delayAppearTime;

    public float timeShowwing = 1.5f;

    /// <summary>Opacity gained or lost per frame while appearing or disappearing.</summary>
    public float speedColor = 0.1f;

    public bool isDelayAppear, isApearing, isShowwing, isDisappering;

    public float spawnTime;

    public float startShowTime;

    public UiPicture? image;

    public UiLabel? text;

    protected override void OnCreated()
    {
        base.OnCreated();
        spawnTime = GameTime.Now;
        image = Node.ScriptBelow<UiPicture>(includeInactive: true);
        text = Node.ScriptBelow<UiLabel>(includeInactive: true);
        var clear = new Colour(1f, 1f, 1f, 0f);
        if (image is not null) image.Colour = clear;
        if (text is not null) text.Colour = clear;
        isDelayAppear = true;
    }

    public void Init(Sprite? sprite, string message)
    {
        if (image is not null) image.Sprite = sprite;
        if (text is not null) text.Text = message ?? "";
    }

    protected override void OnFrame()
    {
        StepMove();
        float now = GameTime.Now;
        if (isDelayAppear)
        {
            if (now - spawnTime < delayAppearTime) return;
            isDelayAppear = false;
            isApearing = true;
        }
        else if (isApearing)
        {
            float alpha = Opacity + speedColor;
            if (alpha >= 1f)
            {
                alpha = 1f;
                startShowTime = now;
                isApearing = false;
                isShowwing = true;
            }
            SetOpacity(alpha);
        }
        else if (isShowwing)
        {
            if (now - startShowTime < timeShowwing) return;
            isShowwing = false;
            isDisappering = true;
        }
        else if (isDisappering)
        {
            float alpha = Opacity - speedColor;
            if (alpha <= 0f)
            {
                SetOpacity(0f);
                isDisappering = false;
                Discard(Node);
                return;
            }
            SetOpacity(alpha);
        }
    }

    private float Opacity => image?.Colour.A ?? 0f;

    private void SetOpacity(float alpha)
    {
        var colour = image?.Colour ?? Colour.White;
        var faded = new Colour(colour.R, colour.G, colour.B, alpha);
        if (image is not null) image.Colour = faded;
        if (text is not null) text.Colour = faded;
    }

    /// <summary>The toast's widget tree: its picture with the text beside it.</summary>
    public static void BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(400f, 80f);
        root.AddScript<UIEffectElementPushUp>();
        UiRect.NewNode("Image", root).AddScript<UiPicture>();
        UiRect.NewNode("Text", root).AddScript<UiLabel>();
    }
}
