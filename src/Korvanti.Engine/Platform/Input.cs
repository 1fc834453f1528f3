using System.Numerics;

namespace Korvanti.Engine.Platform;

/// <summary>A finger going down, moving or lifting, in screen pixels with y up from the bottom.</summary>
public readonly record struct PointerEvent(int Finger, PointerEvent.Kinds Kind, Vector2 Position)
{
    public enum Kinds : byte { Down, Move, Up }
}

/// <summary>
/// The fingers on the screen. Hosts report presses, moves and releases at any moment; each
/// frame takes them in order, but a finger changes state at most once per frame, so a press
/// and its release that arrive between two frames count in two frames: a quick tap is never lost.
/// </summary>
public sealed class Input
{
    public const int MaxFingers = 10;

    private readonly Queue<PointerEvent> incoming = new();
    private readonly List<PointerEvent> thisFrame = new();
    private readonly bool[] down = new bool[MaxFingers];
    private readonly Vector2[] position = new Vector2[MaxFingers];
    private readonly bool[] changed = new bool[MaxFingers];

    private readonly Queue<string> incomingKeys = new();
    private readonly List<string> keysThisFrame = new();
    private readonly Queue<char> incomingText = new();
    private readonly List<char> textThisFrame = new();

    /// <summary>Keys tapped in this frame, by name ("Escape", …), for controls with a shortcut.</summary>
    public IReadOnlyList<string> KeysTapped => keysThisFrame;

    /// <summary>Reports a key tap; it counts in the next frame.</summary>
    public void TapKey(string key)
    {
        lock (incoming) incomingKeys.Enqueue(key);
    }

    /// <summary>Characters typed in this frame, in order, for a text field that has the focus.</summary>
    public IReadOnlyList<char> TextTyped => textThisFrame;

    /// <summary>True while a text field has the focus: keys type into it instead of working as shortcuts or as a finger.</summary>
    public bool TextEntry { get; set; }

    /// <summary>
    /// True while a control waits for the player to choose a key: every key and pad button is
    /// tapped by its own name for it to read, and none taps, pauses or clicks a control.
    /// </summary>
    public bool KeyEntry { get; set; }

    /// <summary>The keys and pad buttons that tap and pause.</summary>
    public KeyBindings Bindings { get; } = new();

    /// <summary>Reports a typed character; it counts in the next frame.</summary>
    public void TypeChar(char c)
    {
        lock (incoming) incomingText.Enqueue(c);
    }

    /// <summary>Fingers down in this frame.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The presses, moves and releases taken in this frame, in order.</summary>
    public IReadOnlyList<PointerEvent> Events => thisFrame;

    public bool IsDown(int finger) => (uint)finger < MaxFingers && down[finger];

    public Vector2 PositionOf(int finger) => (uint)finger < MaxFingers ? position[finger] : default;

    /// <summary>Reports a finger going down at a screen point (y up).</summary>
    public void Press(int finger, Vector2 at) => Queue(new PointerEvent(finger, PointerEvent.Kinds.Down, at));

    public void Move(int finger, Vector2 at) => Queue(new PointerEvent(finger, PointerEvent.Kinds.Move, at));

    public void Release(int finger) => Queue(new PointerEvent(finger, PointerEvent.Kinds.Up, default));

    /// <summary>Lifts every finger that is down or about to be.</summary>
    public void ReleaseAll()
    {
        lock (incoming)
        {
            var pending = new bool[MaxFingers];
            foreach (var e in incoming) pending[e.Finger] = e.Kind != PointerEvent.Kinds.Up;
            for (int f = 0; f < MaxFingers; f++)
                if (down[f] || pending[f]) incoming.Enqueue(new PointerEvent(f, PointerEvent.Kinds.Up, default));
        }
    }

    /// <summary>Some report waits to be taken by the next frame.</summary>
    public bool HasPending
    {
        get
        {
            lock (incoming) return incoming.Count > 0 || incomingKeys.Count > 0;
        }
    }

    /// <summary>Drops every report not yet taken: the input was for something else than the game.</summary>
    public void DropPending()
    {
        lock (incoming)
        {
            incoming.Clear();
            incomingKeys.Clear();
        }
    }

    private void Queue(PointerEvent e)
    {
        if ((uint)e.Finger >= MaxFingers) throw new ArgumentOutOfRangeException(nameof(e), "finger out of range");
        lock (incoming) incoming.Enqueue(e);
    }

    /// <summary>Takes the reports that count in this frame.</summary>
    internal void BeginFrame()
    {
        thisFrame.Clear();
        keysThisFrame.Clear();
        textThisFrame.Clear();
        Array.Clear(changed);
        lock (incoming)
        {
            while (incomingKeys.Count > 0) keysThisFrame.Add(incomingKeys.Dequeue());
            while (incomingText.Count > 0) textThisFrame.Add(incomingText.Dequeue());
            while (incoming.Count > 0)
            {
                var e = incoming.Peek();
                bool isChange = e.Kind != PointerEvent.Kinds.Move;
                if (isChange && changed[e.Finger]) break;
                incoming.Dequeue();
                Apply(e);
                if (isChange) changed[e.Finger] = true;
            }
        }
        int count = 0;
        for (int f = 0; f < MaxFingers; f++) if (down[f]) count++;
        TouchCount = count;
    }

    private void Apply(PointerEvent e)
    {
        switch (e.Kind)
        {
            case PointerEvent.Kinds.Down:
                if (down[e.Finger]) return;
                down[e.Finger] = true;
                position[e.Finger] = e.Position;
                break;
            case PointerEvent.Kinds.Move:
                if (!down[e.Finger]) return;
                position[e.Finger] = e.Position;
                break;
            case PointerEvent.Kinds.Up:
                if (!down[e.Finger]) return;
                down[e.Finger] = false;
                e = e with { Position = position[e.Finger] };
                break;
        }
        thisFrame.Add(e);
    }
}
