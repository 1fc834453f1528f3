namespace Korvanti.Desktop.Services;

/// <summary>Lines said before whoever hears them is there: kept, and handed on in order once they are.</summary>
internal sealed class Held_Lines
{
    private readonly List<string> held = new();
    private Action<string>? hear;

    /// <summary>Hands the line on, or keeps it until someone hears.</summary>
    public void Say(string line)
    {
        Action<string> to;
        lock (held)
        {
            if (hear == null)
            {
                held.Add(line);
                return;
            }
            to = hear;
        }
        to(line);
    }

    /// <summary>From now on <paramref name="listener"/> hears every line, the kept ones first.</summary>
    public void Hand_To(Action<string> listener)
    {
        lock (held)
        {
            hear = listener;
            foreach (var line in held) listener(line);
            held.Clear();
        }
    }
}
