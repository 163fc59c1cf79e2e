using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The badge on the way into the allies collection: lit while an owned, shown ally is new, can awaken, or (once the
/// "break_level" tutorial is played) can break its level limit. It is worked out when shown and then once a second.
/// </summary>
public class NotiAlliesCollection : Script
{
    public const float IntervalSeconds = 1f;

    public UiPicture? imgNoti;

    public float time;

    protected override void OnCreated() => imgNoti ??= Node.Script<UiPicture>();

    protected override void OnSwitchedOn() => CheckNoti();

    protected override void OnFrame()
    {
        time += GameTime.FrameDelta;
        if (time <= IntervalSeconds) return;
        time = 0f;
        CheckNoti();
    }

    public void CheckNoti()
    {
        // Without the tutorials, or without the break tutorial among them, the badge keeps what it shows.
        var tutorials = GameManager.Instance?.TutorialManager?.AllTutorials();
        if (tutorials is not { Length: > 0 }) return;
        var breakTutorial = tutorials.FirstOrDefault(static t => t.id == AlliesCollectionCharacterCard.BreakLevelTutorial);
        if (breakTutorial is null || imgNoti is null) return;
        bool breakPlayed = breakTutorial.IsPlayed;
        bool lit = false;
        foreach (var c in GameManager.Instance!.DataManager?.DataCharacter.charactersDataWithoutTransformData ?? [])
        {
            if (c.HideInPlayerCollection || !c.IsUnlocked) continue;
            if (c.IsNew || (c.IsEnoughtGoldToAwaken() && c.IsEnoughtItemToAwaken() && c.IsEnoughtLevelToAwaken()) ||
                (breakPlayed && c.IsEnoughtGoldToBreakLevelLimit() && c.IsEnoughtItemToBreakLevelLimit()))
            {
                lit = true;
                break;
            }
        }
        imgNoti.Enabled = lit;
    }
}
