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

    /// <summary>Whether the path's asset is loaded or added already, so that loading it costs nothing.</summary>
    public bool IsLoaded(string path)
    {
        var key = Normalise(path);
        lock (gate) return cache.ContainsKey(key);
    }

    /// <summary>
    /// The content a load of the path reads, as the paths to load one by one so that each load finds what it refers to
    /// loaded already: what the path refers to ("$ref"), and what that refers to, leaves first, each once, the path
    /// itself last. Paths that refer to each other load together whichever comes first, so they come one after the
    /// other, the first with the bytes of all their files, the others with none; a list's entries stand as their
    /// list, whose load loads them all; a path no content file holds (an added asset, a template made in code) counts
    /// no bytes. A template made in code may load anything when it is built, which no file shows, so what refers to one
    /// comes as late as what refers to it allows. The files are only scanned for their references: nothing is loaded
    /// or checked, and a malformed file's load reports its fault.
    /// </summary>
    public IReadOnlyList<(string Path, long Bytes)> ReadOrder(string path)
    {
        var root = Normalise(path);
        if (root.Length == 0) return [];
        var nodes = new Dictionary<string, Visit>(StringComparer.Ordinal);
        var filesRead = new HashSet<string>(StringComparer.Ordinal);
        // One string per path the files refer to, however many refer to it.
        var paths = new HashSet<string>(StringComparer.Ordinal);
        var units = new Dictionary<string, string>(StringComparer.Ordinal);
        var files = new Dictionary<string, ContentLoad.Located?>(StringComparer.Ordinal);
        ContentLoad.Located? FileOf(string key)
        {
            if (!files.TryGetValue(key, out var file)) files[key] = file = ContentLoad.Find(Host.Content, key);
            return file;
        }
        string UnitOf(string key)
        {
            if (!units.TryGetValue(key, out var unit)) units[key] = unit = LoadUnit(key, FileOf);
            return unit;
        }
        var groups = new List<Group>();
        var open = new Stack<Visit>();
        var walk = new Stack<Visit>();
        void Enter(string key)
        {
            var v = new Visit(key, nodes.Count);
            v.Targets = ReferencesOf(FileOf(key), filesRead, paths, out v.Bytes, out v.CodeMade);
            nodes[key] = v;
            open.Push(v);
            v.OnStack = true;
            walk.Push(v);
        }
        // Paths that refer to each other load together whichever of them loads first, so they are placed as one group
        // (Tarjan's strongly connected components, found without recursion; each group comes out after those it
        // refers to).
        Enter(root);
        while (walk.Count > 0)
        {
            var v = walk.Peek();
            if (v.Next < v.Targets.Count)
            {
                var target = UnitOf(v.Targets[v.Next++]);
                if (!nodes.TryGetValue(target, out var w)) Enter(target);
                else if (w.OnStack) v.Low = System.Math.Min(v.Low, w.Index);
                continue;
            }
            walk.Pop();
            if (walk.TryPeek(out var parent)) parent.Low = System.Math.Min(parent.Low, v.Low);
            if (v.Low != v.Index) continue;
            var group = new Group();
            Visit member;
            do
            {
                member = open.Pop();
                member.OnStack = false;
                member.Group = group;
                group.Members.Add(member);
            } while (!ReferenceEquals(member, v));
            foreach (var m in group.Members)
                foreach (var t in m.Targets)
                {
                    var to = nodes[UnitOf(t)];
                    if (to.Group == group) continue;
                    group.Needs.Add(to.Group!);
                    group.RefersToCode |= to.CodeMade;
                }
            groups.Add(group);
        }
        // Leaves first; of the groups whose every need is placed, one that refers to a template made in code waits
        // while another can go: the template may load what it likes, and should find it loaded. Of those that wait,
        // the one whose files show the least of what it loads goes last.
        var order = new List<(string, long)>();
        var placed = new HashSet<Group>();
        foreach (var g in groups) g.Bytes = g.Members.Sum(static m => m.Bytes);
        while (placed.Count < groups.Count)
        {
            Group? next = null;
            foreach (var g in groups)
            {
                if (placed.Contains(g) || !placed.IsSupersetOf(g.Needs)) continue;
                if (!g.RefersToCode)
                {
                    next = g;
                    break;
                }
                if (next is null || g.Bytes > next.Bytes) next = g;
            }
            placed.Add(next!);
            // The group loads as one, so its first path carries the bytes of all its files.
            long bytes = next!.Bytes;
            foreach (var m in next.Members)
            {
                if (m.Key != root) order.Add((m.Key, bytes));
                bytes = 0;
            }
        }
        order.Add((root, 0));
        return order;
    }

    /// <summary>
    /// The paths of a content text's references ("$ref": "path"), found by looking for the member's name rather than
    /// by reading the JSON, which took most of the order's time; a path written with escapes is left out (its load
    /// reads it all the same).
    /// </summary>
    private static void ScanReferences(ReadOnlySpan<byte> text, List<string> found, HashSet<string> paths)
    {
        var known = paths.GetAlternateLookup<ReadOnlySpan<char>>();
        Span<char> chars = stackalloc char[PlainPathRoom];
        var marker = "\"$ref\""u8;
        int at;
        while ((at = text.IndexOf(marker)) >= 0)
        {
            text = text[(at + marker.Length)..];
            int i = SkipSpace(text, 0);
            if (i >= text.Length || text[i] != (byte)':') continue;
            i = SkipSpace(text, i + 1);
            if (i >= text.Length || text[i] != (byte)'"') continue;
            int length = text[(i + 1)..].IndexOf((byte)'"');
            if (length < 0) return;
            var value = text.Slice(i + 1, length);
            text = text[(i + 2 + length)..];
            if (value.IndexOf((byte)'\\') >= 0) continue;
            // A path written plainly (no extension, no "/" at either end) is its own normal form: a path met before
            // is the string made then.
            if (value.Length is > 0 and <= PlainPathRoom && value.IndexOf((byte)'.') < 0 && value[0] != (byte)'/' && value[^1] != (byte)'/' &&
                System.Text.Encoding.UTF8.TryGetChars(value, chars, out int written))
            {
                if (!known.TryGetValue(chars[..written], out var seen)) paths.Add(seen = new string(chars[..written]));
                found.Add(seen);
                continue;
            }
            var target = Normalise(System.Text.Encoding.UTF8.GetString(value));
            if (target.Length > 0) found.Add(target);
        }
    }

    /// <summary>Reference paths up to this long are compared with those met before without making a string of them.</summary>
    private const int PlainPathRoom = 256;

    private static int SkipSpace(ReadOnlySpan<byte> text, int i)
    {
        while (i < text.Length && text[i] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') i++;
        return i;
    }

    private sealed class Visit(string key, int index)
    {
        public string Key { get; } = key;
        public int Index { get; } = index;
        public int Low = index;
        public bool OnStack;
        public List<string> Targets = [];
        public int Next;
        public long Bytes;
        public bool CodeMade;
        public Group? Group;
    }

    private sealed class Group
    {
        public List<Visit> Members { get; } = [];
        public HashSet<Group> Needs { get; } = [];
        public bool RefersToCode;
        public long Bytes;
    }

    /// <summary>What a load of the path loads at least: a list's entry loads its whole list, so the list stands for it.</summary>
    private string LoadUnit(string key, Func<string, ContentLoad.Located?> fileOf)
    {
        lock (gate)
        {
            if (cache.ContainsKey(key)) return key;
        }
        if (fileOf(key) is not null) return key;
        int slash = key.LastIndexOf('/');
        return slash > 0 && fileOf(key[..slash]) is { Extension: ContentLoad.ContentExtension } ? key[..slash] : key;
    }

    /// <summary>
    /// What the file holding a path refers to, with its size when this read is the first of that file; a path no content
    /// file holds may be a template made in code.
    /// </summary>
    private static List<string> ReferencesOf(ContentLoad.Located? file, HashSet<string> filesRead, HashSet<string> paths, out long bytes, out bool codeMade)
    {
        var found = new List<string>();
        bytes = 0;
        codeMade = file is null;
        if (file is not { Extension: ContentLoad.ContentExtension } content || !filesRead.Add(content.FullPath)) return found;
        try
        {
            // Scanned in a pooled buffer: only the references are kept, and a new array per file was most of what the
            // order allocated.
            var buffer = ContentLoad.ReadPooled(content.FullPath, out int read);
            try
            {
                ScanReferences(buffer.AsSpan(0, read), found, paths);
            }
            finally
            {
                System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            }
            bytes = read;
        }
        catch (IOException)
        {
            found.Clear();
        }
        return found;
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

    /// <summary>As <see cref="TryCached(string, out object)"/>, for a path read straight out of a file.</summary>
    internal bool TryCached(ReadOnlySpan<char> key, out object found)
    {
        if (cache.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(key, out var hit))
        {
            found = hit;
            return true;
        }
        found = null!;
        return false;
    }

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
