using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Platform.Engine;

/// <summary>
/// One load of content into an asset catalog. Each file's object is made and registered under its path before its
/// members are filled, and filling runs from a queue, so a reference always finds the one instance of its target:
/// two referrers share it, siblings point at each other and cycles close, without deep recursion. When anything
/// fails, every object this load registered is taken out again, so a later load starts clean.
/// </summary>
internal sealed class ContentLoad : IDisposable
{
    /// <summary>Extensions served as raw text assets (string tables are XML).</summary>
    internal static readonly string[] TextExtensions = { ".xml", ".txt", ".csv", ".tsv", ".html", ".htm", ".yaml", ".yml", ".md", ".fnt", ".bytes" };

    internal const string ContentExtension = ".json";

    /// <summary>The extensions a content path is looked up with, in order: content first, then the text kinds.</summary>
    private static readonly string[] SearchedExtensions = [ContentExtension, .. TextExtensions];

    /// <summary>A list file is always content: only "path.json" can hold a list's entries.</summary>
    private static readonly string[] ListExtensions = [ContentExtension];

    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    // The values a member takes most often, boxed once: a box per value read was most of what the values left behind.
    private static readonly object BoxedTrue = true, BoxedFalse = false, BoxedZero = 0f, BoxedOne = 1f;
    private const int SmallestBoxed = -1;
    private static readonly object[] SmallWholeNumbers = Enumerable.Range(SmallestBoxed, 257).Select(static n => (object)n).ToArray();

    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    private readonly AssetCatalog catalog;
    private readonly ContentReader? reader;
    private readonly Queue<Pending> fills = new();
    private readonly List<JsonDocument> documents = new();
    private readonly List<byte[]> buffers = new();

    // A list entry's fill names its place by its position ("[3]"), written out only for a message; a file's root is "".
    private readonly record struct Pending(JsonElement Element, object Target, string File, string AssetPath, int Entry = -1);

    internal readonly record struct Located(string FullPath, string File, string Extension);

    /// <summary>
    /// Where a value sits in its file ("stages[2].enemy"): a place already written out, or a member or list position
    /// below another place, written out only when a message needs it. Most values are read without a fault, and writing
    /// every member's path, or even every object's, made a good part of what a load allocates.
    /// </summary>
    internal readonly struct Where
    {
        // A place written out (a string) or the place this one is below (a boxed Where).
        private readonly object parent;
        private readonly string? name;
        private readonly JsonProperty property;
        private readonly int index;
        private readonly Step step;

        private enum Step : byte { None, Name, Property, Index }

        private Where(object parent, string? name, JsonProperty property, int index, Step step)
        {
            this.parent = parent;
            this.name = name;
            this.property = property;
            this.index = index;
            this.step = step;
        }

        /// <summary>A place given as written ("" for a file's root, "[3]" for a list entry).</summary>
        public static Where At(string path) => new(path, null, default, 0, Step.None);

        /// <summary>
        /// This place as the parent of the places below it (<see cref="Below(object, string)"/>): its text where it is
        /// written out already, else itself, boxed once for all of them (an object's members share one).
        /// </summary>
        public object Up => step == Step.None ? parent : this;

        public static Where Below(object up, string member) => new(up, member, default, 0, Step.Name);

        public static Where Below(object up, JsonProperty member) => new(up, null, member, 0, Step.Property);

        public static Where Below(object up, int position) => new(up, null, default, position, Step.Index);

        public string Text
        {
            get
            {
                var above = parent as string ?? ((Where)parent).Text;
                return step switch
                {
                    Step.None => above,
                    Step.Name => Join(above, name!),
                    Step.Property => Join(above, property.Name),
                    _ => above + "[" + Num.Text(index) + "]",
                };
            }
        }

        public override string ToString() => Text;
    }

    /// <summary>The file and place of the reference that asked for a file, for the file's own errors; none for a load's root.</summary>
    internal readonly struct Referral
    {
        private readonly string? file;
        private readonly Where at;

        public Referral(string file, Where at)
        {
            this.file = file;
            this.at = at;
        }

        public string Text => file is null ? "" : " (referred to by '" + file + "', member '" + at.Text + "')";
    }

    public ContentLoad(AssetCatalog catalog) => this.catalog = catalog;

