using System.Numerics;
using Platform.Engine;
using Platform.Tests.Engine.UI;
using Xunit;

namespace Platform.Tests.Engine.Hosting;

public class QuietFrameTests
{
    public enum Moving { Nothing, PictureFill, LabelColour, ButtonUsable, SpriteColour, LinePoint, PanelSameSize, PanelSize }

    /// <summary>Sets one widget's value every frame, as a gauge or a blinking hint does, with no one reading the log.</summary>
    private sealed class Mover : Script
    {
        public Moving What;
        public UiPicture Picture = null!;
        public UiLabel Label = null!;
        public UiButton Button = null!;
        public SpriteDraw Sprite = null!;
        public LineStrip Line = null!;
        public UiRect Panel = null!;
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            float t = Frames % 50 / 50f;
            switch (What)
            {
                case Moving.PictureFill: Picture.Fill = t; break;
                case Moving.LabelColour: Label.Colour = new Colour(1, 1, 1, t); break;
                case Moving.ButtonUsable: Button.Usable = Frames % 2 == 0; break;
                case Moving.SpriteColour: Sprite.Colour = new Colour(t, 0, 0); break;
                case Moving.LinePoint: Line.SetPosition(Frames % 4, new Vector3(t, 0, 0)); break;
                case Moving.PanelSameSize: Panel.SizeDelta = new Vector2(300, 200); break;
                case Moving.PanelSize: Panel.SetSize(new Vector2(300 + 100 * t, 200)); break;
            }
        }
    }

    [Theory]
    [InlineData(Moving.Nothing)]
    [InlineData(Moving.PictureFill)]
    [InlineData(Moving.LabelColour)]
    [InlineData(Moving.ButtonUsable)]
    [InlineData(Moving.SpriteColour)]
    [InlineData(Moving.LinePoint)]
    [InlineData(Moving.PanelSameSize)]
    [InlineData(Moving.PanelSize)]
    public void A_frame_of_a_few_widgets_allocates_nothing_even_right_after_a_collection(Moving what)
    {
        using var host = new TestHost(new HostOptions { KeepCalls = false });
        var canvas = UiKit.Surface().Node;
        var mover = canvas.AddScript<Mover>();
        mover.What = what;
        mover.Picture = UiKit.Box(canvas, "Gauge", 0, 0, 300, 20).Script<UiPicture>()!;
        mover.Label = UiRect.NewNode("Count", canvas).AddScript<UiLabel>();
        mover.Label.Text = "12";
        mover.Button = UiKit.Button(canvas, "Go", 400, 0);
        var world = new Node("World");
        mover.Sprite = new Node("Hint", world).AddScript<SpriteDraw>();
        mover.Line = new Node("Trail", world).AddScript<LineStrip>();
        mover.Line.PositionCount = 4;
        // A panel with a stretched fill holding a button: a resize keeps every rectangle below in place.
        mover.Panel = UiKit.Box(canvas, "Panel", 0, 100, 300, 200).Script<UiRect>()!;
        var fill = UiKit.Box(mover.Panel.Node, "Fill", 0, 0, 0, 0).Script<UiRect>()!;
        fill.Stretch();
        UiKit.Button(fill.Node, "Inside", 10, 10);
        // Every list the frame uses finds its size, and every method its final code.
        host.Step(200);

        long allocated = 0;
        for (int i = 0; i < 3; i++)
        {
            // A full collection drops what the runtime keeps only weakly (a type's name among it), as a busy
            // process's collections do at any time: the frame after one must need nothing either.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(203, mover.Frames);
        Assert.Equal(0L, allocated);
    }
}
