namespace Korvanti.Engine.Platform;

/// <summary>The debug log. Lines go to the host's sink (the terminal in the window program) and
/// the last few hundred are kept for tests.</summary>
public sealed class Log
{
    private const int Kept = 256;
    private readonly Queue<string> lines = new();

    public Log(Action<string>? sink = null) => Sink = sink;

    public Action<string>? Sink { get; set; }

    public IReadOnlyCollection<string> Lines => lines;

    public void Info(string message) => Write(message);
    public void Warn(string message) => Write("warning: " + message);

    private void Write(string line)
    {
        if (lines.Count == Kept) lines.Dequeue();
        lines.Enqueue(line);
        Sink?.Invoke(line);
    }
}
