using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Platform.Fight;

/// <summary>
/// The presentation one fight world drives: the menu or loading screen now shown, the HUD and the after-battle
/// screen. Screens are made from the configuration's templates under the world's node; the simulation tells this
/// keeper when to show, step, hide or close them and never touches a screen's node itself.
/// </summary>
internal sealed class FightScreens
{
    private readonly FightWorld world;
    private readonly Host engine;

    public FightScreens(FightWorld world, Host engine)
    {
        this.world = world;
        this.engine = engine;
    }

    public FightHudBase? Hud { get; set; }

    /// <summary>The menu or loading screen now shown, if any.</summary>
    public FightScreen? Menu { get; private set; }

    /// <summary>The after-battle screen once it was opened.</summary>
    public FightResultScreenBase? Result { get; private set; }

    /// <summary>
    /// Replaces the menu screen: the new one exists and is shown at once, the old one goes at the end of the frame.
    /// Returns null (and shows nothing) when that menu has no template.
    /// </summary>
    public T? ShowMenu<T>(FightMenu menu) where T : FightScreen
    {
        if (!world.IsConfiguredWorld) return null;
        var old = Menu;
        Menu = null;
        old?.CloseScreen();
        var templates = world.Config.MenuTemplates;
        int i = (int)menu;
        var template = i < templates.Count ? templates[i] : "";
        if (template.Length == 0) return null;
        var screen = Make<T>(template, menu.ToString());
        if (screen is null) return null;
        screen.World = world;
        Menu = screen;
        screen.OnShow();
        return screen;
    }

    /// <summary>Shows one of the menus a player can return to; any other value shows the main menu.</summary>
    public void ShowMenu(FightMenu menu)
    {
        switch (menu)
        {
            case FightMenu.Versus: ShowMenu<FightVersusScreen>(menu); break;
            case FightMenu.FighterPick: ShowMenu<FighterPickScreenBase>(menu); break;
            case FightMenu.StagePick: ShowMenu<StagePickScreen>(menu); break;
            default: ShowMenu<FightMainMenuScreen>(FightMenu.MainMenu); break;
        }
    }

    /// <summary>The fight has begun: the loading screen stops being the menu screen and goes once its sounds played.</summary>
    public void LeaveLoading(FightLoadingScreen loading)
    {
        Menu = null;
        loading.Leave();
    }

    /// <summary>Makes the HUD from its template when there is none yet, and shows it.</summary>
    public void ShowHud()
    {
        if (Hud is null && world.Config.HudTemplate.Length > 0) Hud = Make<FightHudBase>(world.Config.HudTemplate);
        if (Hud is null) return;
        Hud.World = world;
        Hud.OnShow();
    }

    /// <summary>Opens the after-battle screen (made once from its template) and shows it.</summary>
    public void ShowResult()
    {
        if (!world.IsConfiguredWorld) return;
        if (Result is not { Live: true, IsClosing: false })
        {
            Result = Make<FightResultScreenBase>(world.Config.ResultScreenTemplate, "result");
            if (Result is null) return;
            Result.World = world;
        }
        Result.OnShow();
    }

    /// <summary>One package step for the screens: the HUD gets both players' inputs, a showing result screen its step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Step(FightInputFrame previous1, FightInputFrame current1, FightInputFrame previous2, FightInputFrame current2)
    {
        Hud?.StepUpdate(previous1, current1, previous2, current2);
        if (Result is { Showing: true } result) result.StepUpdate();
    }

    /// <summary>The game ended: the HUD and the result screen are switched off.</summary>
    public void Hide()
    {
        if (Hud is { Live: true }) Hud.Node.Active = false;
        if (Result is { Live: true }) Result.Node.Active = false;
    }

    /// <summary>
    /// Back to the menus: a HUD the world made (under <paramref name="worldRoot"/>) is discarded, one the game set
    /// is only let go, and the result screen closes.
    /// </summary>
    public void CloseForMenus(Node? worldRoot)
    {
        if (Hud is { Live: true } hud && hud.Node.Parent == worldRoot) EngineObject.Discard(hud.Node);
        Hud = null;
        if (Result is { Live: true } result) result.CloseScreen();
        Result = null;
    }

    /// <summary>A screen made from a template under the world's node; null (with a warning) when that fails.</summary>
    public T? Make<T>(string template, string what = "screen") where T : class
    {
        if (template.Length == 0) return null;
        var made = AssetStore.Of(engine).Template(template) is { } t ? Node.Clone(t, world.Root) : null;
        if (made is null)
        {
            Log.Warning("fight: no " + what + " template '" + template + "'");
            return null;
        }
        var script = made.Script<T>() ?? made.ScriptBelow<T>();
        if (script is null)
        {
            Log.Warning("fight: the " + what + " template '" + template + "' has no " + typeof(T).Name);
            EngineObject.Discard(made);
        }
        return script;
    }
}
