namespace Platform.Engine;

/// <summary>
/// One host's assets: what was loaded from the content folder and what code added, by path, each loaded once. All
/// loads of a host share one object graph: an asset two others refer to is one instance, and references may form
/// cycles. Reached through <see cref="AssetStore"/>.
/// <para>
/// Loading rules. A path is relative to the content folder, "/"-separated, without extension; "Stages/Stage_01" is
/// served by Stages/Stage_01.json (our content format), or by a text file (.xml, .txt, ...) as a
/// <see cref="TextAsset"/>. A path inside a list file ("Abilities/Passives/Burn" in Abilities/Passives.json) names the
/// list's entry of that name. A malformed file, an unknown "$type" or a value of the wrong kind throws
/// <see cref="ContentException"/> and leaves nothing of that load behind. A reference to a path that holds nothing is
/// not fatal: the member is left empty (null) and a warning names the file, the member and the path, so one missing
/// picture does not take a whole story map down with it.
/// </para>
/// </summary>
public sealed class AssetCatalog
{
    private readonly object gate = new();
    private readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> added = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> listOf = new(StringComparer.Ordinal);
    private readonly Dictionary<TemplateAsset, Node> builtTemplates = new(ReferenceEqualityComparer.Instance);
    // How many paths hold each asset, and which were told they are loaded: an asset hears of its unloading only when
    // the last path lets it go, and only if it heard of its loading (a failed load's objects hear nothing).
    private readonly Dictionary<Asset, int> holds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Asset> told = new(ReferenceEqualityComparer.Instance);
    private ContentLoad? loading;

    internal AssetCatalog(Host host) => Host = host;

    public Host Host { get; }

    // ---- loading ---------------------------------------------------------------------------------------------------

