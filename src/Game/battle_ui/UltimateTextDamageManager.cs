using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The floating texts of the battle scene: one pool of texts per look, handed out to whoever shows a text over a
/// fighter. Numbers of one look that reach one target close together add up in one text.
/// </summary>
public class UltimateTextDamageManager : Script
{
    /// <summary>One look: its key, how many texts are made up front and the template a text is made from.</summary>
    [Record]
    public sealed class TextDamageType
    {
        public string keyType = "";
        public int poolCount = 20;
        public Node? template;
    }

    /// <summary>The looks the battle shows.</summary>
    public static readonly IReadOnlyList<string> BattleKeys = ["default", "heal", "crit", "damageSkill", "damageWhite", "block", "textmiss", "fail"];

    /// <summary>The running battle's manager; the first live one stays.</summary>
    public static UltimateTextDamageManager? Instance
    {
        get => instance.LiveValue();
        private set => instance.Value = value;
    }

    private static readonly RunSlot<UltimateTextDamageManager?> instance = new();

    /// <summary>The surface the texts are drawn on.</summary>
    public UiSurface? canvas;

    /// <summary>Texts are placed through a camera.</summary>
    public bool convertToCamera = true;

    /// <summary>The camera given to every text; the primary camera when none is set and one is needed.</summary>
    public ViewCamera? theCamera;

    /// <summary>Texts on a world-space surface turn to face the camera.</summary>
    public bool autoFaceToCamera;

    /// <summary>Texts of one target may overlap; otherwise they spread apart.</summary>
    public bool overlaping = true;

    /// <summary>Texts keep following a moving target; otherwise they stay where it was when shown.</summary>
    public bool followsTarget;

    /// <summary>Spacing between the texts of one target.</summary>
    public float offsetUnits = 100f;

    /// <summary>Speed of the spreading.</summary>
    public float damping = 20f;

    public List<TextDamageType> textTypes = new();

    /// <summary>Hidden targets of texts shown at a bare position; reused once their text ends.</summary>
    public readonly List<Node> m_tempObjects = new();

    /// <summary>Temporary targets made when the manager starts.</summary>
    public const int TempObjects = 30;

    private readonly Dictionary<string, List<UITextDamage>> m_dTextTypes = new(StringComparer.Ordinal);

    /// <summary>The texts showing over each target, oldest first.</summary>
    private readonly Dictionary<Node, List<UITextDamage>> m_instancesInScreen = new();

    /// <summary>Every text now showing, in the order they began: only these get a frame.</summary>
    private readonly List<UITextDamage> showing = new();
    // Made once: a method group turned into a handler makes a new delegate at every subscription and removal.
    private Action<UITextDamage, Node?>? onTextEnd;

    /// <summary>A manager under <paramref name="parent"/> with a pool of code-built texts for every look the battle shows.</summary>
    public static UltimateTextDamageManager Build(Node parent)
    {
        var node = UiRect.NewNode("UltimateTextDamageManager", parent);
        node.Active = false;
        var manager = node.AddScript<UltimateTextDamageManager>();
        node.AddScript<BattleFloatText>();
        foreach (var key in BattleKeys)
        {
            var template = UiRect.NewNode("Text_" + key, node);
            UITextDamage.Build(template);
            template.Active = false;
            manager.textTypes.Add(new TextDamageType { keyType = key, template = template });
        }
        node.Active = true;
        return manager;
    }

    protected override void OnCreated()
    {
        if (Instance is null) Instance = this;
    }

    protected override void OnFirstFrame()
    {
        if (theCamera is null && (convertToCamera || autoFaceToCamera)) theCamera = ViewCamera.Primary;
        EnsurePools();
        for (int i = m_tempObjects.Count; i < TempObjects; i++) m_tempObjects.Add(NewTempObject(i));
    }

    private Node NewTempObject(int index)
    {
        var temp = new Node("TEMP OBJECT " + Num.Text(index), Node) { HideFlags = HideFlags.Hidden };
        temp.Active = false;
        return temp;
    }

    private void EnsurePools()
    {
        foreach (var type in textTypes)
        {
            if (m_dTextTypes.ContainsKey(type.keyType)) continue;
            var pool = new List<UITextDamage>();
            m_dTextTypes[type.keyType] = pool;
            for (int i = 0; i < type.poolCount; i++)
                if (AllocateOneInstance(type) is { } text) pool.Add(text);
        }
    }

    private UITextDamage? AllocateOneInstance(TextDamageType? type)
    {
        if (type?.template is not { } template) return null;
        var copy = Node.Clone(template, Node);
        copy.LocalPosition = default;
        copy.LocalRotation = System.Numerics.Quaternion.Identity;
        copy.LocalScale = System.Numerics.Vector3.One;
        copy.Active = false;
        if (copy.Script<UITextDamage>() is not { } text) return null;
        text.Canvas = canvas;
        text.Cam = theCamera;
        text.autoFaceCameraWorldSpace = autoFaceToCamera;
        text.followsTarget = followsTarget;
        return text;
    }

    private UITextDamage? GetAvailableText(string key)
    {
        EnsurePools();
        if (!m_dTextTypes.TryGetValue(key, out var pool))
        {
            Log.Error("Text Damage -> Cannot find keyType " + key + " on  manager " + Node.Name);
            return null;
        }
        foreach (var text in pool)
            if (text.Live && !text.Node.Active)
            {
                if (text.UsedLabel is { } label)
                {
                    label.Node.LocalPosition = default;
                    label.Node.LocalScale = System.Numerics.Vector3.One;
                }
                return text;
            }
        var made = AllocateOneInstance(textTypes.FirstOrDefault(t => string.Equals(t.keyType, key, StringComparison.Ordinal)));
        if (made is not null) pool.Add(made);
        return made;
    }

