using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The strip of the player's allies that scrolls endlessly to the left behind the ally-phone animation.</summary>
public class AlliesCardGachaManager : Script
{
    public const float FadeSeconds = 0.3f;

    /// <summary>A card this far left goes round to the right end of the strip.</summary>
    public const float WrapX = -75f;

    public List<UiRect> rectTs = new();
    public int space = 50;
    public int initPosX = 60;
    public int initPosY = -65;
    public float maxSpeed = 10f;
    public float speedAccelerate = 0.05f;
    public UiRect? lastRect;
    public float currentSpeed;

    private UiGroup? Group => Node.ScriptOrAdd<UiGroup>();

    /// <summary>
    /// Shows the strip (faded in or at once) with its cards lined up from the left, standing still, each showing one
    /// of the player's allies the collection lists; cards beyond the allies keep what they showed.
    /// </summary>
    public void Init(bool doFade)
    {
        SetAlpha(1f, doFade);
        var characters = GameManager.Instance?.DataManager?.DataCharacter?.charactersDataWithoutTransformData ?? [];
        int shown = 0;
        for (int i = 0; i < rectTs.Count; i++)
        {
            rectTs[i].AnchoredPosition = new Vector2(i * space + initPosX, initPosY);
            while (shown < characters.Length && characters[shown].HideInPlayerCollection) shown++;
            if (shown >= characters.Length) continue;
            rectTs[i].Node.Script<AllyCardGacha>()?.SetUpInfo(characters[shown++]);
        }
        currentSpeed = 0f;
        lastRect = rectTs.Count > 0 ? rectTs[^1] : null;
    }

    /// <summary>Hides the strip, faded out or at once.</summary>
    public void Hide(bool doFade) => SetAlpha(0f, doFade);

    private void SetAlpha(float alpha, bool doFade)
    {
        if (Group is not { } group) return;
        if (doFade) group.FadeTo(alpha, FadeSeconds).Owner(this);
        else group.Alpha = alpha;
    }

    protected override void OnFrame()
    {
        if (currentSpeed < maxSpeed) currentSpeed += speedAccelerate;
        foreach (var rect in rectTs)
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X - currentSpeed, initPosY);
        foreach (var rect in rectTs)
        {
            if (rect.AnchoredPosition.X > WrapX || lastRect is null) continue;
            rect.AnchoredPosition = new Vector2(lastRect.AnchoredPosition.X + space, initPosY);
            lastRect = rect;
        }
    }
}
