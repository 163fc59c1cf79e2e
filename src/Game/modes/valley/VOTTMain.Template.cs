/*
 * Builds the carousel screen's nodes in code and stores them in the fields that the rest of
 * VOTTMain reads when it is shown. BuildTemplate makes the screen script first, since the buttons
 * bind to its methods by name, and calls BuildCell for the one cell laid out under the scroll
 * view. Positions are fractions of the parent, given as left, bottom, right and top.
 */
using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class VOTTMain
{
    /// <summary>Where the valley's configuration is kept.</summary>
    public const string ConfigPath = "Config/Valley/VOTTConfig";

    /// <summary>The screen's widget tree: the carousel with its cell template, the arrows, the enter button and the developer entry.</summary>
    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<VOTTMain>(root);
        // Without a configuration OnSwitchedOn returns before it fills the carousel.
        screen.config = AssetStore.Load<VOTTConfig>(ConfigPath);

        var carousel = Area(root, "ScrollView", 0.1f, 0.2f, 0.9f, 0.85f).Node;
        screen.scrollView = carousel.AddScript<VOTTScrollView>();
        BuildCell(Area(carousel, "CellTemplate", 0.35f, 0f, 0.65f, 1f).Node);

        var prev = Button(root, "ButtonPrev", "<", 0.02f, 0.45f, 0.08f, 0.6f);
        prev.Clicked.Bind(screen, nameof(SelectPrev));
        screen.buttonPrev = prev.Node;
        var next = Button(root, "ButtonNext", ">", 0.92f, 0.45f, 0.98f, 0.6f);
        next.Clicked.Bind(screen, nameof(SelectNext));
        screen.buttonNext = next.Node;

        var enter = PressButton(root, "ButtonEnter", "", 0.4f, 0.04f, 0.6f, 0.15f);
        // Relies on PressButton making a child named "Text" that holds a label; without one this
        // line throws.
        PopupTexts.Caption(enter.Node.FindChild("Text")!.Script<UiLabel>()!, "enter", "Enter");
        enter.ButtonPressedFirstTime.Bind(screen, nameof(OnSelect));
        screen.buttonEnter = enter.Node.Script<UiPicture>();
        screen.matGrey = new MaterialState { Name = "GrayUI" };

        // Built in every case; OnSwitchedOn hides it unless the developer tools are on, and
        // OnSelect_Test checks them again.
        var test = Button(root, "ButtonEnterTest", "TEST", 0.88f, 0.04f, 0.98f, 0.12f);
        test.Clicked.Bind(screen, nameof(OnSelect_Test));
        screen.buttonEnterTest = test.Node;
    }

    private static void BuildCell(Node node)
    {
        node.AddScript<UiPicture>().HitTarget = true;
        var cell = node.AddScript<SrollCell>();
        cell.imgBg = Picture(node, "Bg", 0f, 0f, 1f, 1f);
        cell.glow = Picture(node, "Glow", 0f, 0f, 1f, 1f);
        // Both title backgrounds share one place, and SrollCell.UpdateContent shows one of them at
        // a time.
        cell.titleBgToday = Picture(node, "TitleBgToday", 0f, 0.85f, 1f, 1f).Node;
        cell.titleBgOther = Picture(node, "TitleBgOther", 0f, 0.85f, 1f, 1f).Node;
        cell.textTitle = Label(node, "Title", 0f, 0.85f, 1f, 1f);
        cell.textMessage = Label(node, "Message", 0f, 0.75f, 1f, 0.85f);
        cell.textContent = Label(node, "Content", 0f, 0.55f, 1f, 0.75f);
        var row = Area(node, "Attributes", 0.1f, 0.35f, 0.9f, 0.5f).Node;
        cell.attributeIcons = new UiPicture[3];
        for (int i = 0; i < 3; i++)
        {
            // Each icon starts a third further along and is 0.3 wide, so the second spans about
            // 0.333 to 0.633, leaving a small gap before the third.
            float x0 = i / 3f;
            cell.attributeIcons[i] = Picture(row, "Attribute" + Num.Text(i), x0, 0f, x0 + 0.3f, 1f);
        }
        var countdown = Area(node, "Countdown", 0f, 0.1f, 1f, 0.25f).Node;
        cell.countdownRow = countdown;
        cell.textTimeRemain = Label(countdown, "Text");
        cell.blurCover = Picture(node, "Blur", 0f, 0f, 1f, 1f).Node;
    }
}
