/*
 * Gives ReadOnlyPlayerScanner small bodies to judge: first methods that break one rule each, then
 * methods that only read, press through the engine's input or run a condition. ReadOnlyPlayerTests
 * finds them by name and expects exactly one reason or none, so a rename or a second forbidden
 * call here breaks those tests.
 */
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;

namespace Zorvane3D.Hygiene.Tests.Fixtures;

/// <summary>What a read-only player may and may not do, for the scanner's own tests; never run.</summary>
public static class PlayerWritesFixture
{
    public static void WritesStore(IStoredSettings store) => store.WriteInt("key", 1);

    public static void ClearsStore(IStoredSettings store) => store.RemoveAll();

    public static void SetsGameProperty(UIManager ui) => ui.CurrentScene = null;

    public static void CallsGame(UIManager ui) => ui.OpenSettingPopup();

    public static void WritesGameField(GameManager game) => game.controlMode = ControlMode.buttonControl;

    public static void RaisesEvent(UiButton button) => button.Clicked.Invoke();

    public static void CallsHandler(UiButton button) => button.OnSubmit();

    public static void ListensToEvent(UiButton button) => button.Clicked.Add(static () => { });

    public static void SetsSceneObject(Node node) => node.Active = false;

    public static int ReadsStore(IStoredSettings store) => store.Has("key") ? store.ReadInt("key") : 0;

    public static object? ReadsGame() => UIManager.Instance?.CurrentScene;

    public static ControlMode ReadsGameField(GameManager game) => game.controlMode;

    public static void PressesThroughInput()
    {
        ScriptedInput.Down(0, 1f, 1f);
        ScriptedInput.Up(0);
    }

    /// <summary>
    /// This compiles to Func&lt;bool&gt;.Invoke, whose declaring type is Func rather than Delegate
    /// and belongs to neither game nor engine, so no rule matches.
    /// </summary>
    public static bool RunsItsOwnCondition(Func<bool> condition) => condition();

    public static Node? FindsWidget() => Scenes.FindNode("Canvas/Button");
}
