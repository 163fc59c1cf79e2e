using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// Sits on a marked object and lets a tutorial step call one operation of a component there, both named by data.
/// Only the kinds and the parameterless operations listed in <see cref="Registry"/> can be reached: nothing else in
/// the game is open to a name from data.
/// </summary>
public class TutHelper : Script
{
    /// <summary>The kind every scene behaviour derives from; a helper naming it finds no operation to call.</summary>
    public const string BaseKind = nameof(Script);

    /// <summary>The name of the component kind to call.</summary>
    public string comp = BaseKind;

    /// <summary>The name of the operation to call.</summary>
    public string method = "Action";

    /// <summary>An operation a step may name: called when it takes no parameters, else never (<see cref="Call"/> is null).</summary>
    public sealed record Operation(string Name, Action<Script>? Call);

    /// <summary>A component kind a step may name, how to find it on an object, and its operations.</summary>
    public sealed record Kind(string Name, Func<Node, Script?> Find, IReadOnlyList<Operation> Operations);

    /// <summary>The kinds and operations tutorial steps may call by name.</summary>
    public static readonly IReadOnlyList<Kind> Registry =
    [
        Of<TutorialManager>(
            Parameterless<TutorialManager>(nameof(TutorialManager.OnUserClick), static m => m.OnUserClick()),
            Parameterless<TutorialManager>(nameof(TutorialManager.NextTutorial), static m => m.NextTutorial()),
            Parameterless<TutorialManager>(nameof(TutorialManager.HideLogCharacter), static m => m.HideLogCharacter()),
            WithParameters(nameof(TutorialManager.ClickOnStage)),
            WithParameters(nameof(TutorialManager.PlaySkillPlayer2)),
            WithParameters(nameof(TutorialManager.SwapAlyTeam2))),
        Of<Level>(
            Parameterless<Level>(nameof(Level.OnClick), static l => l.OnClick()),
            Parameterless<Level>(nameof(Level.GoToNextLevel), static l => l.GoToNextLevel())),
        Of<UI.Tomb.ButtonTomb>(
            Parameterless<UI.Tomb.ButtonTomb>(nameof(UI.Tomb.ButtonTomb.Unlock), static b => b.Unlock())),
    ];

    /// <summary>Calls the operation the helper names on the component it names.</summary>
    public void Call()
    {
        Log.Info("Call " + method);
        CallMethodByName(comp, method);
    }

    /// <summary>Calls a parameterless operation of a registered component kind on this object; every miss is logged.</summary>
    public void CallMethodByName(string componentName, string methodName)
    {
        Kind? kind = null;
        foreach (var entry in Registry)
            if (string.Equals(entry.Name, componentName, StringComparison.Ordinal)) kind = entry;
        if (kind is null)
        {
            Log.Warning("Không tìm thấy kiểu component: " + componentName);
            return;
        }

        if (kind.Find(Node) is not { } component)
        {
            Log.Warning("Không tìm thấy component: " + componentName + " trên đối tượng này");
            return;
        }

        Operation? operation = null;
        foreach (var entry in kind.Operations)
            if (string.Equals(entry.Name, methodName, StringComparison.Ordinal)) operation = entry;
        if (operation is null)
        {
            Log.Warning("Phương thức " + methodName + " không tồn tại trong component " + componentName);
            return;
        }

        operation.Call?.Invoke(component);
    }

    private static Kind Of<T>(params Operation[] operations) where T : Script =>
        new(typeof(T).Name, static node => node.Script<T>(), operations);

    private static Operation Parameterless<T>(string name, Action<T> call) where T : Script =>
        new(name, script => call((T)script));

    private static Operation WithParameters(string name) => new(name, null);
}
