using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The tutorial sequencer: the ordered tutorials under its container, whose hierarchy order is the play order. One
/// lives per run, made by the game manager from its template once the configuration is in; a newer one replaces the
/// older, and it survives scene loads.
/// </summary>
public partial class TutorialManager : Script
{
    private static readonly RunSlot<TutorialManager?> instance = new();

    /// <summary>Name of the marked story-map camera the map pointer follows.</summary>
    public const string CameraMapName = "CameraMap";

    /// <summary>A full-screen button; its tap advances the current tutorial.</summary>
    public UiButton? buttonNextProcess;

    /// <summary>The tutorial's own dialogue popup.</summary>
    public CharacterChatLogPopup? characterChatLogPopup;

    /// <summary>An object that follows the story-map camera while it is active.</summary>
    public Node? transformCameraMapAtTutorial;

    /// <summary>The pointer image drawn over the story map.</summary>
    public Node? transformPointerMap;

    /// <summary>The canvas and the image that show the map camera's picture.</summary>
    public UiRect? rectTransformCanvasCameraMap, rectTransformImageCameraMap;

    /// <summary>A full-screen cover that swallows input while shown.</summary>
    public Node? coverInteraction;

    /// <summary>The parent object of every tutorial.</summary>
    public Node? tutorialsContainer;

    /// <summary>The story-map camera, looked up by its marker while it is missing.</summary>
    public Node? transformCameraMap;

    /// <summary>Every tutorial under the container, inactive ones included, in play order; empty before set-up.</summary>
    public List<Tutorial> tutorials = new();

    private bool opened;

    /// <summary>The live manager, or null when there is none on the current host.</summary>
    public static TutorialManager? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    /// <summary>The first tutorial whose own object is switched on (its parents are not asked), or none.</summary>
    public Tutorial? CurrentTutorial
    {
        get
        {
            foreach (var tutorial in tutorials)
                if (tutorial.Live && tutorial.Node.Active) return tutorial;
            return null;
        }
    }

    protected override void OnCreated()
    {
        if (Instance is { } older && !ReferenceEquals(older, this)) Discard(older.Node);
        Instance = this;
        if (Node.Parent is not null) Node.Reparent(null);
        Node.KeepAcrossLoads();
        tutorials = new List<Tutorial>(AllTutorials());
        buttonNextProcess?.Clicked.Add(OnUserClick);
    }

    protected override void OnSwitchedOn()
    {
        if (opened) return;
        opened = true;
        BeginRoutine(IEOpen());
    }

    protected override void OnRemoved()
    {
        instance.ClearIf(this);
    }

    /// <summary>Once the user document is in and the frame has ended, closes what was played and arms the current tutorial.</summary>
    private IEnumerator IEOpen()
    {
        while (!User.SyncDataDone) yield return Wait.NextFrame;
        yield return Wait.FrameEnd;
        Validate();
        CurrentTutorial?.Active();
    }

    /// <summary>
    /// Hides every played tutorial, then closes as played every tutorial up to the last played one, so a tutorial
    /// skipped over in play order does not come back.
    /// </summary>
    public void Validate()
    {
        int lastPlayed = -1;
        for (int i = 0; i < tutorials.Count; i++)
        {
            if (!tutorials[i].IsPlayed) continue;
            tutorials[i].Node.Active = false;
            lastPlayed = i;
        }

        for (int i = 0; i <= lastPlayed; i++)
        {
            tutorials[i].Node.Active = false;
            tutorials[i].IsPlayed = true;
        }
    }

    /// <summary>The continue button's tap: advances the current tutorial, whatever its step waits for.</summary>
    public void OnUserClick() => CurrentTutorial?.NextProcess();

    /// <summary>Hides the current tutorial and arms the one that becomes current after it.</summary>
    public void NextTutorial()
    {
        if (CurrentTutorial is not { } current) return;
        current.Node.Active = false;
        CurrentTutorial?.Active();
    }

    /// <summary>Shows the input cover when not interactable and hides it when interactable.</summary>
    public void SetInteraction(bool interactable)
    {
        if (coverInteraction is { Live: true } cover) cover.Active = !interactable;
    }

    /// <summary>Puts the map pointer at the screen point of the target's position as the camera sees it.</summary>
    public void SetPositionPointerMap(Node? target, ViewCamera? camera)
    {
        if (target is null || camera is null || transformPointerMap is not { Live: true } pointer) return;
        pointer.Position = camera.ToScreen(target.Position);
    }

