using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Hands the window's input to the engine after every event poll (several per window frame, see <see cref="FramePacer"/>): the left mouse button is the touch
/// (pointer 0), right and middle are pointers 1 and 2; keys, typed characters and the wheel go through as they are.
/// Allocation-free per frame.
/// </summary>
internal sealed class InputFeeder
{
    private readonly (Key Key, KeyboardKey Source)[] pairs = KeyMap.Build();
    private readonly bool[] held = new bool[Enum.GetValues<Key>().Length + 1];
    private readonly Key[] keys = Enum.GetValues<Key>();

    public void Feed()
    {
        var position = Raylib.GetMousePosition();
        FeedButton(position, 0, MouseButton.Left);
        FeedButton(position, 1, MouseButton.Right);
        FeedButton(position, 2, MouseButton.Middle);

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
        {
            Input.AddWheel(wheel);
        }

        // A tap shorter than one poll is down and up again before the held state is read: its press is in Raylib's queue.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            for (var i = 0; i < pairs.Length; i++)
            {
                if ((int)pairs[i].Source == queued)
                {
                    Input.SetKey(pairs[i].Key, true);
                }
            }
        }

        Array.Clear(held);
        for (var i = 0; i < pairs.Length; i++)
        {
            if (Raylib.IsKeyDown(pairs[i].Source))
            {
                held[Slot(pairs[i].Key)] = true;
            }
        }

        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Key.None)
            {
                Input.SetKey(keys[i], held[Slot(keys[i])]);
            }
        }

        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) > 0)
        {
            AddCodepoint(codepoint);
        }
    }

    /// <summary>Lets go of every key and button, so nothing stays held while the window is away.</summary>
    public void ReleaseAll()
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (keys[i] != Key.None)
            {
                Input.SetKey(keys[i], false);
            }
        }

        var position = Raylib.GetMousePosition();
        for (var button = 0; button < 3; button++)
        {
            Input.SetPointer(position, button, false);
        }
    }

    // The edges Raylib saw in its last poll go to the engine's queue with the pointer's place; the held state then keeps
    // the engine in step should an edge have been missed.
    private static void FeedButton(System.Numerics.Vector2 position, int button, MouseButton source)
    {
        if (Raylib.IsMouseButtonPressed(source))
        {
            Input.SetPointer(position, button, true);
        }
        else if (Raylib.IsMouseButtonReleased(source))
        {
            Input.SetPointer(position, button, false);
        }

        Input.SetPointer(position, button, Raylib.IsMouseButtonDown(source));
    }

    private int Slot(Key key) => Math.Clamp((int)key, 0, held.Length - 1);

    private static void AddCodepoint(int codepoint)
    {
        if (codepoint < 0x20 || codepoint is >= 0xD800 and <= 0xDFFF || codepoint > 0x10FFFF)
        {
            return;
        }

        if (codepoint <= 0xFFFF)
        {
            Input.AddTypedChar((char)codepoint);
            return;
        }

        var offset = codepoint - 0x10000;
        Input.AddTypedChar((char)(0xD800 + (offset >> 10)));
        Input.AddTypedChar((char)(0xDC00 + (offset & 0x3FF)));
    }
}
