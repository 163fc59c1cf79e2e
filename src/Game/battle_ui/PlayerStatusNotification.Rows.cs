using System.Collections;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

public partial class PlayerStatusNotification
{
    /// <summary>The fixed rows of the per-kind words: positive, negative, recovery and two of passives.</summary>
    public StatusNotifyText? m_positiveNoti, m_negativeNoti, m_recoverNoti, m_passiveNoti1, m_passiveNoti2;

    /// <summary>The entries each fixed row still has to show.</summary>
    public readonly Queue<DataAbility.AbilityData> m_waitingPositive = new(), m_waitingNegative = new(), m_waitingRecovery = new(),
        m_waitingPassive1 = new(), m_waitingPassive2 = new();

    /// <summary>The routine running on each fixed row, and the passive row's routine marked in use.</summary>
    public RoutineHandle? co_positive, co_negative, co_recover, co_passive1, co_passive2, co_passiveInUse;

    /// <summary>Seconds a row stays blank before its next entry, and that entry's time before the one after.</summary>
    public const float RowBlank = 0.1f, RowNext = 0.3f;

    /// <summary>Makes the fixed rows that are missing, 70 apart in their order, and hides every one.</summary>
    public void Init()
    {
        m_positiveNoti ??= NewRow(0);
        m_negativeNoti ??= NewRow(1);
        m_recoverNoti ??= NewRow(2);
        m_passiveNoti1 ??= NewRow(3);
        m_passiveNoti2 ??= NewRow(4);
        foreach (var row in new[] { m_positiveNoti, m_negativeNoti, m_recoverNoti, m_passiveNoti1, m_passiveNoti2 }) row.Node.Active = false;
    }

    private StatusNotifyText NewRow(int order)
    {
        var node = notiTemplate is { } template ? Node.Clone(template, Node) : UiRect.NewNode("StatusRow", Node);
        var text = node.Script<StatusNotifyText>() ?? StatusNotifyText.Build(node);
        node.LocalPosition = node.LocalPosition with { Y = -RowSpacing * order };
        return text;
    }

    /// <summary>A status's word on the row of its kind (positive, negative, recovery); a status of another kind shows nothing.</summary>
    public void NotiStatus(DataAbility.StatusData status)
    {
        ArgumentNullException.ThrowIfNull(status);
        switch (status.type)
        {
            case DataAbility.StatusData.Type.Positive:
                co_positive = Restart(co_positive, m_positiveNoti, m_waitingPositive, status);
                break;
            case DataAbility.StatusData.Type.Negative:
                co_negative = Restart(co_negative, m_negativeNoti, m_waitingNegative, status);
                break;
            case DataAbility.StatusData.Type.Recovery:
                co_recover = Restart(co_recover, m_recoverNoti, m_waitingRecovery, status);
                break;
        }
    }

    /// <summary>
    /// A passive's word on one of the two passive rows: the first row while neither has run; the second while only
    /// the first has a routine or the first's routine is the one marked in use; the first otherwise. The marker
    /// moves with the choice to the chosen row's previous routine.
    /// </summary>
    public void NotiPassive(DataAbility.PassiveData passive)
    {
        ArgumentNullException.ThrowIfNull(passive);
        bool second;
        if (co_passive1 is null && co_passive2 is null)
        {
            second = false;
            co_passiveInUse = null;
        }
        else if ((co_passive1 is not null && co_passive2 is null) || (co_passiveInUse is not null && ReferenceEquals(co_passiveInUse, co_passive1)))
        {
            second = true;
            co_passiveInUse = co_passive2;
        }
        else
        {
            second = false;
            co_passiveInUse = co_passive1;
        }
        if (second) co_passive2 = Restart(co_passive2, m_passiveNoti2, m_waitingPassive2, passive);
        else co_passive1 = Restart(co_passive1, m_passiveNoti1, m_waitingPassive1, passive);
    }

    /// <summary>Stops the row's routine and, while the component is in the active scene, starts it again with the new entry.</summary>
    private RoutineHandle? Restart(RoutineHandle? running, StatusNotifyText? row, Queue<DataAbility.AbilityData> waiting, DataAbility.AbilityData entry)
    {
        EndRoutine(running);
        if (!Node.ActiveInTree) return null;
        return BeginRoutine(ShowRow(row, waiting, entry));
    }

    /// <summary>
    /// Entries left waiting by a stopped routine are shown in turn before the newest, each after a blank tenth of a
    /// second; the newest stays for <see cref="notiLifeTime"/>.
    /// </summary>
    private IEnumerator ShowRow(StatusNotifyText? row, Queue<DataAbility.AbilityData> waiting, DataAbility.AbilityData entry)
    {
        waiting.Enqueue(entry);
        int n = waiting.Count;
        for (int i = 0; i < n; i++)
        {
            if (row is not null) row.Node.Active = false;
            yield return Wait.Seconds(RowBlank);
            var next = waiting.Dequeue();
            if (row is not null)
            {
                row.SetTextNotify(next.Name);
                row.Node.Active = true;
            }
            yield return Wait.Seconds(RowNext);
        }
        yield return Wait.Seconds(notiLifeTime);
        if (row is not null) row.Node.Active = false;
    }
}
