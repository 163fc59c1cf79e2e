using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI.Tomb;

public partial class TombUIManager
{
    /// <summary>How many taunt places the map has.</summary>
    public const int TauntPlaces = 7;

    /// <summary>How many taunts can float at once.</summary>
    public const int TauntTexts = 4;

    /// <summary>
    /// The screen's widget tree: the countdown, one gate place per configured gate in a row, the gate template, the
    /// taunt places with their text pool, the developer reset and the introduction with its close button.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<TombUIManager>(root);

        var countdown = Area(root, "TimeRemain", 0.35f, 0.88f, 0.65f, 0.96f).Node;
        screen.textTimeRemain = Label(countdown, "Text", "00:00:00");

        int gates = Math.Max(1, GameDataLoader.Instance?.Tomb?.gateInfo.Length ?? 0);
        var places = Area(root, "Postions", 0.05f, 0.3f, 0.95f, 0.7f).Node;
        screen.postions = places;
        for (int i = 0; i < gates; i++)
        {
            float x0 = i / (float)gates;
            Area(places, "Place" + Num.Text(i), x0, 0f, x0 + 1f / gates, 1f);
        }
        screen.containerGates = Area(root, "ContainerGates", 0.05f, 0.3f, 0.95f, 0.7f).Node;
        screen.gateTemplate = BuildGate(Area(root, "GateTemplate", 0f, 0f, 0.1f, 0.2f).Node);
        screen.gateTemplate.Active = false;

        var taunts = Area(root, "Taunts", 0f, 0.7f, 1f, 0.88f).Node;
        screen.textPositions = new Node[TauntPlaces];
        for (int i = 0; i < TauntPlaces; i++)
        {
            float x0 = i / (float)TauntPlaces;
            screen.textPositions[i] = Area(taunts, "TextPosition" + Num.Text(i), x0, 0f, x0 + 1f / TauntPlaces, 1f).Node;
        }
        screen.textEchos = new UiLabel[TauntTexts];
        for (int i = 0; i < TauntTexts; i++)
        {
            var text = Label(taunts, "Echo" + Num.Text(i), 0f, 0f, 0.15f, 1f);
            text.Node.Active = false;
            screen.textEchos[i] = text;
        }
        screen.sfxBreak = AssetStore.Load<SoundClip>(StartScene.InterfaceSounds + "GateBreak");
        screen.sfxUnlock = AssetStore.Load<SoundClip>(StartScene.InterfaceSounds + "GateUnlock");

        var reset = Button(root, "ButtonResetForTest", "RESET", 0.88f, 0.02f, 0.98f, 0.1f);
        reset.Clicked.Bind(screen, nameof(ResetUserFighterNextDay));
        screen.buttonResetForTest = reset.Node;

        var story = Area(root, "StoryPanel", 0.1f, 0.1f, 0.9f, 0.9f).Node;
        story.AddScript<UiPicture>().HitTarget = true;
        PopupTexts.Caption(Label(story, "Text", 0.05f, 0.2f, 0.95f, 0.95f), "tomb_info", "Fight the gates one after another. Health carries over from fight to fight until the next day.");
        Button(story, "ButtonClose", "OK", 0.4f, 0.02f, 0.6f, 0.15f).Clicked.Bind(screen, nameof(ClickCloseInfoStory));
        story.Active = false;
        // The tomb tutorial waits for the introduction to close, then points at the first gate.
        story.AddScript<MarkObject>();
        screen.storyPanel = story;
    }

    /// <summary>A gate: its button and fade group, the open look, the closed look, the opening effect and the lock.</summary>
    private static Node BuildGate(Node gate)
    {
        gate.AddScript<UiPicture>().HitTarget = true;
        gate.AddScript<UiButton>();
        gate.AddScript<UiGroup>();
        gate.AddScript<MarkObject>();
        Picture(gate, "Open", 0f, 0f, 1f, 1f);
        Picture(gate, "Closed", 0f, 0f, 1f, 1f);
        Picture(gate, "OpenEffect", 0f, 0f, 1f, 1f).Node.Active = false;
        Picture(gate, "Lock", 0.3f, 0.3f, 0.7f, 0.7f);
        return gate;
    }
}
