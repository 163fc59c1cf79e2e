namespace Platform.Engine;

/// <summary>
/// The scenes of one host: the registry of builders, the kept scene, the active scene and the template store,
/// scene requests and their latching at the end of the frame, and the scene-loaded event.
/// </summary>
internal sealed class SceneSystem
{
    private sealed class Registration
    {
        public required string Name;
        public required int BuildIndex;
        public required Action<SceneBuilder> Build;
    }

    private sealed class Handler
    {
        public required Action<Scene, SceneLoadMode> Action;
        public bool Removed;
    }

    private readonly Host host;
    private readonly Dictionary<string, Registration> registry = new(StringComparer.Ordinal);
    private readonly List<SceneOp> pendingLoads = new();
    private readonly List<Handler> handlers = new();
    private string? requested;
    private string? latched;
    private Scene? building;

    public SceneSystem(Host host)
    {
        this.host = host;
        Kept = new Scene("KeptAcrossLoads", -1, SceneRole.Kept);
        Templates = new Scene("Templates", -1, SceneRole.Templates);
        Active = new Scene("", -1, SceneRole.Loaded);
    }

    public Scene Kept { get; }

    public Scene Templates { get; }

    public Scene Active { get; private set; }

    /// <summary>Where a new root node goes: the scene being built, else the active scene.</summary>
    public Scene TargetScene => building ?? Active;

    /// <summary>How much an asynchronous load progresses per frame unless a load says otherwise.</summary>
    public float DefaultProgressStep { get; set; } = 0.3f;

    /// <summary>Per-scene progress steps that replace the default (tests slow a load down or speed it up).</summary>
    public Dictionary<string, float> ProgressSteps { get; } = new(StringComparer.Ordinal);

    public void Register(string name, int buildIndex, Action<SceneBuilder> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        registry[name] = new Registration { Name = name, BuildIndex = buildIndex, Build = build };
    }

    public bool IsRegistered(string name) => registry.ContainsKey(name);

    public int BuildIndexOf(string name) => registry.TryGetValue(name, out var r) ? r.BuildIndex : -1;

    private Registration Lookup(string name) =>
        registry.TryGetValue(name ?? "", out var r) ? r : throw new ArgumentException("no scene is registered as '" + name + "'", nameof(name));

    public void Load(string name)
    {
        host.CheckThread("Scenes.Load");
        Lookup(name);
        if (requested is not null && !string.Equals(requested, name, StringComparison.Ordinal))
            Log.Info("scene load of '" + requested + "' dropped: '" + name + "' was asked later in the same frame");
        requested = name;
        // Between frames the end of the frame has already passed: the request is latched for the next frame.
        if (host.Phase == FramePhase.None) Latch();
    }

    public SceneOp LoadAsync(string name, bool holdActivation)
    {
        host.CheckThread("Scenes.LoadAsync");
        Lookup(name);
        var step = ProgressSteps.TryGetValue(name, out var own) ? own : DefaultProgressStep;
        var op = new SceneOp(name, isUnload: false, mayActivate: !holdActivation, step);
        pendingLoads.Add(op);
        return op;
    }

    public SceneOp? UnloadAsync(string name)
    {
        // Loads always replace the one loaded scene, so there is never a second scene that could be unloaded alone.
        if (!string.Equals(Active.Name, name, StringComparison.Ordinal))
            Log.Warning("cannot unload '" + name + "': it is not loaded");
        else
            Log.Warning("cannot unload '" + name + "': it is the only loaded scene");
        return null;
    }

    // ---- the frame's phases -------------------------------------------------------------------------------------

    /// <summary>Frame start: asynchronous loads progress.</summary>
    public void Progress()
    {
        foreach (var op in pendingLoads)
        {
            if (op.Finished) continue;
            op.Progress = System.Math.Min(0.9f, op.Progress + op.ProgressStep);
            if (op.Progress > 0.9f - 1e-6f) op.Progress = 0.9f;
        }
    }

    /// <summary>Scene switch: applies the latched synchronous load, or activates the first ready asynchronous one.</summary>
    public void Switch()
    {
        if (latched is { } name)
        {
            latched = null;
            Activate(Lookup(name), null);
            return;
        }
        for (int i = 0; i < pendingLoads.Count; i++)
        {
            var op = pendingLoads[i];
            if (op.Finished || !op.MayActivate || op.Progress < 0.9f - 1e-6f) continue;
            pendingLoads.RemoveAt(i);
            Activate(Lookup(op.SceneName), op);
            return;
        }
    }

    /// <summary>End of frame: the last synchronous request wins and abandons every pending asynchronous load.</summary>
    public void Latch()
    {
        pendingLoads.RemoveAll(static op => op.Finished);
        if (requested is null) return;
        if (latched is not null && !string.Equals(latched, requested, StringComparison.Ordinal))
            Log.Info("scene load of '" + latched + "' dropped: '" + requested + "' was asked later");
        latched = requested;
        requested = null;
        if (pendingLoads.Count == 0) return;
        var abandoned = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var op in abandoned)
        {
            Log.Info("asynchronous load of '" + op.SceneName + "' abandoned for '" + latched + "'");
            try { op.Complete(abandoned: true); }
            catch (Exception ex) { host.ReportUnhandled(ex, "scene operation Done handler"); }
        }
    }

    private void Activate(Registration registration, SceneOp? op)
    {
        // A scene switch is a loading screen: whatever play ran in the old scene is over.
        host.Collections.LeavePlay();
        var old = Active;
        host.Activity.Destroy([.. old.roots, .. old.parked]);
        old.IsLoaded = false;

        var scene = new Scene(registration.Name, registration.BuildIndex, SceneRole.Loaded);
        Active = scene;
        building = scene;
        host.Activity.Hold();
        try
        {
            registration.Build(new SceneBuilder(host, scene));
        }
        catch (Exception ex)
        {
            host.ReportUnhandled(ex, "building scene '" + registration.Name + "'");
        }
        finally
        {
            building = null;
            host.Activity.Release();
        }
        RaiseReady(scene);
        if (op is not null)
        {
            try { op.Complete(abandoned: false); }
            catch (Exception ex) { host.ReportUnhandled(ex, "scene operation Done handler"); }
        }
    }

    // ---- the scene-loaded event -----------------------------------------------------------------------------------

    public void AddHandler(Action<Scene, SceneLoadMode> action) => handlers.Add(new Handler { Action = action });

    public void RemoveHandler(Action<Scene, SceneLoadMode> action)
    {
        // The most recently added equal handler goes, as with a multicast delegate.
        for (int i = handlers.Count - 1; i >= 0; i--)
        {
            if (handlers[i].Action != action) continue;
            handlers[i].Removed = true;
            handlers.RemoveAt(i);
            return;
        }
    }

    private void RaiseReady(Scene scene)
    {
        // A snapshot: handlers added now wait for the next raise; removed ones that have not run yet are skipped.
        foreach (var h in handlers.ToArray())
        {
            if (h.Removed) continue;
            try { h.Action(scene, SceneLoadMode.Single); }
            catch (Exception ex) { host.ReportUnhandled(ex, "scene-loaded handler"); }
        }
    }

    // ---- finding ----------------------------------------------------------------------------------------------------

    /// <summary>The kept scene first, then the loaded scene.</summary>
    public IEnumerable<Scene> SearchOrder()
    {
        yield return Kept;
        if (Active.IsLoaded) yield return Active;
    }
}
