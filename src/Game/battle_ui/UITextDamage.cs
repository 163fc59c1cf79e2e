using System.Runtime.CompilerServices;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One floating text over a fighter: a plain text, or a number that hits arriving within
/// <see cref="stackReusableTime"/> of each other add up in. It leaves when its look has been shown for
/// <see cref="showSeconds"/> since the last addition, and goes back to its pool.
/// </summary>
public class UITextDamage : Script
{
    /// <summary>How a stacked number is written.</summary>
    public enum StackToStringFormat
    {
        UTDScientificNotation = 0,
        ToStringFormat = 1,
    }

    /// <summary>The suffixes of the short notation for each third power of ten from 10^3 on.</summary>
    private static readonly IReadOnlyList<string> Suffixes = BuildSuffixes(); // a fixed table, read only

    /// <summary>Raised with the text and the target it was filed under when it ends.</summary>
    public event Action<UITextDamage, Node?>? eventOnEnd;

    /// <summary>Raised with the stack key on every addition.</summary>
    public event Action<string>? onItemStackUse;

    public UiLabel? damageLabel;

    public StackToStringFormat stackToStringType = StackToStringFormat.UTDScientificNotation;

    public string toStringFormat = "0";

    public float stackReusableTime = 0.2f;

    /// <summary>How long the text's look plays before it ends the text.</summary>
    public float showSeconds = 1f;

    /// <summary>Copied from the manager when the text is made.</summary>
    public bool autoFaceCameraWorldSpace, followsTarget;

    /// <summary>The surface the text is drawn on, copied from the manager.</summary>
    public UiSurface? Canvas;

    /// <summary>The camera that places the text, copied from the manager.</summary>
    public ViewCamera? Cam;

    /// <summary>The current upward offset of the spreading.</summary>
    public float Offset;

    public Node? currentTransformFollow;

    public Node? toFollow;

    public float m_accumulate;

    public bool m_IsStackReUsable = true;

    public bool firstTime;

    public float m_currentTime;

    /// <summary>The target's position and rotation at the first placement after showing.</summary>
    public System.Numerics.Vector3 initialPosition;

    public System.Numerics.Quaternion initialRotation = System.Numerics.Quaternion.Identity;

    /// <summary>Share of the remaining distance a screen-space text moves each frame after its first placement.</summary>
    public const float ScreenEase = 0.3f;

    private float shownFor;

    public bool IsStackReusable => m_IsStackReUsable;

    public UiLabel? UsedLabel => damageLabel;

    /// <summary>
    /// Builds a text's widgets under <paramref name="node"/>: the label in a row laid out again at each showing, and
    /// the animator whose sideways offset jitters at each showing.
    /// </summary>
    public static void Build(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var text = node.AddScript<UITextDamage>();
        text.damageLabel = UiRect.NewNode("Label", node).AddScript<UiLabel>();
        node.AddScript<UiHorizontalLayout>();
        node.AddScript<LayoutRefreshOnEnable>();
        node.AddScript<AnimGraph>();
        node.AddScript<RandomAnimatorOffset>();
    }

    /// <summary>Shows a plain text over the target.</summary>
    public void Show(string text, Node? target)
    {
        if (damageLabel is not null) damageLabel.Text = text;
        Begin(target);
    }

    /// <summary>Adds a number to the text's sum and shows the sum over the target.</summary>
    public void AddStackAndShow(float value, Node? target, string stackKey)
    {
        m_accumulate += value;
        m_IsStackReUsable = true;
        if (damageLabel is not null)
            damageLabel.Text = stackToStringType == StackToStringFormat.ToStringFormat
                ? m_accumulate.ToString(toStringFormat, System.Globalization.CultureInfo.InvariantCulture)
                : ShortNotation(m_accumulate);
        if (!Node.Active) Begin(target);
        shownFor = 0f;
        onItemStackUse?.Invoke(stackKey);
        m_currentTime = 0f;
    }

    private void Begin(Node? target)
    {
        Offset = 0f;
        toFollow = target;
        firstTime = true;
        m_currentTime = 0f;
        shownFor = 0f;
        if (!Node.Active) Node.Active = true;
    }

    /// <summary>The text ends: its sum clears, its listeners hear it and it goes back to the pool.</summary>
    public void End()
    {
        m_accumulate = 0f;
        eventOnEnd?.Invoke(this, currentTransformFollow);
        Node.Active = false;
    }

