using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The common state of the drawing stand-ins. Nothing is drawn: the state is kept for tests and a front end, and
/// every change is appended to the host's call log under the concrete type's name.
/// </summary>
public abstract class RendererScript : Script, IRenderer, ICloneState
{
    private MaterialState[] materials = Array.Empty<MaterialState>();
    private bool ownCopies;
    private bool castsShadows = true;
    private bool receivesShadows = true;
    private Vector3 localSize;
    // The type's name, kept: the runtime holds it only weakly and makes it anew after a collection.
    private string? kind;

    private protected RendererScript() { }

    public int Layer
    {
        get => Node.Layer;
        set => Node.Layer = value;
    }

    public IReadOnlyList<MaterialState> SharedMaterials
    {
        get => materials;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var list = value.ToArray();
            foreach (var m in list)
                if (m is null) throw new ArgumentException("a renderer's materials cannot contain null", nameof(value));
            materials = list;
            ownCopies = false;
            Record("SetMaterials", NamesOf(list));
        }
    }

    public IReadOnlyList<MaterialState> Materials
    {
        get
        {
            if (!ownCopies)
            {
                var copies = new MaterialState[materials.Length];
                for (int i = 0; i < copies.Length; i++) copies[i] = materials[i].Copy();
                materials = copies;
                ownCopies = true;
                Record("CopyMaterials", NamesOf(copies));
            }
            return materials;
        }
    }

    public MaterialState? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value is null)
            {
                SharedMaterials = Array.Empty<MaterialState>();
                return;
            }
            var list = materials.Length > 0 ? (MaterialState[])materials.Clone() : new MaterialState[1];
            list[0] = value;
            SharedMaterials = list;
        }
    }

    public MaterialState? Material
    {
        get
        {
            var own = Materials;
            return own.Count > 0 ? own[0] : null;
        }
    }

    public bool HasOwnMaterials => ownCopies;

    public Vector3 LocalSize
    {
        get => localSize;
        set => localSize = value;
    }

    public Box3 Bounds => Box3.Around(Node, Vector3.Zero, localSize);

    public bool CastsShadows
    {
        get => castsShadows;
        set
        {
            castsShadows = value;
            Record("CastsShadows", value);
        }
    }

    public bool ReceivesShadows
    {
        get => receivesShadows;
        set
        {
            receivesShadows = value;
            Record("ReceivesShadows", value);
        }
    }

    private string Kind => kind ??= GetType().Name;

    private protected void Record(string operation, params ReadOnlySpan<object?> args) => host.Calls.Append(node, Kind, operation, args);

    // Typed, so that a value set every frame (a colour, a line's point) is boxed only when someone reads the log.
    private protected void Record<T>(string operation, T value) => host.Calls.Append(node, Kind, operation, value);

    private protected void Record<T1, T2>(string operation, T1 a, T2 b) => host.Calls.Append(node, Kind, operation, a, b);

    private static string NamesOf(MaterialState[] list) => string.Join(",", list.Select(m => m.Name));

    void ICloneState.CopyStateFrom(Script source, CloneMap map)
    {
        if (source is not RendererScript other) return;
        // A copy starts on the same materials; its first write makes its own copies, so it never changes the
        // original's (or the original's own copies).
        materials = (MaterialState[])other.materials.Clone();
        ownCopies = false;
        castsShadows = other.castsShadows;
        receivesShadows = other.receivesShadows;
        localSize = other.localSize;
        CopyDrawState(other, map);
    }

    /// <summary>The concrete renderer's own state, for copies.</summary>
    private protected abstract void CopyDrawState(RendererScript source, CloneMap map);
}
