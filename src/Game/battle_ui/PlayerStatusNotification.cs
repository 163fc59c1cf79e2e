using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The status words that pop up over one side's fighter ("Parry", "DETEXITY", ability names): a pool of texts, each
/// shown for <see cref="notiLifeTime"/> seconds in the first free row, rows 70 units apart.
/// </summary>
public partial class PlayerStatusNotification : Script
{
    /// <summary>Vertical distance between two rows of words.</summary>
    public const float RowSpacing = 70f;

    /// <summary>Texts made when the component starts.</summary>
    public int poolSize = 10;

    /// <summary>The template of one word; a plain label when none is set.</summary>
    public Node? notiTemplate;

    /// <summary>Seconds a word stays.</summary>
    public float notiLifeTime = 3f;

    public readonly List<StatusNotifyText> m_notiPool = new();

    /// <summary>The texts placed so far, in row order.</summary>
    public readonly List<StatusNotifyText> m_notiCache = new();

    // Words pop up at every status and parry: each hides by its deadline, checked in the frame hook, so a word
    // shown makes nothing once the pool has its size.
    private readonly Deadlines<StatusNotifyText> shown = new();

    protected override void OnCreated()
    {
        for (int i = 0; i < poolSize; i++)
        {
            var node = notiTemplate is { } template ? Node.Clone(template, Node) : UiRect.NewNode("StatusNotifyText", Node);
            var text = node.Script<StatusNotifyText>() ?? StatusNotifyText.Build(node);
            node.Active = false;
            m_notiPool.Add(text);
        }
    }

    /// <summary>Shows the ability's name in its two colours.</summary>
    public void NotifyStatus(DataAbility.AbilityData ability)
    {
        ArgumentNullException.ThrowIfNull(ability);
        NotifyStatus(ability.Name, ability.TopColor, ability.BottomColor);
    }

    /// <summary>Shows a word from <paramref name="topC"/> to <paramref name="botC"/>; nothing when every text is showing.</summary>
    public void NotifyStatus(string content, Colour topC, Colour botC)
    {
        var text = FirstHidden(m_notiPool);
        if (text is null) return;
        Place(text);
        text.SetTextNotify(content, topC, botC);
        text.Node.Active = true;
        // Off the active hierarchy no timer runs, as no routine would start there.
        if (Node.ActiveInTree) shown.Add(text, GameDeadline.After(notiLifeTime));
    }

    /// <summary>Hides the words whose time is up, in the order they were shown.</summary>
    protected override void OnFrame()
    {
        while (shown.TryTakeReached(out var text)) text.Node.Active = false;
    }

    /// <summary>Leaving the active hierarchy ends every word's timer, as it ends a script's routines: shown words stay up.</summary>
    protected override void OnSwitchedOff()
    {
        if (!Node.ActiveInTree) shown.Clear();
    }

    private static StatusNotifyText? FirstHidden(List<StatusNotifyText> texts)
    {
        for (int i = 0; i < texts.Count; i++)
            if (!texts[i].Node.Active) return texts[i];
        return null;
    }

    /// <summary>Puts the text into the first free row, adding a row when every placed text is showing.</summary>
    private void Place(StatusNotifyText text)
    {
        if (m_notiCache.Count == 0)
        {
            m_notiCache.Add(text);
            return;
        }
        if (FirstHidden(m_notiCache) is null && !m_notiCache.Contains(text)) m_notiCache.Add(text);
        int free = -1;
        for (int i = 0; i < m_notiCache.Count; i++)
            if (!m_notiCache[i].Node.Active)
            {
                free = i;
                break;
            }
        if (free < 0) return;
        var position = text.Node.LocalPosition;
        text.Node.LocalPosition = position with { Y = -RowSpacing * free };
    }
}
