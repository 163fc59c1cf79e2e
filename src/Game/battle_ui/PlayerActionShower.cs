using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The short hints of one side's actions (tap, charge, block, forward, back, skill): each shows on top of the side's
/// hint area for <see cref="showDuration"/> seconds; at most five are up at once.
/// </summary>
public class PlayerActionShower : Script
{
    /// <summary>Hints up at once before the next one clears them all.</summary>
    public const int MaxShown = 5;

    /// <summary>Seconds a hint stays visible.</summary>
    public float showDuration = 2f;

    public Node? actionTap, actionChargeHeavy, actionBlock, actionMoveForward, actionMoveBackward, actionSkill;

    public readonly List<Node> _actionTapList = new(MaxShown), _actionChargeHeavyList = new(MaxShown), _actionBlockList = new(MaxShown),
        _actionMoveForwardList = new(MaxShown), _actionMoveBackwardList = new(MaxShown), _actionSkillList = new(MaxShown);

    // Copies of each template, made on the battle's first frame and taken by a pool that has no hint down: a hint
    // shown again while the last is up, mid-fight, then copies nothing there. A pool holds at most five, its
    // template among them.
    private readonly Dictionary<Node, Stack<Node>> spares = new();

    // Hints come and go at every action: each hides by its deadline, checked in the frame hook, so showing one
    // makes nothing once the pools have their size.
    private readonly Deadlines<Node> shown = new(MaxShown);

    private bool setUp;

    public void ShowActionTap() => Show(actionTap, _actionTapList);

    public void ShowActionChargeHeavy() => Show(actionChargeHeavy, _actionChargeHeavyList);

    public void ShowActionHoldBlock() => Show(actionBlock, _actionBlockList);

    public void ShowActionMoveForward() => Show(actionMoveForward, _actionMoveForwardList);

    public void ShowActionMoveBackward() => Show(actionMoveBackward, _actionMoveBackwardList);

    public void ShowActionSkill() => Show(actionSkill, _actionSkillList);

    // The six pools in one array, made once: a hint is shown at every action, and walking the pools makes nothing.
    private List<Node>[]? pools;

    private List<Node>[] Pools() =>
        pools ??= [_actionTapList, _actionBlockList, _actionChargeHeavyList, _actionMoveBackwardList, _actionMoveForwardList, _actionSkillList];

    protected override void OnFirstFrame()
    {
        foreach (var template in new[] { actionTap, actionChargeHeavy, actionBlock, actionMoveForward, actionMoveBackward, actionSkill })
        {
            if (template is null || spares.ContainsKey(template)) continue;
            var copies = new Stack<Node>(MaxShown);
            for (int i = ReferenceEquals(template, actionSkill) ? 0 : 1; i < MaxShown; i++)
            {
                var copy = Node.Clone(template, Node);
                copy.Active = false;
                copies.Push(copy);
            }
            spares.Add(template, copies);
        }
    }

    /// <summary>The first time: each pool but the skill's starts with its own template.</summary>
    private void SetUp()
    {
        if (setUp) return;
        setUp = true;
        if (actionTap is not null) _actionTapList.Add(actionTap);
        if (actionChargeHeavy is not null) _actionChargeHeavyList.Add(actionChargeHeavy);
        if (actionBlock is not null) _actionBlockList.Add(actionBlock);
        if (actionMoveForward is not null) _actionMoveForwardList.Add(actionMoveForward);
        if (actionMoveBackward is not null) _actionMoveBackwardList.Add(actionMoveBackward);
    }

    /// <summary>Five hints up: every timer stops and every hint hides.</summary>
    private void CheckMaxCount()
    {
        var pools = Pools();
        int up = 0;
        for (int p = 0; p < pools.Length; p++)
        {
            var pool = pools[p];
            for (int i = 0; i < pool.Count; i++)
                if (pool[i].Active) up++;
        }
        if (up != MaxShown) return;
        shown.Clear();
        for (int p = 0; p < pools.Length; p++)
        {
            var pool = pools[p];
            for (int i = 0; i < pool.Count; i++) pool[i].Active = false;
        }
    }

    private void Show(Node? template, List<Node> pool)
    {
        SetUp();
        CheckMaxCount();
        Node? hint = null;
        for (int i = 0; i < pool.Count; i++)
            if (!pool[i].Active)
            {
                hint = pool[i];
                break;
            }
        if (hint is null)
        {
            if (template is null) return;
            hint = spares.TryGetValue(template, out var copies) && copies.TryPop(out var copy) ? copy : Node.Clone(template, Node);
            pool.Add(hint);
        }
        hint.MoveToLast();
        hint.Active = true;
        // Off the active hierarchy no timer runs, as no routine would start there.
        if (Node.ActiveInTree) shown.Add(hint, GameDeadline.After(showDuration));
    }

    /// <summary>Hides the hints whose time is up, in the order they were shown.</summary>
    protected override void OnFrame()
    {
        while (shown.TryTakeReached(out var hint)) hint.Active = false;
    }

    /// <summary>Leaving the active hierarchy ends every timer, as it ends a script's routines: shown hints stay up.</summary>
    protected override void OnSwitchedOff()
    {
        if (!Node.ActiveInTree) shown.Clear();
    }
}