    /// <summary>A read by a <see cref="ContentReader"/>'s stricter rules: it registers nothing and queues nothing.</summary>
    public ContentLoad(AssetCatalog catalog, ContentReader reader)
    {
        this.catalog = catalog;
        this.reader = reader;
    }

    /// <summary>Paths this load registered, in order.</summary>
    public List<string> Registered { get; } = new();

    private ContentFiles Files => catalog.Host.Content;

    // ---- making objects -------------------------------------------------------------------------------------------

    /// <summary>
    /// The object at a path: the cached one, else one made from its file (or from the list file holding it) and queued
    /// for filling. Null when no file holds the path. <paramref name="expected"/> is the type used when the file gives
    /// no "$type".
    /// </summary>
    public object? Materialise(string key, Type? expected, in Referral referrer)
    {
        if (catalog.TryCached(key, out var cached)) return cached;
        var found = Find(key);
        if (found is null)
        {
            int slash = key.LastIndexOf('/');
            if (slash <= 0) return null;
            var listKey = key[..slash];
            // Only the content file is looked for: a text file of that name holds no entries, and looking for one
            // listed the parent folder for every path of a code-made template.
            if (Find(Files, listKey, ListExtensions) is not { } lf) return null;
            var listRoot = Parse(lf, referrer);
            if (!IsList(listRoot)) return null;
            MaterialiseList(listKey, lf, listRoot, expected);
            return catalog.TryCached(key, out var entry) ? entry : null;
        }
        var file = found.Value;
        if (file.Extension != ContentExtension) return Register(key, MakeText(key, file));
        var root = Parse(file, referrer);
        if (IsList(root))
        {
            MaterialiseList(key, file, root, expected);
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
            throw new ContentException(file.File, "", "holds " + Describe(root.ValueKind) + "; a content file holds one object or a list of objects");
        if (expected == typeof(TextAsset) && !root.TryGetProperty("$type", out _))
            return Register(key, MakeText(key, file));
        var type = TypeFor(root, expected, file.File, Where.At(""));
        var made = Create(type, file.File, Where.At(""));
        if (made is Asset asset)
        {
            asset.Name = LastSegment(key);
            asset.Path = key;
        }
        Register(key, made);
        fills.Enqueue(new Pending(root, made, file.File, key));
        return made;
    }

    private void MaterialiseList(string listKey, Located file, JsonElement root, Type? expected)
    {
        JsonElement items = root;
        if (root.ValueKind == JsonValueKind.Object)
        {
            items = root.GetProperty("$list");
            if (items.ValueKind != JsonValueKind.Array)
                throw new ContentException(file.File, "$list", "expects a list of objects, but the file has " + Describe(items.ValueKind));
            foreach (var p in root.EnumerateObject())
                if (p.Name != "$list") catalog.Warn(file.File, p.Name, "a list file holds only \"$list\"; ignored");
        }
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int index = 0;
        foreach (var item in items.EnumerateArray())
        {
            var member = Where.Below("", index);
            if (item.ValueKind != JsonValueKind.Object)
                throw new ContentException(file.File, member.Text, "a list entry must be an object, but the file has " + Describe(item.ValueKind));
            var id = EntryId(item, index, file.File, member);
            index++;
            if (!ids.Add(id)) throw new ContentException(file.File, member.Text, "two entries of the list are named '" + id + "'");
            var entryKey = listKey + "/" + id;
            if (catalog.TryCached(entryKey, out _)) continue;
            var type = TypeFor(item, expected, file.File, member);
            var made = Create(type, file.File, member);
            if (made is Asset asset)
            {
                asset.Name = id;
                asset.Path = entryKey;
            }
            Register(entryKey, made, listKey);
            fills.Enqueue(new Pending(item, made, file.File, entryKey, index - 1));
        }
    }

    /// <summary>An entry's name within its list: "$name", else its "name" member, else its position.</summary>
    private static string EntryId(JsonElement item, int index, string file, in Where at)
    {
        if (item.TryGetProperty("$name", out var given))
        {
            var name = given.ValueKind == JsonValueKind.String ? given.GetString()! : "";
            if (name.Length == 0 || name.Contains('/'))
                throw new ContentException(file, at.Text + ".$name", "expects a name without '/'");
            return name;
        }
        foreach (var p in item.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String && IsName(p))
            {
                var name = p.Value.GetString()!;
                if (name.Length > 0 && !name.Contains('/')) return name;
            }
        return Num.Text(index);
    }