    /// <summary>Shows a plain text in the look <paramref name="key"/> over the target ("Miss" as "textmiss", say).</summary>
    public void Add(string text, Node target, string key)
    {
        if (GetAvailableText(key) is not { } shown) return;
        File(shown, target);
        shown.Show(text, target);
        Showing(shown);
    }

    private void Showing(UITextDamage text)
    {
        if (!showing.Contains(text)) showing.Add(text);
    }

    /// <summary>Shows a plain text at a bare world position, through a hidden temporary target placed there.</summary>
    public void Add(string text, System.Numerics.Vector3 position, string key)
    {
        var temp = m_tempObjects.FirstOrDefault(static t => t.Live && !t.Active);
        if (temp is null)
        {
            temp = NewTempObject(m_tempObjects.Count);
            m_tempObjects.Add(temp);
        }
        temp.Active = true;
        temp.Position = position;
        Add(text, temp, key);
    }

    /// <summary>An active text's object, the last one found over all targets; none when no text shows.</summary>
    public Node? GetFirstInstanceInScreen()
    {
        Node? found = null;
        foreach (var filed in m_instancesInScreen.Values)
            foreach (var text in filed)
                if (text is { Live: true } && text.Node.Active) found = text.Node;
        return found;
    }

    /// <summary>
    /// At the end of the frame, adds a number to the target's text of that look that still takes additions, or
    /// starts a new one.
    /// </summary>
    public void AddStack(float value, Node target, string stackKey, string key) => BeginRoutine(IEAddStack(value, target, stackKey, key));

    private IEnumerator IEAddStack(float value, Node target, string stackKey, string key)
    {
        yield return Wait.FrameEnd;
        if (!m_instancesInScreen.TryGetValue(target, out var filed)) m_instancesInScreen[target] = filed = new List<UITextDamage>();
        m_dTextTypes.TryGetValue(key, out var pool);
        UITextDamage? text = null;
        if (pool is not null)
            foreach (var t in filed)
                if (t.Live && t.IsStackReusable && pool.Contains(t))
                {
                    text = t;
                    break;
                }
        if (text is null)
        {
            text = GetAvailableText(key);
            if (text is null) yield break;
        }
        File(text, target);
        text.AddStackAndShow(value, target, stackKey);
        Showing(text);
    }

    private void File(UITextDamage text, Node target)
    {
        if (!m_instancesInScreen.TryGetValue(target, out var filed)) m_instancesInScreen[target] = filed = new List<UITextDamage>();
        if (!filed.Contains(text)) filed.Add(text);
        onTextEnd ??= OnTextEnd;
        text.eventOnEnd -= onTextEnd;
        text.eventOnEnd += onTextEnd;
        text.currentTransformFollow = target;
    }

    private void OnTextEnd(UITextDamage text, Node? followed)
    {
        text.eventOnEnd -= onTextEnd;
        showing.Remove(text);
        if (followed is null) return;
        if (m_instancesInScreen.TryGetValue(followed, out var filed)) filed.Remove(text);
        if (followed.Live && m_tempObjects.Contains(followed)) followed.Active = false;
    }

    /// <summary>The showing texts' frames; a text hidden with its screen waits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        for (int i = 0; i < showing.Count; i++)
        {
            var text = showing[i];
            if (!text.Live || !text.Node.Active)
            {
                showing.RemoveAt(i--);
                continue;
            }
            if (!text.Node.ActiveInTree) continue;
            text.Tick();
            // A text that ended left the list.
            if (i < showing.Count && !ReferenceEquals(showing[i], text)) i--;
        }
    }

    /// <summary>
    /// Unless texts may overlap, each target's texts rise apart (the oldest highest); then every showing text
    /// follows its target.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnAfterFrame()
    {
        Spread();
        placed.Clear();
        foreach (var text in showing)
            if (text.Live && text.Node.ActiveInTree && text.Place()) placed.Add(text);
        InFront(placed);
    }

    /// <summary>The texts placed this frame, in the order they were placed.</summary>
    private readonly List<UITextDamage> placed = new();

    /// <summary>
    /// The placed texts are drawn in front of their siblings, the last placed in front: each goes to the end of its
    /// siblings in turn, unless they stand there in that order already (as they do from the frame after they
    /// showed), since each move shifts every sibling after it.
    /// </summary>
    private void InFront(List<UITextDamage> texts)
    {
        if (texts.Count == 0) return;
        var parent = texts[0].Node.Parent;
        bool inPlace = parent is not null && parent.ChildCount >= texts.Count;
        for (int i = 0; inPlace && i < texts.Count; i++)
            inPlace = ReferenceEquals(parent!.Child(parent.ChildCount - texts.Count + i), texts[i].Node);
        if (inPlace) return;
        foreach (var text in texts) text.Node.MoveToLast();
    }

    private void Spread()
    {
        if (overlaping) return;
        float share = Math.Clamp(GameTime.FrameDelta * damping, 0f, 1f);
        foreach (var filed in m_instancesInScreen.Values)
            for (int k = 1; k <= filed.Count; k++)
            {
                var text = filed[k - 1];
                float goal = offsetUnits * (filed.Count - k + 1);
                text.Offset += (goal - text.Offset) * share;
            }
    }

    /// <summary>The texts now showing over a target, oldest first.</summary>
    public IReadOnlyList<UITextDamage> InScreen(Node target) =>
        m_instancesInScreen.TryGetValue(target, out var filed) ? filed : Array.Empty<UITextDamage>();
}
