using System.Collections;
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

    public List<TextDamageType> textTypes = new();

    private readonly Dictionary<string, List<UITextDamage>> m_dTextTypes = new(StringComparer.Ordinal);

    /// <summary>The texts showing over each target, oldest first.</summary>
    private readonly Dictionary<Node, List<UITextDamage>> m_instancesInScreen = new();
    // Made once: a method group turned into a handler makes a new delegate at every subscription and removal.
    private Action<UITextDamage, Node?>? onTextEnd;

    /// <summary>A manager under <paramref name="parent"/> with a pool of code-built texts for every look the battle shows.</summary>
    public static UltimateTextDamageManager Build(Node parent)
    {
        var node = UiRect.NewNode("UltimateTextDamageManager", parent);
        node.Active = false;
        var manager = node.AddScript<UltimateTextDamageManager>();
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

    protected override void OnFirstFrame() => EnsurePools();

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
        copy.Active = false;
        return copy.Script<UITextDamage>();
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
            if (text.Live && !text.Node.Active) return text;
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
        if (followed is not null && m_instancesInScreen.TryGetValue(followed, out var filed)) filed.Remove(text);
    }

    /// <summary>The texts now showing over a target, oldest first.</summary>
    public IReadOnlyList<UITextDamage> InScreen(Node target) =>
        m_instancesInScreen.TryGetValue(target, out var filed) ? filed : Array.Empty<UITextDamage>();
}