    /// <summary>Whether a member is named "name" in any case, found without making a string of each name looked at.</summary>
    private static bool IsName(JsonProperty member)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(member);
        return raw.IndexOf((byte)'\\') < 0
            ? Ascii.EqualsIgnoreCase(raw, "name"u8)
            : string.Equals(member.Name, "name", StringComparison.OrdinalIgnoreCase);
    }

    private object Register(string key, object made, string? list = null)
    {
        catalog.Put(key, made, list);
        Registered.Add(key);
        return made;
    }

    private static TextAsset MakeText(string key, Located file)
    {
        string text;
        try
        {
            text = File.ReadAllText(file.FullPath);
        }
        catch (IOException ex)
        {
            throw new ContentException(file.File, "", "cannot be read: " + ex.Message, ex);
        }
        return new TextAsset { Name = LastSegment(key), Path = key, Text = text };
    }

    private static bool IsList(JsonElement root) =>
        root.ValueKind == JsonValueKind.Array ||
        (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("$list", out _));

    private Located? Find(string key) => Find(Files, key);

    /// <summary>
    /// The content file for a path: "path.json" first, then the text kinds, each by its exact name (so a stray
    /// "strings.bak" never stands in for "strings.xml").
    /// </summary>
    internal static Located? Find(ContentFiles files, string key) => Find(files, key, SearchedExtensions);

    private static Located? Find(ContentFiles files, string key, string[] extensions) =>
        files.LocateWithExtension(key, extensions) is var (full, ext) ? new Located(full, key + ext, ext) : null;

    private JsonElement Parse(Located file, in Referral referrer)
    {
        ReadOnlyMemory<byte> text;
        try
        {
            // Read as the UTF-8 bytes the parser works on, without a byte order mark, instead of as text it would
            // encode back into bytes, into a pooled buffer the load gives back when its documents go: a new array per
            // file was fresh memory for every file of a start.
            var bytes = ReadPooled(file.FullPath, out int length);
            buffers.Add(bytes);
            var read = bytes.AsMemory(0, length);
            text = read[(read.Span.StartsWith(Utf8ByteOrderMark) ? Utf8ByteOrderMark.Length : 0)..];
        }
        catch (IOException ex)
        {
            throw new ContentException(file.File, "", "cannot be read: " + ex.Message + referrer.Text, ex);
        }
        try
        {
            var doc = JsonDocument.Parse(text, ParseOptions);
            documents.Add(doc);
            return doc.RootElement;
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is { } line ? " at line " + Num.Text(line + 1) : "";
            throw new ContentException(file.File, "", "is not well-formed JSON" + where + ": " + ex.Message + referrer.Text, ex);
        }
    }