    /// <summary>
    /// The text's frame while it shows, run by its manager: a pooled text that is not showing costs the frame
    /// nothing. The stacking window closes after <see cref="stackReusableTime"/>, the text ends after
    /// <see cref="showSeconds"/>.
    /// </summary>
    internal void Tick()
    {
        float delta = Host.Time.FrameDelta;
        if (m_IsStackReUsable)
        {
            m_currentTime += delta;
            if (m_currentTime >= stackReusableTime) m_IsStackReUsable = false;
        }
        shownFor += delta;
        if (shownFor >= showSeconds) End();
    }

    /// <summary>
    /// After the frame's updates (run by its manager) the text follows its target (or stays where the target was when
    /// it showed): on a world-space surface raised by <see cref="Offset"/> and turned to the camera when asked, on a
    /// screen-space surface through the camera, snapping the first time and easing 30 % of the way after. True when
    /// it was placed, so that it belongs in front of the texts not placed; a target that is gone leaves the text where
    /// it last stood, and false.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal bool Place()
    {
        if (toFollow is not { Live: true } target) return false;
        if (firstTime)
        {
            initialPosition = target.Position;
            initialRotation = target.Rotation;
        }
        var at = followsTarget ? target.Position : initialPosition;
        if (Canvas is { RenderMode: UiRenderMode.World })
        {
            Node.Position = at + System.Numerics.Vector3.UnitY * Offset;
            if (autoFaceCameraWorldSpace && Cam is { } camera)
            {
                var look = Node.Position - camera.Node.Position;
                if (look.LengthSquared() > 0f)
                    Node.Rotation = MathX.FacingRotation(System.Numerics.Vector3.Normalize(look), camera.Node.Up)
                        * System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI);
            }
            else
            {
                Node.Rotation = initialRotation;
            }
        }
        else if (Cam is { } camera && Node.Parent?.Script<UiRect>() is { } parent)
        {
            var screen = camera.ToScreen(at);
            var point = new System.Numerics.Vector2(screen.X, screen.Y + Offset);
            var through = Canvas is { RenderMode: UiRenderMode.Overlay } or null ? null : Canvas.Camera;
            if (parent.ScreenToLocal(point, through, out var local))
            {
                var goal = new System.Numerics.Vector3(local, 0f);
                Node.LocalPosition = firstTime ? goal : Node.LocalPosition + (goal - Node.LocalPosition) * ScreenEase;
            }
        }
        else
        {
            var local = Node.Parent is { } holder ? holder.WorldToLocal(at) : at;
            Node.LocalPosition = local + System.Numerics.Vector3.UnitY * Offset;
        }
        firstTime = false;
        return true;
    }

    /// <summary>
    /// A whole number below 1000; above, three significant places of its third power of ten and the power's suffix
    /// ("1.50 K", "2.00 M"), in single precision.
    /// </summary>
    public static string ShortNotation(float number)
    {
        float v = MathF.Truncate(number);
        if (MathF.Abs(v) < 1000f) return Num.Text((long)MathF.Abs(v));
        float magnitude = MathF.Abs(v);
        int g = 3 * (int)MathF.Floor(MathF.Floor(MathF.Log10(magnitude)) / 3f);
        float m = magnitude / PowersOfTen[g];
        int w = (int)MathF.Truncate(m);
        int f = (int)MathF.Truncate((m - w) * 100f);
        int index = g / 3 - 1;
        string suffix = index < Suffixes.Count ? Suffixes[index] : "";
        return (v < 0f ? "-" : "") + Num.Text(w) + "." + (f < 10 ? "0" : "") + Num.Text(f) + " " + suffix;
    }

    /// <summary>10^0 to 10^38 in single precision, each the float nearest the power (10^15 is 999 999 986 991 104).</summary>
    private static readonly System.Collections.Immutable.ImmutableArray<float> PowersOfTen = BuildPowers();

    private static System.Collections.Immutable.ImmutableArray<float> BuildPowers()
    {
        var powers = System.Collections.Immutable.ImmutableArray.CreateBuilder<float>(39);
        for (int k = 0; k < 39; k++) powers.Add(float.Parse("1e" + Num.Text(k), System.Globalization.CultureInfo.InvariantCulture));
        return powers.MoveToImmutable();
    }

    private static IReadOnlyList<string> BuildSuffixes()
    {
        var list = new List<string> { "K", "M", "B", "T" };
        for (char c = 'a'; c <= 't'; c++) list.Add(new string(c, 2));
        return list.AsReadOnly();
    }
}
