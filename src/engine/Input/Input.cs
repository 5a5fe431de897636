using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Input state of the current frame. The host feeds raw changes at any time between frames with the internal Set/Add
/// methods (tests through <see cref="HeadlessHost"/>); the runtime takes them in at the start of each frame, so Down/Up
/// edges hold for exactly one frame. Pointer presses and releases are also kept in order, each with its position
/// (<see cref="PointerEdges"/>), so a click that starts and ends between two frames, or two clicks in one frame, are not
/// lost. Main thread only.
/// </summary>
public static class Input
{
    /// <summary>Pointer buttons tracked: 0 is the primary button (touch), 1 the secondary, 2 the middle.</summary>
    public const int PointerButtonCount = 8;

    private static readonly int keyCount = KeyCount();
    private static readonly bool[] keyFed = new bool[keyCount];
    private static readonly bool[] keyPressed = new bool[keyCount];
    private static readonly bool[] keyReleased = new bool[keyCount];
    private static readonly bool[] keyHeld = new bool[keyCount];
    private static readonly bool[] keyDown = new bool[keyCount];
    private static readonly bool[] keyUp = new bool[keyCount];

    private static readonly bool[] buttonFed = new bool[PointerButtonCount];
    private static readonly bool[] buttonPressed = new bool[PointerButtonCount];
    private static readonly bool[] buttonReleased = new bool[PointerButtonCount];
    private static readonly bool[] buttonHeld = new bool[PointerButtonCount];
    private static readonly bool[] buttonDown = new bool[PointerButtonCount];
    private static readonly bool[] buttonUp = new bool[PointerButtonCount];

    // Edges fed since the last frame, and those taken in by it; both lists are reused so feeding allocates nothing.
    private static readonly List<PointerEdge> edgesFed = new();
    private static readonly List<PointerEdge> edges = new();

    private static readonly StringBuilder typedFed = new();
    private static Vector2 pointerFed;
    private static float wheelFed;
    private static bool anyKeyDown;

    /// <summary>The pointer position in window pixels (y grows downwards), as of the start of this frame.</summary>
    public static Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer presses and releases taken in by this frame, in the order they happened.</summary>
    public static IReadOnlyList<PointerEdge> PointerEdges => edges;

    /// <summary>Characters typed since the previous frame.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>Wheel movement since the previous frame (positive away from the user).</summary>
    public static float WheelDelta { get; private set; }

    /// <summary>True in the frame in which any key went down.</summary>
    public static bool AnyKeyDown => anyKeyDown;

    /// <summary>Whether the key is held at the start of this frame.</summary>
    public static bool GetKey(Key key) => Valid(key) && keyHeld[(int)key];

    /// <summary>True in the one frame in which the key went down.</summary>
    public static bool GetKeyDown(Key key) => Valid(key) && keyDown[(int)key];

    /// <summary>True in the one frame in which the key went up.</summary>
    public static bool GetKeyUp(Key key) => Valid(key) && keyUp[(int)key];

    public static bool GetPointer(int button) => ValidButton(button) && buttonHeld[button];

    public static bool GetPointerDown(int button) => ValidButton(button) && buttonDown[button];

    public static bool GetPointerUp(int button) => ValidButton(button) && buttonUp[button];

    /// <summary>Feeds a key's state; a repeat of the current state is no change.</summary>
    internal static void SetKey(Key key, bool down)
    {
        if (!Valid(key))
        {
            return;
        }
        var i = (int)key;
        if (keyFed[i] == down)
        {
            return;
        }
        keyFed[i] = down;
        if (down)
        {
            keyPressed[i] = true;
        }
        else
        {
            keyReleased[i] = true;
        }
    }

    /// <summary>Feeds the pointer position and one button's state.</summary>
    internal static void SetPointer(Vector2 position, int button, bool down)
    {
        pointerFed = position;
        if (!ValidButton(button) || buttonFed[button] == down)
        {
            return;
        }
        buttonFed[button] = down;
        edgesFed.Add(new PointerEdge(button, down, position));
        if (down)
        {
            buttonPressed[button] = true;
        }
        else
        {
            buttonReleased[button] = true;
        }
    }

    internal static void MovePointer(Vector2 position) => pointerFed = position;

    internal static void AddTypedChar(char c) => typedFed.Append(c);

    internal static void AddWheel(float delta) => wheelFed += delta;

    /// <summary>Takes in what was fed since the previous frame; the first step of every frame.</summary>
    internal static void BeginFrame()
    {
        anyKeyDown = false;
        for (var i = 0; i < keyCount; i++)
        {
            keyDown[i] = keyPressed[i];
            keyUp[i] = keyReleased[i];
            keyHeld[i] = keyFed[i];
            anyKeyDown |= keyPressed[i];
            keyPressed[i] = false;
            keyReleased[i] = false;
        }
        for (var i = 0; i < PointerButtonCount; i++)
        {
            buttonDown[i] = buttonPressed[i];
            buttonUp[i] = buttonReleased[i];
            buttonHeld[i] = buttonFed[i];
            buttonPressed[i] = false;
            buttonReleased[i] = false;
        }
        edges.Clear();
        edges.AddRange(edgesFed);
        edgesFed.Clear();
        PointerPosition = pointerFed;
        WheelDelta = wheelFed;
        wheelFed = 0f;
        if (typedFed.Length > 0)
        {
            TypedText = typedFed.ToString();
            typedFed.Clear();
        }
        else
        {
            TypedText = "";
        }
    }

    internal static void Reset()
    {
        Array.Clear(keyFed);
        Array.Clear(keyPressed);
        Array.Clear(keyReleased);
        Array.Clear(keyHeld);
        Array.Clear(keyDown);
        Array.Clear(keyUp);
        Array.Clear(buttonFed);
        Array.Clear(buttonPressed);
        Array.Clear(buttonReleased);
        Array.Clear(buttonHeld);
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        edgesFed.Clear();
        edges.Clear();
        typedFed.Clear();
        pointerFed = Vector2.Zero;
        PointerPosition = Vector2.Zero;
        wheelFed = 0f;
        WheelDelta = 0f;
        TypedText = "";
        anyKeyDown = false;
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < keyCount;

    private static bool ValidButton(int button) => (uint)button < PointerButtonCount;

    private static int KeyCount()
    {
        var max = 0;
        foreach (var value in Enum.GetValues<Key>())
        {
            max = System.Math.Max(max, (int)value);
        }
        return max + 1;
    }
}
