namespace Platform.Fight;

/// <summary>Picks the battlefield among the configured stages; confirming it starts the loading.</summary>
public class StagePickScreen : FightScreen
{
    public int HoverIndex { get; private set; }

    public IReadOnlyList<string> StageNames => Fight is { IsConfiguredWorld: true } w ? w.Config.Stages.Select(s => s.Name).ToArray() : Array.Empty<string>();

    public override void OnShow() => HoverIndex = Fight is { IsConfiguredWorld: true } w ? Math.Clamp(w.Config.SelectedStage, 0, Math.Max(0, w.Config.Stages.Count - 1)) : 0;

    /// <summary>Hovers a stage; the index is held within the stage list.</summary>
    public void SetHoverIndex(int index)
    {
        if (IsClosing) return;
        var count = StageNames.Count;
        HoverIndex = count == 0 ? 0 : Math.Clamp(index, 0, count - 1);
    }

    public void ConfirmStage()
    {
        if (IsClosing || Fight is not { } world) return;
        world.ConfirmStage(HoverIndex);
    }
}
