/*
 * Presents one stage and turns a tap into opening that stage's map. MainStoryManager calls Init on
 * each card with its stage and its position in the chapter's list. Init fills the fixed content
 * and binds the buttons, while UpdateInfo chooses the visible buttons and runs again whenever the
 * card is switched on, so progress made since then shows. The stored position becomes the story's
 * current stage index just before the map screen is loaded.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One stage's card on the stage list: title, description, picture, and the buttons that open its map.</summary>
public class MainStoryChapter : Script
{
    public UiLabel? textTitle, textDesciption;

    public UiPicture? imageProfile;

    public UiButton? buttonContinue, buttonEnter, buttonLock;

    private DataStory.StageData? _stageData;

    public int index;

    public DataStory.StageData? StageData => _stageData;

    protected override void OnSwitchedOn() => UpdateInfo();

    public void Init(DataStory.StageData stageData, int serial)
    {
        _stageData = stageData;
        PopupTexts.Set(textTitle, stageData.Name);
        PopupTexts.Set(textDesciption, stageData.Description);
        if (imageProfile is not null) imageProfile.Sprite = stageData.SpriteProfile;
        // Handlers are added here and not removed, so Init is to run once per card; a second call
        // would bind the buttons again.
        buttonContinue?.Clicked.Add(OnContinue);
        buttonEnter?.Clicked.Add(OnEnter);
        buttonLock?.Clicked.Add(OnLock);
        index = serial;
        // The tutorial finds the first card's enter button by its mark.
        if (serial == 0 && buttonEnter is not null) buttonEnter.Node.ScriptOrAdd<MarkObject>();
        UpdateInfo();
    }

    /// <summary>A locked stage shows only its lock; an open one its enter button, and continue until its first level is won.</summary>
    public void UpdateInfo()
    {
        // A card switched on before Init has no stage yet, so its buttons stay as they are.
        if (_stageData is not { } stage) return;
        bool unlocked = stage.IsUnlocked;
        SetShown(buttonLock, !unlocked);
        SetShown(buttonEnter, unlocked);
        // A stage with no levels gets no continue button. For an unlocked stage, winning levels[0]
        // hides continue and leaves only enter, however many later levels remain.
        SetShown(buttonContinue, unlocked && stage.LevelsData is { Length: > 0 } levels && !levels[0].IsWon);
    }

    private static void SetShown(UiButton? button, bool shown)
    {
        if (button is not null) button.Node.Active = shown;
    }

    public void OnContinue() => GotoChapterMap();

    public void OnEnter() => GotoChapterMap();

    public void OnLock() { }

    /// <summary>Makes the card's stage current and opens the main story's map.</summary>
    public void GotoChapterMap()
    {
        // The index must be set before the screen loads, because the map builds itself from the
        // story's current stage. For example, the third card has index 2 and makes stage 2
        // current.
        if (_stageData is not null) _stageData.ChapterData.StoryData.CurrentStageIndex = index;
        UIObject.UIManager?.LoadScene(typeof(StoryGUIManager), true, null);
    }

    public static MainStoryChapter BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(800f, 220f);
        var card = root.AddScript<MainStoryChapter>();
        card.imageProfile = UiPlacement.Box("Picture", root, -280f, 0f, 200f, 200f).AddScript<UiPicture>();
        card.textTitle = UiPlacement.Box("Title", root, 80f, 60f, 480f, 50f).AddScript<UiLabel>();
        card.textDesciption = UiPlacement.Box("Description", root, 80f, 0f, 480f, 60f).AddScript<UiLabel>();
        card.buttonEnter = Button(root, "ButtonEnter", 260f, "Enter");
        card.buttonContinue = Button(root, "ButtonContinue", 80f, "Continue");
        // Lock and enter share the same place, which works because UpdateInfo shows one or the
        // other depending on whether the stage is unlocked.
        card.buttonLock = Button(root, "ButtonLock", 260f, "Locked");
        return card;
    }

    private static UiButton Button(Node root, string name, float x, string caption)
    {
        var node = UiPlacement.Box(name, root, x, -70f, 160f, 60f);
        node.AddScript<UiPicture>();
        var label = UiPlacement.Box("Text", node, 0f, 0f, 160f, 60f).AddScript<UiLabel>();
        label.Text = caption;
        // The caption covers the whole button, so it must ignore hits to let taps reach the button
        // beneath it.
        label.HitTarget = false;
        return node.AddScript<UiButton>();
    }
}