    /// <summary>The asset at a path, or null when there is none or it is of another kind.</summary>
    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    /// <summary>
    /// The asset at a path when it is of the kind, else null. A <see cref="DataAsset"/> whose record is of the kind gives
    /// the record; <see cref="Node"/> gives the template at the path (see <see cref="Template"/>).
    /// </summary>
    public object? Load(string path, Type kind)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(kind);
        var key = Normalise(path);
        if (key.Length == 0) return null;
        if (kind == typeof(Node)) return Template(key);
        lock (gate)
        {
            var found = Acquire(key, kind);
            if (found is null && kind == typeof(TemplateAsset)) found = CodeTemplateAsset(key);
            return Fit(found, kind);
        }
    }

    /// <summary>Every asset of the kind under a folder (its subfolders and list files included), in path order.</summary>
    public IReadOnlyList<T> LoadFolder<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        var key = Normalise(folder);
        lock (gate)
        {
            var listed = Host.Content.List(key);
            foreach (var file in listed)
            {
                var ext = System.IO.Path.GetExtension(file);
                if (ext != ContentLoad.ContentExtension && !ContentLoad.TextExtensions.Contains(ext, StringComparer.Ordinal)) continue;
                Acquire(file[..^ext.Length], typeof(T));
            }
            var prefix = key.Length == 0 ? "" : key + "/";
            var found = new List<T>();
            foreach (var path in cache.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(k => k, StringComparer.Ordinal).ToArray())
                if (Fit(cache[path], typeof(T)) is T t) found.Add(t);
            return found;
        }
    }

    /// <summary>True when the path holds something: an added or loaded asset, or a file not loaded yet (entries of list files count once loaded).</summary>
    public bool Exists(string path)
    {
        var key = Normalise(path);
        lock (gate)
        {
            if (cache.ContainsKey(key)) return true;
        }
        return key.Length > 0 && ContentLoad.Find(Host.Content, key) is not null;
    }

    /// <summary>Paths of everything loaded or added so far, in path order.</summary>
    public IReadOnlyList<string> LoadedPaths
    {
        get
        {
            lock (gate) return cache.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        }
    }

    private object? Acquire(string key, Type kind)
    {
        if (cache.TryGetValue(key, out var hit)) return hit;
        var expected = kind.IsClass && kind != typeof(object) ? kind : null;
        if (loading is not null)
        {
            // A load started while another runs (a template built for a reference) joins it: one graph, one rollback.
            var joined = loading.Materialise(key, expected, default);
            loading.Drain();
            return joined;
        }
        var load = new ContentLoad(this);
        loading = load;
        object? made;
        try
        {
            made = load.Materialise(key, expected, default);
            load.Drain();
        }
        catch
        {
            foreach (var path in load.Registered) Forget(path);
            throw;
        }
        finally
        {
            loading = null;
            load.Dispose();
        }
        // Only now is the whole graph filled, so every asset of the load can be told, joined loads' included.
        foreach (var path in load.Registered)
            if (cache.TryGetValue(path, out var asset)) TellLoaded(asset);
        return made;
    }

    private static object? Fit(object? found, Type kind)
    {
        if (found is null) return null;
        if (kind.IsInstanceOfType(found)) return found;
        if (found is DataAsset data && data.Value is not null && kind.IsInstanceOfType(data.Value)) return data.Value;
        return null;
    }

    // ---- code-made assets, unloading -------------------------------------------------------------------------------

    /// <summary>
    /// Registers an object under a path, ahead of any file there (tests, assets made in code). An asset without a path
    /// or a name gets the path and its last segment.
    /// </summary>
    public void Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var key = Normalise(path);
        if (key.Length == 0) throw new ArgumentException("an asset needs a path", nameof(path));
        if (asset is Asset a)
        {
            if (a.Path.Length == 0) a.Path = key;
            if (a.Name.Length == 0) a.Name = ContentLoad.LastSegment(key);
        }
        lock (gate)
        {
            Forget(key);
            Hold(key, asset);
            added.Add(key);
            TellLoaded(asset);
        }
    }

    /// <summary>
    /// Drops a path (and, for a list file, its entries) from the cache; the next load reads the file again and makes a
    /// new instance. Objects loaded earlier keep the instance they refer to.
    /// </summary>
    public bool Unload(string path)
    {
        var key = Normalise(path);
        lock (gate)
        {
            bool any = Forget(key);
            foreach (var entry in listOf.Where(e => string.Equals(e.Value, key, StringComparison.Ordinal)).Select(e => e.Key).OrderBy(k => k, StringComparer.Ordinal).ToArray())
                any |= Forget(entry);
            return any;
        }
    }

    /// <summary>
    /// Drops everything loaded from files. Assets added in code stay: there is no file to bring them back from.
    /// </summary>
    public void Clear()
    {
        lock (gate)
        {
            foreach (var key in cache.Keys.Where(k => !added.Contains(k)).OrderBy(k => k, StringComparer.Ordinal).ToArray()) Forget(key);
        }
    }

    private bool Forget(string key)
    {
        if (!cache.Remove(key, out var old)) return false;
        added.Remove(key);
        listOf.Remove(key);
        if (old is TemplateAsset t && builtTemplates.Remove(t, out var node)) EngineObject.Discard(node);
        if (old is Asset asset && --holds[asset] == 0)
        {
            holds.Remove(asset);
            if (told.Remove(asset)) Notify(asset, loaded: false);
        }
        return true;
    }

    private void Hold(string key, object made)
    {
        cache[key] = made;
        if (made is Asset asset) holds[asset] = holds.GetValueOrDefault(asset) + 1;
    }

    private void TellLoaded(object made)
    {
        if (made is Asset asset && holds.ContainsKey(asset) && told.Add(asset)) Notify(asset, loaded: true);
    }

    /// <summary>A failing notice is the asset's own fault: it is reported and the store goes on as if it had passed.</summary>
    private void Notify(Asset asset, bool loaded)
    {
        try
        {
            if (loaded) asset.OnLoaded();
            else asset.OnUnloaded();
        }
        catch (Exception ex)
        {
            Host.ReportUnhandled(ex, (loaded ? "the loaded notice of " : "the unloaded notice of ") + asset);
        }
    }

    // ---- templates ---------------------------------------------------------------------------------------------------

    /// <summary>
    /// The template tree stored at a path, ready to copy with <see cref="Node.Clone(Node, Node?, bool, System.Numerics.Vector3?, System.Numerics.Quaternion?)"/>:
    /// the tree a template file describes, else the template registered in code under the path, else under the
    /// path's last segment (so "Characters/012_Hero" finds a code template named "012_Hero"). Null when none exists.
    /// </summary>
    public Node? Template(string path)
    {
        var key = Normalise(path);
        if (key.Length == 0) return null;
        lock (gate)
        {
            var found = Acquire(key, typeof(TemplateAsset));
            return NodeFor(found is null ? CodeTemplateAsset(key) : found as TemplateAsset);
        }
    }

    internal Node? TemplateWithin(ContentLoad load, string key, in ContentLoad.Referral referrer)
    {
        var found = load.Materialise(key, typeof(TemplateAsset), referrer);
        // The tree is built now, so its description must be complete.
        load.Drain();
        return NodeFor(found is null ? CodeTemplateAsset(key) : found as TemplateAsset);
    }

    /// <summary>A template asset standing for a template registered in code, cached under the path; null when none fits.</summary>
    internal TemplateAsset? CodeTemplateAsset(string key)
    {
        var store = Host.TemplateStore;
        var name = store.Has(key) ? key : store.Has(ContentLoad.LastSegment(key)) ? ContentLoad.LastSegment(key) : null;
        if (name is null) return null;
        var asset = new TemplateAsset { Name = ContentLoad.LastSegment(key), Path = key, BuiltFrom = name };
        Hold(key, asset);
        TellLoaded(asset);
        return asset;
    }

    private Node? NodeFor(TemplateAsset? asset)
    {
        if (asset is null) return null;
        if (asset.BuiltFrom.Length > 0) return Host.TemplateStore.Find(asset.BuiltFrom);
        if (builtTemplates.TryGetValue(asset, out var node) && node.Live && !node.PendingDestroy) return node;
        var root = asset.Root ?? new TemplateAsset.Part();
        var file = asset.Path + ContentLoad.ContentExtension;
        Check(root, file, "root", 0);
        node = new Node(Host, string.IsNullOrEmpty(root.Name) ? asset.Name : root.Name, null, Host.Scenes.Templates);
        Shape(node, root);
        builtTemplates[asset] = node;
        return node;
    }

    private const int MaxTemplateDepth = 256;

    /// <summary>Checks a described tree before any node is made, so a bad description builds nothing.</summary>
    private static void Check(TemplateAsset.Part part, string file, string member, int depth)
    {
        if (depth > MaxTemplateDepth) throw new ContentException(file, member, "the template tree is deeper than " + Num.Text(MaxTemplateDepth) + " levels (does a part contain itself?)");
        if (part.Layer is < 0 or > 31) throw new ContentException(file, member + ".layer", "layers are 0 to 31, not " + Num.Text(part.Layer));
        if (depth > 0 && part.Name is null) throw new ContentException(file, member + ".name", "a part needs a name");
        var children = part.Children ?? new List<TemplateAsset.Part>();
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i] ?? throw new ContentException(file, member + ".children[" + Num.Text(i) + "]", "a part cannot be null");
            Check(child, file, member + ".children[" + Num.Text(i) + "]", depth + 1);
        }
    }

    private static void Shape(Node node, TemplateAsset.Part part)
    {
        node.Active = part.Active;
        node.Layer = part.Layer;
        if (part.Children is null) return;
        foreach (var child in part.Children) Shape(new Node(child.Name, node), child);
    }

    // ---- for the loader ------------------------------------------------------------------------------------------------

    internal bool TryCached(string key, out object found)
    {
        if (cache.TryGetValue(key, out var hit))
        {
            found = hit;
            return true;
        }
        found = null!;
        return false;
    }

    internal void Put(string key, object made, string? list)
    {
        Hold(key, made);
        if (list is not null) listOf[key] = list;
    }

    private List<string>? problems;

    internal void Warn(string file, string member, string problem)
    {
        var text = "content file '" + file + "'" + (member.Length > 0 ? ", member '" + member + "'" : "") + ": " + problem;
        problems?.Add(text);
        Host.Logs.Write(LogLevel.Warning, text);
    }

    /// <summary>
    /// Loads like <see cref="Load(string, Type)"/> and hands back what the reader skipped with a warning (unknown
    /// members, missing references), each naming its file and member, for callers that treat those as failures.
    /// </summary>
    public object? LoadChecked(string path, Type kind, out IReadOnlyList<string> skipped)
    {
        var outer = problems;
        var mine = new List<string>();
        problems = mine;
        try
        {
            return Load(path, kind);
        }
        finally
        {
            problems = outer;
            outer?.AddRange(mine);
            skipped = mine;
        }
    }

    /// <summary>A path as the catalog keys it: "/"-separated, no leading or trailing "/", no content extension.</summary>
    public static string Normalise(string path)
    {
        var key = path.Replace('\\', '/').Trim('/');
        var ext = System.IO.Path.GetExtension(key);
        if (ext.Length > 0 && (ext == ContentLoad.ContentExtension || ContentLoad.TextExtensions.Contains(ext, StringComparer.Ordinal)))
            key = key[..^ext.Length];
        return key;
    }
}
