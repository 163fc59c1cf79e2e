using System.Collections;
using Newtonsoft.Json;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One scripted tutorial: an ordered list of steps, each waiting for its condition and then running its action.
/// Whether it was played is a stored flag (present means played), mirrored in the user document's tutorial list by a
/// patch on every change.
/// </summary>
public partial class Tutorial : Script
{
    /// <summary>Prefix of the stored played flag; the tutorial's id follows after "_".</summary>
    public const string PlayedKeyPrefix = "TutorialIsPlayed";

    /// <summary>The stored played flag of the tutorial <paramref name="id"/>.</summary>
    public static string PlayedKey(string id) => PlayedKeyPrefix + "_" + id;

    /// <summary>Authoring aid: the steps whose condition is this kind are marked in their names.</summary>
    public Pack.Condition findCondition;

    /// <summary>Authoring aid: the steps whose action is this kind (when not Nothing) are marked in their names.</summary>
    public Pack.Action findAction;

    /// <summary>Authoring aids: delete or set the played flag once, then clear themselves.</summary>
    public bool removePlayed, setPlayed;

    /// <summary>The tutorial id: the key of its played flag and of its user-document record.</summary>
    public string id = "";

    /// <summary>The step index from which the tutorial counts as played.</summary>
    public int serialDone = 1000;

    /// <summary>Build index of the scene whose loading arms the scene-load steps.</summary>
    public int sceneLevel;

    /// <summary>Steps armed whenever a scene finishes loading.</summary>
    public Pack[] packsOnSceneWasLoaded = Array.Empty<Pack>();

    /// <summary>The steps in play order.</summary>
    public Pack[] packs = Array.Empty<Pack>();

    /// <summary>Index of the current step in <see cref="packs"/>; in memory only.</summary>
    public int serialCurrentProcess;

    /// <summary>Game time of the last scene load handled.</summary>
    public float timeSceneWasLoaded = -10f;

    /// <summary>The start routine has finished.</summary>
    public bool finishStart;

    // Which arming of a main step is the live one: a wait from an earlier arming calls back into nothing.
    private int armedStep;
    private bool started;
    private Action<Scene, SceneLoadMode>? sceneReady;

    public string ID => id;

    public int SerialCurrentProcess => serialCurrentProcess;

    // The played flag is read once a second while "Home" waits for a tutorial: its key is kept for the id it was built with.
    private string FlagKey
    {
        get
        {
            if (!ReferenceEquals(playedKey.Of, id)) playedKey = (id, PlayedKey(id));
            return playedKey.Key;
        }
    }

    private (string? Of, string Key) playedKey;

    /// <summary>This tutorial is the one the tutorial manager has in play now.</summary>
    public bool IsPlaying => TutorialManager.Instance is { } manager && ReferenceEquals(manager.CurrentTutorial, this);

    /// <summary>Played exactly when the flag is stored; setting a new value writes or deletes it and queues the patch.</summary>
    public bool IsPlayed
    {
        get => StoredSettings.Has(FlagKey);
        set
        {
            if (value == IsPlayed) return;
            if (value) StoredSettings.WriteString(FlagKey, "");
            else StoredSettings.Remove(FlagKey);
            SaveToCloud(value);
        }
    }

    /// <summary>The key with this tutorial's id appended after "_".</summary>
    public string GetFullKeySave(string key) => key + "_" + id;

    /// <summary>Hands the user document the patch of this tutorial's played state.</summary>
    public void SaveToCloud(bool status)
    {
        var patch = new { tutorials = new[] { new { id, played = status } } };
        StaticFunc.EnqueueUpdateUserData(JsonConvert.SerializeObject(patch));
    }

    /// <summary>Takes the downloaded flag and shows the tutorial exactly when it is still to be played.</summary>
    public void Sync(bool isPlayed)
    {
        IsPlayed = isPlayed;
        Node.Active = !isPlayed;
    }

    protected override void OnCreated()
    {
        sceneReady = OnSceneWasLoaded;
        Scenes.SceneReady += sceneReady;
    }

    protected override void OnRemoved()
    {
        if (sceneReady is not null) Scenes.SceneReady -= sceneReady;
        DisarmSteps();
    }

    protected override void OnSwitchedOn()
    {
        if (started) return;
        started = true;
        BeginRoutine(IEStart());
    }

    /// <summary>Once the user document is in, an unplayed shown tutorial arms its scene-load steps.</summary>
    private IEnumerator IEStart()
    {
        while (!User.SyncDataDone) yield return Wait.NextFrame;
        if (Node.Active && !IsPlayed) ArmSceneLoadSteps();
        finishStart = true;
    }

    private void OnSceneWasLoaded(Scene scene, SceneLoadMode mode)
    {
        if (!Live || !Node.Active) return;
        if (scene.BuildIndex != sceneLevel && !finishStart) return;
        float now = GameTime.Now;
        // Two scenes ready in one frame are one load for the tutorial.
        if (now == timeSceneWasLoaded) return;
        timeSceneWasLoaded = now;
        if (IsPlayed) return;
        ArmSceneLoadSteps();
    }

    private void ArmSceneLoadSteps()
    {
        foreach (var pack in packsOnSceneWasLoaded)
        {
            var step = pack;
            step.InitCondition(() =>
            {
                if (Live && !IsPlayed) step.DoAction();
            });
        }
    }

    /// <summary>Arms the current step's condition, when the index is inside the steps.</summary>
    public void Active()
    {
        if (serialCurrentProcess >= 0 && serialCurrentProcess < packs.Length) Arm(serialCurrentProcess);
    }

    /// <summary>
    /// Runs the current step's action, marks the tutorial played from <see cref="serialDone"/> on, and arms the next
    /// step; past the last step the tutorial is played and the next one starts.
    /// </summary>
    public void NextProcess()
    {
        if (serialCurrentProcess >= 0 && serialCurrentProcess < packs.Length)
        {
            var step = packs[serialCurrentProcess];
            step.StopWait();
            step.DoAction();
            // The action may have skipped steps, so the index is read again.
            if (serialCurrentProcess >= serialDone) IsPlayed = true;
            serialCurrentProcess++;
            if (serialCurrentProcess < packs.Length)
            {
                Arm(serialCurrentProcess);
                return;
            }
        }

        Finish();
    }

    /// <summary>Moves the index on by that many steps without running an action, and arms the step it lands on.</summary>
    public void SkipProcess(int numberStep)
    {
        serialCurrentProcess += numberStep;
        if (serialCurrentProcess >= 0 && serialCurrentProcess < packs.Length)
        {
            Arm(serialCurrentProcess);
            return;
        }

        Finish();
    }

    private void Finish()
    {
        DisarmSteps();
        TutorialManager.Instance?.NextTutorial();
        IsPlayed = true;
    }

    private void Arm(int index)
    {
        int arming = ++armedStep;
        packs[index].InitCondition(() =>
        {
            // Only the live arming of the step that is still current advances; a tap may already have moved on.
            if (arming == armedStep && serialCurrentProcess == index && IsPlaying) NextProcess();
        });
    }

    private void DisarmSteps()
    {
        armedStep++;
        foreach (var pack in packs) pack.StopWait();
    }
}
