using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The tutorial sequencer: the ordered tutorials under its container, whose hierarchy order is the play order. One
/// lives per run, made by the game manager from its template once the configuration is in; a newer one replaces the
/// older, and it survives scene loads.
/// </summary>
public class TutorialManager : Script
{
    private static readonly RunSlot<TutorialManager?> instance = new();

    /// <summary>The parent object of every tutorial.</summary>
    public Node? tutorialsContainer;

    /// <summary>Every tutorial under the container, inactive ones included, in play order; empty before set-up.</summary>
    public List<Tutorial> tutorials = new();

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
    }

    protected override void OnRemoved()
    {
        instance.ClearIf(this);
    }

    /// <summary>The name the manager's template is registered under, which the game resources refer to.</summary>
    public const string TemplateName = "TutorialManager";

    /// <summary>The manager with its empty tutorials container; the tutorials themselves are authored under it.</summary>
    public static void BuildTemplate(Node root)
    {
        var container = new Node("Tutorials", root);
        root.AddScript<TutorialManager>().tutorialsContainer = container;
    }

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