    /// <summary>A whole file in a buffer from the shared pool, and how many of its bytes the file filled.</summary>
    internal static byte[] ReadPooled(string fullPath, out int length)
    {
        using var handle = File.OpenHandle(fullPath);
        long size = RandomAccess.GetLength(handle);
        if (size > Array.MaxLength) throw new IOException("the file is larger than " + Num.Text(Array.MaxLength) + " bytes");
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent((int)size);
        try
        {
            length = 0;
            int n;
            // A file that grew since its size was read is read as far as the buffer holds.
            while (length < buffer.Length && (n = RandomAccess.Read(handle, buffer.AsSpan(length), length)) > 0) length += n;
            return buffer;
        }
        catch
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    /// <summary>The type an object of a file stands for: its "$type", else the type its place expects.</summary>
    private static Type TypeFor(JsonElement obj, Type? expected, string file, in Where at)
    {
        Type type;
        if (obj.TryGetProperty("$type", out var tag))
        {
            if (tag.ValueKind != JsonValueKind.String || tag.GetString()!.Length == 0)
                throw new ContentException(file, Join(at.Text, "$type"), "expects the tag of an asset kind or the full name of a type");
            type = ContentTypes.Resolve(tag.GetString()!, out var problem) ?? throw new ContentException(file, Join(at.Text, "$type"), problem);
            if (expected is not null && !expected.IsAssignableFrom(type))
            {
                // A root loaded as the wrong kind is still made (the caller gets null); an inline value must fit its member.
                var member = at.Text;
                if (member.Length > 0 && !member.StartsWith('['))
                    throw new ContentException(file, member, "'" + tag.GetString() + "' is a " + type.Name + ", which does not fit a member of type " + expected.Name);
            }
        }
        else if (expected is not null && ValueShape.Of(expected).Makeable)
            type = expected;
        else
            throw new ContentException(file, at.Text, "has no \"$type\"" + (expected is null || expected == typeof(object) ? "" : ", and " + expected.Name + " cannot be made without one"));
        var shape = ValueShape.Of(type);
        if (shape.IsEngineObject)
            throw new ContentException(file, at.Text, type.Name + " is a node or script; content holds data, and templates build nodes");
        if (!shape.Makeable)
            throw new ContentException(file, at.Text, type.Name + " cannot be made from content: it needs to be a concrete type with a parameterless constructor");
        return type;
    }

    private static object Create(Type type, string file, in Where at)
    {
        if (TypeForms.Of(type)?.Make is { } make)
        {
            try
            {
                return make();
            }
            catch (Exception ex) when (ex is not ContentException)
            {
                throw new ContentException(file, at.Text, "the constructor of " + type.Name + " failed: " + ex.Message, ex);
            }
        }
        try
        {
            return type.IsValueType ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (TargetInvocationException ex)
        {
            throw new ContentException(file, at.Text, "the constructor of " + type.Name + " failed: " + ex.InnerException?.Message, ex);
        }
    }

    // ---- filling members ------------------------------------------------------------------------------------------

    /// <summary>Fills every queued object; references met on the way queue their targets.</summary>
    public void Drain()
    {
        while (fills.Count > 0)
        {
            var p = fills.Dequeue();
            FillMembers(p.Element, p.Target, p.File, p.Entry < 0 ? Where.At("") : Where.Below("", p.Entry));
            // The path is where the object lives, whatever the file says.
            if (p.Target is Asset asset) asset.Path = p.AssetPath;
        }
    }

    private void FillMembers(JsonElement obj, object target, string file, in Where at)
    {
        var members = ContentMembers.Of(target.GetType());
        // The object's own place, made once for all its members' places.
        var up = at.Up;
        Span<char> buffer = stackalloc char[MemberNameRoom];
        foreach (var p in obj.EnumerateObject())
        {
            // A plain name (no escapes, no directive) is looked up as it stands in the file: reading it as a string
            // made one per member.
            var raw = JsonMarshal.GetRawUtf8PropertyName(p);
            ContentMember? member;
            if (raw.Length <= MemberNameRoom && raw.IndexOfAny((byte)'\\', (byte)'$') < 0)
                member = members.Find(buffer[..Encoding.UTF8.GetChars(raw, buffer)]);
            else
            {
                var name = p.Name;
                if (name is "$type" or "$name") continue;
                if (name.StartsWith('$'))
                {
                    if (reader is not null) throw new ContentException(file, Where.Below(up, name).Text, "unknown directive");
                    catalog.Warn(file, Where.Below(up, name).Text, "unknown directive; ignored");
                    continue;
                }
                member = members.Find(name);
            }
            var here = Where.Below(up, p);
            if (member is null)
            {
                if (reader is not null) throw new ContentException(file, here.Text, target.GetType().Name + " has no member of this name");
                catalog.Warn(file, here.Text, target.GetType().Name + " has no member of this name; ignored");
                continue;
            }
            var value = ReadValue(member.Shape, p.Value, file, here);
            try
            {
                member.Set(target, value);
            }
            catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
            {
                throw new ContentException(file, here.Text, "cannot be set on " + target.GetType().Name + ": " + (ex.InnerException ?? ex).Message, ex);
            }
        }
    }

    /// <summary>Member names up to this long are looked up without making a string of them.</summary>
    private const int MemberNameRoom = 128;

    private object? ReadValue(Type type, JsonElement el, string file, in Where path) => ReadValue(ValueShape.Of(type), el, file, path);

    private object? ReadValue(ValueShape shape, JsonElement el, string file, in Where path)
    {
        var type = shape.Type;
        if (shape.Kind == ValueShape.Kinds.Nullable) return el.ValueKind == JsonValueKind.Null ? null : ReadValue(shape.ElementShape!, el, file, path);
        if (el.ValueKind == JsonValueKind.Null)
        {
            if (shape.IsValueType) throw Mismatch(file, path, "a " + type.Name, el);
            return null;
        }
        if (reader is not null && shape.Kind == ValueShape.Kinds.Node) return reader.NodeNamed(el, file, path.Text);
        if (reader is not null && shape.IsAsset) return reader.Asset(type, el, file, path.Text);
        if (el.ValueKind == JsonValueKind.Object && el.TryGetProperty("$ref", out var reference))
            return ReadReference(type, reference, file, path);

        switch (shape.Kind)
        {
            case ValueShape.Kinds.Text:
                return el.ValueKind == JsonValueKind.String ? el.GetString() : throw Mismatch(file, path, "a string", el);
            case ValueShape.Kinds.Switch:
                return el.ValueKind switch
                {
                    JsonValueKind.True => BoxedTrue,
                    JsonValueKind.False => BoxedFalse,
                    _ => throw Mismatch(file, path, "true or false", el),
                };
            case ValueShape.Kinds.Enum:
                return ReadEnum(shape, el, file, path);
            case ValueShape.Kinds.Number:
                return ReadNumber(type, el, file, path);
            case ValueShape.Kinds.Colour:
                return ReadColour(el, file, path);
            case ValueShape.Kinds.Colour32:
                return Colour32.From(ReadColour(el, file, path));
            case ValueShape.Kinds.Vector2:
            {
                var n = ReadFloats(el, file, path, 2, 2, 0f, "x", "y");
                return new Vector2(n[0], n[1]);
            }
            case ValueShape.Kinds.Vector3:
            {
                var n = ReadFloats(el, file, path, 2, 3, 0f, "x", "y", "z");
                return new Vector3(n[0], n[1], n[2]);
            }
            case ValueShape.Kinds.Vector4:
            {
                var n = ReadFloats(el, file, path, 4, 4, 0f, "x", "y", "z", "w");
                return new Vector4(n[0], n[1], n[2], n[3]);
            }
            case ValueShape.Kinds.Quaternion:
            {
                var n = ReadFloats(el, file, path, 4, 4, 0f, "x", "y", "z", "w");
                return new Quaternion(n[0], n[1], n[2], n[3]);
            }
            case ValueShape.Kinds.Rect when el.ValueKind == JsonValueKind.Array:
            {
                var n = ReadFloats(el, file, path, 4, 4, 0f, "x", "y", "width", "height");
                return new RectF(n[0], n[1], n[2], n[3]);
            }
            case ValueShape.Kinds.Date:
                // The round-trip form ("2024-05-01T00:00:00Z") is read without the culture's parser, whose first use
                // opens the platform's collation data: a good part of a start that reads one date. Other forms go to
                // that parser.
                if (el.ValueKind == JsonValueKind.String &&
                    (el.TryGetDateTime(out var when) ||
                     DateTime.TryParse(el.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out when))) return when;
                throw Mismatch(file, path, "a date in invariant form (\"2024-05-01T00:00:00\")", el);
            case ValueShape.Kinds.Node:
                throw Mismatch(file, path, "a template reference {\"$ref\":\"path\"}", el);
            case ValueShape.Kinds.Loose:
                return ReadLoose(el, file, path);
            case ValueShape.Kinds.Array:
                return ReadArray(shape, el, file, path);
            case ValueShape.Kinds.List:
            {
                if (el.ValueKind != JsonValueKind.Array) throw Mismatch(file, path, "a list", el);
                var list = (IList)Activator.CreateInstance(shape.Made!)!;
                var items = shape.ElementShape!;
                var up = path.Up;
                int i = 0;
                foreach (var item in el.EnumerateArray()) list.Add(ReadValue(items, item, file, Where.Below(up, i++)));
                return list;
            }
            case ValueShape.Kinds.Set:
            {
                var set = Activator.CreateInstance(shape.Made!)!;
                foreach (var item in ReadItems(shape.Element!, el, file, path)) shape.Add!.Invoke(set, new[] { item });
                return set;
            }
            case ValueShape.Kinds.Dictionary:
                return ReadDictionary(shape, el, file, path);
        }
        if (el.ValueKind != JsonValueKind.Object) throw Mismatch(file, path, "an object", el);
        var made = Create(TypeFor(el, type, file, path), file, path);
        FillMembers(el, made, file, path);
        return made;
    }

    /// <summary>The object a JSON value stands for in a member of the type, read and filled at once (a reader's read).</summary>
    public object? Read(Type type, JsonElement el, string file, string path) => ReadValue(type, el, file, Where.At(path));

    private object? ReadReference(Type type, JsonElement reference, string file, in Where path)
    {
        if (reference.ValueKind != JsonValueKind.String || reference.ValueEquals(ReadOnlySpan<byte>.Empty))
            throw new ContentException(file, Join(path.Text, "$ref"), "expects the path of an asset");
        if (type.IsValueType || type == typeof(string))
            throw new ContentException(file, path.Text, "a reference cannot fill a member of type " + type.Name);
        // Most references point at what the read-ahead loaded already: those are found from the file's own text.
        if (reader is null && type != typeof(Node) && LoadedTarget(reference) is { } loaded)
            return Fitting(type, loaded, reference, file, path);
        var key = AssetCatalog.Normalise(reference.GetString()!);
        if (reader is not null) return reader.Load(type, key, file, path.Text);
        var referrer = new Referral(file, path);
        if (type == typeof(Node))
        {
            var template = catalog.TemplateWithin(this, key, referrer);
            if (template is null) catalog.Warn(file, path.Text, "no template at '" + key + "'; the member is left empty");
            return template;
        }
        var target = Materialise(key, type.IsClass && ValueShape.Of(type).Makeable ? type : null, referrer);
        if (target is null && type == typeof(TemplateAsset)) target = catalog.CodeTemplateAsset(key);
        if (target is null)
        {
            catalog.Warn(file, path.Text, "no asset at '" + key + "'; the member is left empty");
            return null;
        }
        return Fitting(type, target, reference, file, path);
    }

    /// <summary>The referred object as the member takes it: itself, or a data asset's value; else the mismatch.</summary>
    private static object Fitting(Type type, object target, JsonElement reference, string file, in Where path)
    {
        if (type.IsInstanceOfType(target)) return target;
        if (target is DataAsset data && type.IsInstanceOfType(data.Value)) return data.Value;
        var key = AssetCatalog.Normalise(reference.GetString()!);
        throw new ContentException(file, path.Text, "refers to '" + key + "', a " + ContentTypes.TagOf(target.GetType()) + ", where a " + type.Name + " is expected");
    }

    /// <summary>Reference paths up to this long are looked up without making a string of them.</summary>
    private const int ReferenceRoom = 256;

    /// <summary>
    /// The object a reference's path names when the catalog holds it already and the path is written in its plain
    /// form (no escapes, no "\", no extension, no "/" at either end), looked up without making a string of it; null
    /// for any other reference, which the full path reads.
    /// </summary>
    private object? LoadedTarget(JsonElement reference)
    {
        var raw = JsonMarshal.GetRawUtf8Value(reference);
        // The raw value keeps its quotes.
        if (raw.Length < 3 || raw.Length - 2 > ReferenceRoom) return null;
        raw = raw[1..^1];
        if (raw.IndexOfAny((byte)'\\', (byte)'.') >= 0 || raw[0] == (byte)'/' || raw[^1] == (byte)'/') return null;
        Span<char> text = stackalloc char[ReferenceRoom];
        if (!Encoding.UTF8.TryGetChars(raw, text, out int length)) return null;
        return catalog.TryCached(text[..length], out var found) ? found : null;
    }

    private List<object?> ReadItems(Type element, JsonElement el, string file, in Where path)
    {
        if (el.ValueKind != JsonValueKind.Array) throw Mismatch(file, path, "a list", el);
        var shape = ValueShape.Of(element);
        var up = path.Up;
        var items = new List<object?>();
        int i = 0;
        foreach (var item in el.EnumerateArray())
            items.Add(ReadValue(shape, item, file, Where.Below(up, i++)));
        return items;
    }

    /// <summary>
    /// An array read straight into its place, items stored as the array's own type takes them (a reference, a whole
    /// number, a float), not each through the runtime's general store, which looked at the array's type for each item.
    /// </summary>
    private Array ReadArray(ValueShape shape, JsonElement el, string file, in Where path)
    {
        if (el.ValueKind != JsonValueKind.Array) throw Mismatch(file, path, "a list", el);
        var items = shape.ElementShape!;
        var array = RecordJson.NewArray(shape.Type, shape.Element!, el.GetArrayLength());
        var up = path.Up;
        int i = 0;
        switch (array)
        {
            case object?[] references:
                foreach (var item in el.EnumerateArray()) references[i] = ReadValue(items, item, file, Where.Below(up, i++));
                break;
            case int[] numbers when items.Type == typeof(int):
                foreach (var item in el.EnumerateArray()) numbers[i] = (int)ReadValue(items, item, file, Where.Below(up, i++))!;
                break;
            case float[] numbers when items.Type == typeof(float):
                foreach (var item in el.EnumerateArray()) numbers[i] = (float)ReadValue(items, item, file, Where.Below(up, i++))!;
                break;
            default:
                foreach (var item in el.EnumerateArray())
                {
                    array.SetValue(ReadValue(items, item, file, Where.Below(up, i)), i);
                    i++;
                }
                break;
        }
        return array;
    }

    private object ReadDictionary(ValueShape shape, JsonElement el, string file, in Where path)
    {
        if (el.ValueKind != JsonValueKind.Object) throw Mismatch(file, path, "an object of named entries", el);
        var up = path.Up;
        Type keyType = shape.Element!, valueType = shape.Values!, dictType = shape.Made!;
        var dict = (IDictionary)(keyType == typeof(string)
            ? Activator.CreateInstance(dictType, StringComparer.Ordinal)!
            : Activator.CreateInstance(dictType)!);
        foreach (var p in el.EnumerateObject())
        {
            var entryPath = Where.Below(up, p);
            object key;
            if (keyType == typeof(string)) key = p.Name;
            else if (keyType.IsEnum)
            {
                if (!Enum.TryParse(keyType, p.Name, ignoreCase: false, out var parsed) && !Enum.TryParse(keyType, p.Name, ignoreCase: true, out parsed))
                    throw new ContentException(file, entryPath.Text, "'" + p.Name + "' is not a " + keyType.Name);
                key = parsed!;
            }
            else if (keyType == typeof(int) && int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ik)) key = ik;
            else if (keyType == typeof(long) && long.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var lk)) key = lk;
            else throw new ContentException(file, entryPath.Text, "keys of type " + keyType.Name + " cannot be read from content (use text, enum or integer keys)");
            dict[key] = ReadValue(valueType, p.Value, file, entryPath);
        }
        return dict;
    }

