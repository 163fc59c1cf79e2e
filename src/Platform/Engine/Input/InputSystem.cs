using System.Numerics;

namespace Platform.Engine;

/// <summary>
/// The input of one host. Scripted or fed events wait in a queue; at the start of each frame they are applied to the
/// previous snapshot to make this frame's touches, keys, mouse and primary pointer, so every script in a frame sees
/// the same input. An event that would hide a phase (a finger lifted in the frame it came down, a key released in the
/// frame it was pressed) is held for the next frame, so every press is seen for at least one frame.
/// </summary>
internal sealed class InputSystem
{
    private enum EventKind { Down, Move, Up, Cancel, KeyDown, KeyUp, MouseDown, MouseMove, MouseUp }

    private readonly record struct InputEvent(EventKind Kind, int Id, Vector2 Position, Key Key);

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
    }

    private const int MouseSubject = int.MinValue;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly Host host;
    private readonly object gate = new();
    private List<InputEvent> pending = new();
    // Reused every frame: the batch list handed back to the queue, and the events held for the next frame.
    private List<InputEvent> spare = new();
    private readonly List<InputEvent> held = new();
    private readonly List<int> heldSubjects = new();
    private readonly List<Finger> fingers = new();
    // Fingers that came up, kept for the next ones to go down.
    private readonly List<Finger> spareFingers = new();
    private readonly List<int> ignoredFingers = new();
    private Touch[] touches = Array.Empty<Touch>();
    private readonly List<Touch[]> snapshotArrays = new();
    private readonly bool[] keysHeld = new bool[KeyCount];
    private readonly bool[] keysPressed = new bool[KeyCount];
    private readonly bool[] keysReleased = new bool[KeyCount];
    private bool pointerWasHeld;

    private InputSystem(Host host)
    {
        this.host = host;
        host.AddDriver(DriverSlot.FrameStart, TakeSnapshot);
    }

    public static InputSystem Of(Host host) => host.Extension(static h => new InputSystem(h));

    // ---- settings ------------------------------------------------------------------------------------------------

    /// <summary>When off, only the first finger on the screen is reported; others are ignored until lifted.</summary>
    public bool ManyTouches { get; set; } = true;

    /// <summary>When on, touch 0 also drives the primary pointer on devices that have a mouse.</summary>
    public bool PointerFromTouch { get; set; } = true;

    public float AxisScale { get; set; } = 0.1f;

    // ---- this frame's snapshot ----------------------------------------------------------------------------------------

    public IReadOnlyList<Touch> Touches => touches;

    public bool MouseHeld { get; private set; }

    public bool MousePressedNow { get; private set; }

    public bool MouseReleasedNow { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>True once any mouse event was fed: a device without a mouse has no mouse pointer.</summary>
    public bool HasMouse { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerPressedNow { get; private set; }

    public bool PointerReleasedNow { get; private set; }

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    /// <summary>True when the primary pointer has a position this frame (a finger on the screen, or a mouse).</summary>
    public bool PointerPresent { get; private set; }

    public bool KeyHeld(Key key) => keysHeld[(int)key];

    public bool KeyPressed(Key key) => keysPressed[(int)key];

    public bool KeyReleased(Key key) => keysReleased[(int)key];

    public SoftKeyboardSession? Keyboard { get; private set; }

    // ---- feeding ------------------------------------------------------------------------------------------------------

    public void FingerDown(int id, Vector2 position) => Enqueue(new InputEvent(EventKind.Down, id, position, default));

    public void FingerMove(int id, Vector2 position) => Enqueue(new InputEvent(EventKind.Move, id, position, default));

    public void FingerUp(int id) => Enqueue(new InputEvent(EventKind.Up, id, default, default));

    public void FingerCancel(int id) => Enqueue(new InputEvent(EventKind.Cancel, id, default, default));

    public void KeyDown(Key key) => Enqueue(new InputEvent(EventKind.KeyDown, 0, default, key));

    public void KeyUp(Key key) => Enqueue(new InputEvent(EventKind.KeyUp, 0, default, key));

    public void MouseDown(Vector2 position) => Enqueue(new InputEvent(EventKind.MouseDown, 0, position, default));

    public void MouseMove(Vector2 position) => Enqueue(new InputEvent(EventKind.MouseMove, 0, position, default));

    public void MouseUp() => Enqueue(new InputEvent(EventKind.MouseUp, 0, default, default));

    private void Enqueue(InputEvent e)
    {
        // The runner feeds from the window's thread; the queue is the only state shared with it.
        lock (gate) pending.Add(e);
    }

    public SoftKeyboardSession ShowKeyboard(string text, KeyboardKind kind, int characterLimit)
    {
        Keyboard?.LoseFocus();
        host.Calls.Append(null, "SoftKeyboard", "Show", text ?? "", kind.ToString());
        Keyboard = new SoftKeyboardSession(host, text ?? "", kind, characterLimit);
        return Keyboard;
    }

    // ---- the snapshot ---------------------------------------------------------------------------------------------------

    private void TakeSnapshot()
    {
        List<InputEvent> batch;
        lock (gate)
        {
            batch = pending;
            pending = spare;
        }

        int kept = 0;
        for (int i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) spareFingers.Add(f);
            else fingers[kept++] = f;
        }
        fingers.RemoveRange(kept, fingers.Count - kept);
        foreach (var f in fingers)
        {
            f.Delta = Vector2.Zero;
            f.Phase = TouchPhase.Stationary;
        }
        Array.Clear(keysPressed);
        Array.Clear(keysReleased);
        MousePressedNow = false;
        MouseReleasedNow = false;
        MouseDelta = Vector2.Zero;

        held.Clear();
        heldSubjects.Clear();
        foreach (var e in batch)
        {
            int subject = SubjectOf(e);
            // Once one event of a finger or key waits for the next frame, the ones after it wait too, in order.
            if (heldSubjects.Contains(subject) || !Apply(e))
            {
                held.Add(e);
                if (!heldSubjects.Contains(subject)) heldSubjects.Add(subject);
            }
        }
        if (held.Count > 0)
            lock (gate) pending.InsertRange(0, held);
        held.Clear();
        batch.Clear();
        spare = batch;

        if (!SameTouches())
        {
            touches = SnapshotArray(fingers.Count);
            for (int i = 0; i < touches.Length; i++) touches[i] = TouchOf(fingers[i]);
        }
        UpdatePointer();
    }

    /// <summary>
    /// The snapshot's array for a number of fingers: one per count, rewritten when the fingers change, as a snapshot
    /// is read within its frame and a finger's every press, move and lift would otherwise make a new one.
    /// </summary>
    private Touch[] SnapshotArray(int count)
    {
        if (count == 0) return Array.Empty<Touch>();
        while (snapshotArrays.Count < count) snapshotArrays.Add(new Touch[snapshotArrays.Count + 1]);
        return snapshotArrays[count - 1];
    }

    /// <summary>True when the last snapshot already holds every finger as it is now.</summary>
    private bool SameTouches()
    {
        if (touches.Length != fingers.Count) return false;
        for (int i = 0; i < touches.Length; i++)
            if (touches[i] != TouchOf(fingers[i])) return false;
        return true;
    }

    private static Touch TouchOf(Finger f) => new(f.Id, f.Position, f.Delta, f.Phase);

    private static int SubjectOf(InputEvent e) => e.Kind switch
    {
        EventKind.KeyDown or EventKind.KeyUp => -1 - (int)e.Key,
        EventKind.MouseDown or EventKind.MouseMove or EventKind.MouseUp => MouseSubject,
        _ => e.Id,
    };

    /// <summary>Applies one event to this frame; false when it must wait for the next frame.</summary>
    private bool Apply(InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Down:
            {
                var f = FingerOf(e.Id);
                if (f is not null)
                {
                    if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
                    Log.Warning("input: finger " + Num.Text(e.Id) + " is already down; the second press counts as a move");
                    MoveFinger(f, e.Position);
                    return true;
                }
                if (ignoredFingers.Contains(e.Id)) return true;
                if (!ManyTouches && fingers.Count > 0)
                {
                    ignoredFingers.Add(e.Id);
                    return true;
                }
                Finger made;
                if (spareFingers.Count > 0)
                {
                    made = spareFingers[^1];
                    spareFingers.RemoveAt(spareFingers.Count - 1);
                }
                else made = new Finger();
                (made.Id, made.Position, made.Delta, made.Phase) = (e.Id, e.Position, Vector2.Zero, TouchPhase.Began);
                fingers.Add(made);
                return true;
            }
            case EventKind.Move:
            {
                if (ignoredFingers.Contains(e.Id)) return true;
                var f = FingerOf(e.Id);
                if (f is null)
                {
                    Log.Warning("input: finger " + Num.Text(e.Id) + " moved without being down; ignored");
                    return true;
                }
                if (f.Phase is TouchPhase.Ended or TouchPhase.Canceled) return false;
                MoveFinger(f, e.Position);
                return true;
            }
            case EventKind.Up:
            case EventKind.Cancel:
            {
                if (ignoredFingers.Remove(e.Id)) return true;
                var f = FingerOf(e.Id);
                if (f is null)
                {
                    Log.Warning("input: finger " + Num.Text(e.Id) + " lifted without being down; ignored");
                    return true;
                }
                if (f.Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled) return false;
                f.Phase = e.Kind == EventKind.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                return true;
            }
            case EventKind.KeyDown:
            {
                int k = (int)e.Key;
                if (keysReleased[k]) return false;
                if (keysHeld[k]) return true;
                keysHeld[k] = true;
                keysPressed[k] = true;
                return true;
            }
            case EventKind.KeyUp:
            {
                int k = (int)e.Key;
                if (keysPressed[k]) return false;
                if (!keysHeld[k]) return true;
                keysHeld[k] = false;
                keysReleased[k] = true;
                return true;
            }
            case EventKind.MouseDown:
            {
                if (MouseReleasedNow) return false;
                HasMouse = true;
                MoveMouse(e.Position);
                if (MouseHeld) return true;
                MouseHeld = true;
                MousePressedNow = true;
                return true;
            }
            case EventKind.MouseMove:
                HasMouse = true;
                MoveMouse(e.Position);
                return true;
            case EventKind.MouseUp:
            {
                if (MousePressedNow) return false;
                if (!MouseHeld) return true;
                MouseHeld = false;
                MouseReleasedNow = true;
                return true;
            }
        }
        return true;
    }

    private Finger? FingerOf(int id)
    {
        foreach (var f in fingers)
            if (f.Id == id) return f;
        return null;
    }

    private static void MoveFinger(Finger f, Vector2 position)
    {
        var step = position - f.Position;
        f.Position = position;
        if (f.Phase == TouchPhase.Began) return;
        f.Delta += step;
        f.Phase = f.Delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
    }

    private void MoveMouse(Vector2 position)
    {
        MouseDelta += position - MousePosition;
        MousePosition = position;
    }

    /// <summary>
    /// On touch devices the primary pointer is touch 0; with a mouse it is the mouse, unless touches drive it
    /// (<see cref="PointerFromTouch"/>) and a finger is down.
    /// </summary>
    private void UpdatePointer()
    {
        bool fromTouch = host.Device.IsMobile || !HasMouse || (PointerFromTouch && touches.Length > 0);
        bool heldNow;
        if (fromTouch)
        {
            if (touches.Length > 0)
            {
                var first = touches[0];
                PointerPosition = first.Position;
                PointerDelta = first.Delta;
                PointerPresent = true;
            }
            else
            {
                PointerDelta = Vector2.Zero;
                PointerPresent = false;
            }
            heldNow = touches.Any(static t => t.IsDown);
        }
        else
        {
            PointerPosition = MousePosition;
            PointerDelta = MouseDelta;
            PointerPresent = true;
            heldNow = MouseHeld;
        }
        PointerHeld = heldNow;
        PointerPressedNow = heldNow && !pointerWasHeld;
        PointerReleasedNow = !heldNow && pointerWasHeld;
        pointerWasHeld = heldNow;
    }
}
