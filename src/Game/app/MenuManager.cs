using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A small stack of menu screens for menus outside the home screens: the top screen is the visible one, and the back
/// key pops it, unless the top screen has asked for its own back action. The buttons of the scene drive it.
/// </summary>
public sealed class MenuManager : Script
{
    /// <summary>The screen whose back press runs a callback instead of being popped.</summary>
    public record struct BackPriority(Node? Screen, Action? Callback);

    private static readonly RunSlot<MenuManager?> instance = new();

    /// <summary>The screens, bottom first; the last is the top.</summary>
    public readonly List<Node> screens = new();

    public BackPriority backPriority;

    /// <summary>The manager that started last (a removed one is not cleared).</summary>
    public static MenuManager? Instance =>
        instance.ValueOrDefault;

    public bool UseBack { get; set; }

    protected override void OnFirstFrame() => instance.Value = this;

    /// <summary>Hides every screen of the stack and makes <paramref name="menu"/> the only one.</summary>
    public void SetMenu(Node menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        foreach (var screen in screens)
            if (screen.Active) screen.Active = false;
        screens.Clear();
        screens.Add(menu);
        menu.Active = true;
    }

    /// <summary>
    /// Brings <paramref name="menu"/> to the top: pushed when it is not in the stack, otherwise the screens above it
    /// are popped; the top is then shown.
    /// </summary>
    public void PushMenu(Node menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        if (!screens.Contains(menu))
        {
            screens.Add(menu);
        }
        else
        {
            while (!ReferenceEquals(screens[^1], menu)) Pop();
        }
        screens[^1].Active = true;
    }

    /// <summary>Pushes and shows a popup over the current screen; a popup already in the stack is left as it is.</summary>
    public void PushPopup(Node popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        if (screens.Contains(popup)) return;
        screens.Add(popup);
        popup.Active = true;
    }

    /// <summary>Hides and removes the top screen; nothing happens on an empty stack.</summary>
    public void Pop()
    {
        if (screens.Count == 0) return;
        var top = screens[^1];
        top.Active = false;
        screens.RemoveAt(screens.Count - 1);
    }

    public Node? GetTop() => screens.Count == 0 ? null : screens[^1];

    public void ActiveTop(bool active)
    {
        if (GetTop() is { } top) top.Active = active;
    }

    public void SetBackPriority(Node? screen, Action? callback) => backPriority = new BackPriority(screen, callback);

    public void OnScreenChanged()
    {
    }

    protected override void OnFrame()
    {
        // Only the frame the key goes down counts, so holding it pops one screen.
        if (!Keys.Pressed(Key.Back)) return;
        if (backPriority.Screen is { } screen && ReferenceEquals(screen, GetTop()))
        {
            var callback = backPriority.Callback;
            backPriority = default;
            callback?.Invoke();
            return;
        }
        Pop();
    }
}