    /// <summary>Shows the dialogue popup with the lines; with no line it does nothing.</summary>
    public void ShowCharacterLogChat(CharacterChatLogData[]? lines, System.Action? onClose, bool hideLogBackground, bool remoteConfig)
    {
        if (lines is not { Length: > 0 } || characterChatLogPopup is not { Live: true } popup) return;
        popup.Node.Active = true;
        popup.ShowCharacterLogChat(lines, onClose, hideLogBackground, remoteConfig);
    }

    /// <summary>Hides the dialogue popup's object.</summary>
    public void HideLogCharacter()
    {
        if (characterChatLogPopup is { Live: true } popup) popup.Node.Active = false;
    }

    /// <summary>The tutorial dialogue popup's own object is shown.</summary>
    public bool IsChatLogActive() => characterChatLogPopup is { Live: true } popup && popup.Node.Active;

    /// <summary>Clicks the story-map level node on or above the marked object of that name.</summary>
    public void ClickOnStage(string name)
    {
        var node = MarkObject.FindObjectByName(name);
        for (; node is not null; node = node.Parent)
        {
            if (node.Script<Level>() is not { } level) continue;
            level.OnClick();
            return;
        }
    }

    /// <summary>Makes fighter 2 use skill 1, 2 or 3; other numbers do nothing.</summary>
    public void PlaySkillPlayer2(int serialSkill)
    {
        if (GameManager.Instance?.BattleManager?.Player2?.CharacterExcuteScript is not { } executor) return;
        switch (serialSkill)
        {
            case 1: executor.ControlSkill1(); break;
            case 2: executor.ControlSkill2(); break;
            case 3: executor.ControlSkill3(); break;
        }
    }

    /// <summary>Fighter 2 tags out in favour of the bench slot.</summary>
    public void SwapAlyTeam2(int serial) =>
        GameManager.Instance?.BattleManager?.Player2?.CharacterExcuteScript?.ControlGetOutBattle(serial);

    protected override void OnFrame()
    {
        // A keyboard shortcut that advances any step is a cheat, so it answers only with the developer tools on.
        if (Keys.Pressed(Key.N) && GameManager.Instance?.GameSetting is { isDeveloperTools: true }) OnUserClick();
    }

    protected override void OnAfterFrame()
    {
        if (transformCameraMap is not { Live: true })
        {
            transformCameraMap = MarkObject.FindObjectByName(CameraMapName);
            // Sized only when it differs: this runs every frame the map camera is missing, and a resize allocates.
            if (rectTransformImageCameraMap is { Live: true } image && rectTransformCanvasCameraMap is { Live: true } canvas
                && image.Size != new Vector2(canvas.Height, canvas.Height))
                image.SetSize(new Vector2(canvas.Height, canvas.Height));
        }

        if (transformCameraMap is { Live: true } camera && transformCameraMapAtTutorial is { Live: true, ActiveInTree: true } follower)
            follower.Position = camera.Position;
    }

    /// <summary>The name the manager's template is registered under, which the game resources refer to.</summary>
    public const string TemplateName = "TutorialManager";

    /// <summary>A fresh array of every tutorial under the container, inactive ones included, in hierarchy order.</summary>
    public Tutorial[] AllTutorials()
    {
        if (tutorialsContainer is not { Live: true }) return Array.Empty<Tutorial>();
        var found = new List<Tutorial>();
        foreach (var node in tutorialsContainer.SelfAndDescendants(includeInactive: true)) found.AddRange(node.Scripts<Tutorial>());
        return found.ToArray();
    }

    /// <summary>Applies the downloaded played flags; tutorials without a record keep their state.</summary>
    public void Sync(List<FTutorialData>? records)
    {
        if (records is null || records.Count == 0) return;
        foreach (var record in records)
            foreach (var tutorial in tutorials)
                if (string.Equals(tutorial.id, record.id, StringComparison.Ordinal)) tutorial.Sync(record.played);
    }

    /// <summary>One record per tutorial in play order, for the full upload.</summary>
    public List<FTutorialData> GetAllFTutorials()
    {
        var records = new List<FTutorialData>(tutorials.Count);
        foreach (var tutorial in tutorials) records.Add(new FTutorialData { id = tutorial.id, played = tutorial.IsPlayed });
        return records;
    }
}