    private object? ReadLoose(JsonElement el, string file, in Where path)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String: return el.GetString();
            case JsonValueKind.Number: return double.Parse(JsonMarshal.GetRawUtf8Value(el), NumberStyles.Float, CultureInfo.InvariantCulture);
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            case JsonValueKind.Array: return ReadItems(typeof(object), el, file, path);
            case JsonValueKind.Object:
                if (el.TryGetProperty("$type", out _))
                {
                    var made = Create(TypeFor(el, null, file, path), file, path);
                    FillMembers(el, made, file, path);
                    return made;
                }
                return ReadDictionary(ValueShape.Of(typeof(Dictionary<string, object>)), el, file, path);
            default: return null;
        }
    }

    private object ReadEnum(ValueShape shape, JsonElement el, string file, in Where path)
    {
        var type = shape.Type;
        if (el.ValueKind == JsonValueKind.String)
        {
            var text = el.GetString()!;
            if (shape.TryEnumName(text, out var named)) return named;
            if (Enum.TryParse(type, text, ignoreCase: false, out var value) || Enum.TryParse(type, text, ignoreCase: true, out value))
                return value!;
            throw new ContentException(file, path.Text, "'" + text + "' is not a " + type.Name + " (names: " + string.Join(", ", Enum.GetNames(type)) + ")");
        }
        if (el.ValueKind == JsonValueKind.Number)
            return Enum.ToObject(type, ReadNumber(Enum.GetUnderlyingType(type), el, file, path));
        throw Mismatch(file, path, "a " + type.Name + " name or number", el);
    }

    private object ReadNumber(Type type, JsonElement el, string file, in Where path)
    {
        if (el.ValueKind == JsonValueKind.String && (type == typeof(float) || type == typeof(double)))
        {
            double special = el.GetString() switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw Mismatch(file, path, "a number", el),
            };
            return type == typeof(float) ? (object)(float)special : special;
        }
        if (el.ValueKind != JsonValueKind.Number) throw Mismatch(file, path, "a number", el);
        if (type == typeof(float)) return BoxFloat(ParseFloat(el));
        if (type == typeof(int) && el.TryGetInt32(out var whole) && (uint)(whole - SmallestBoxed) < (uint)SmallWholeNumbers.Length)
            return SmallWholeNumbers[whole - SmallestBoxed];
        if (type == typeof(double)) return double.Parse(JsonMarshal.GetRawUtf8Value(el), NumberStyles.Float, CultureInfo.InvariantCulture);
        object? value;
        if (type == typeof(decimal)) value = el.TryGetDecimal(out var d) ? d : null;
        else if (!JsonWholeNumber.TryRead(el, type, out value))
            throw new ContentException(file, path.Text, "values of type " + type.Name + " cannot be read from content");
        return value ?? throw new ContentException(file, path.Text, "expects a whole number that fits a " + type.Name + ", but the file has " + el.GetRawText());
    }

    private static object BoxFloat(float value) =>
        BitConverter.SingleToInt32Bits(value) == 0 ? BoxedZero : value == 1f ? BoxedOne : value;

    /// <summary>A JSON number read as the nearest float, from the file's own digits (as the text parser reads them).</summary>
    private static float ParseFloat(JsonElement number) =>
        float.Parse(JsonMarshal.GetRawUtf8Value(number), NumberStyles.Float, CultureInfo.InvariantCulture);

    private Colour ReadColour(JsonElement el, string file, in Where path)
    {
        switch (el.ValueKind)
        {
            case JsonValueKind.String:
                if (el.GetString() is ['#', ..] hex && Colour.TryParseHex(hex, out var parsed)) return parsed;
                throw new ContentException(file, path.Text, "expects a colour as \"#RRGGBB\" or \"#RRGGBBAA\", but the file has \"" + el.GetString() + "\"");
            case JsonValueKind.Object:
            case JsonValueKind.Array:
            {
                var n = ReadFloats(el, file, path, 3, 4, 1f, "r", "g", "b", "a");
                return new Colour(n[0], n[1], n[2], n[3]);
            }
            default:
                throw Mismatch(file, path, "a colour (\"#RRGGBB(AA)\" or {\"r\":..,\"g\":..,\"b\":..,\"a\":..})", el);
        }
    }

    /// <summary>Numbers given as a list ([x, y, z]) or as an object of named parts ({"x":..}); parts not given are 0 (the last: <paramref name="defaultLast"/>).</summary>
    private float[] ReadFloats(JsonElement el, string file, in Where path, int min, int max, float defaultLast, params string[] names)
    {
        var values = new float[names.Length];
        values[^1] = defaultLast;
        if (el.ValueKind == JsonValueKind.Array)
        {
            int count = el.GetArrayLength();
            if (count < min || count > max)
                throw new ContentException(file, path.Text, "expects " + (min == max ? Num.Text(min) : Num.Text(min) + " to " + Num.Text(max)) + " numbers, but the list has " + Num.Text(count));
            int i = 0;
            foreach (var item in el.EnumerateArray())
            {
                values[i] = item.ValueKind == JsonValueKind.Number ? ParseFloat(item) : (float)ReadNumber(typeof(float), item, file, Where.Below(path.Up, i));
                i++;
            }
            return values;
        }
        if (el.ValueKind != JsonValueKind.Object) throw Mismatch(file, path, "a list of " + Num.Text(max) + " numbers", el);
        var up = path.Up;
        foreach (var p in el.EnumerateObject())
        {
            var part = p.Name;
            int i = Array.FindIndex(names, n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase));
            if (i < 0) throw new ContentException(file, Join(path.Text, part), "expects only the parts " + string.Join(", ", names));
            values[i] = (float)ReadNumber(typeof(float), p.Value, file, Where.Below(up, part));
        }
        return values;
    }

    private static ContentException Mismatch(string file, in Where path, string expected, JsonElement found) =>
        new(file, path.Text, "expects " + expected + ", but the file has " + Describe(found.ValueKind));

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    internal static string LastSegment(string key)
    {
        int slash = key.LastIndexOf('/');
        return slash < 0 ? key : key[(slash + 1)..];
    }

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public void Dispose()
    {
        foreach (var d in documents) d.Dispose();
        documents.Clear();
        foreach (var b in buffers) System.Buffers.ArrayPool<byte>.Shared.Return(b);
        buffers.Clear();
    }
}
