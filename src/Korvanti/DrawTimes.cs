namespace Korvanti.Desktop;

/// <summary>How long frames took to draw, kept for a report on the terminal when the program ends.</summary>
internal sealed class DrawTimes
{
    /// <summary>The first frames build fonts and pictures; they are left out of the report.</summary>
    private const int WarmUpFrames = 10;

    private readonly List<double> times = new(4096);

    public static DrawTimes? FromEnvironment(string variable) =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)) ? null : new DrawTimes();

    private long steadyBytes;

    /// <summary>Takes one frame: how long it took to draw and how many bytes drawing it allocated.</summary>
    public void Add(double milliseconds, long allocatedBytes)
    {
        if (times.Count >= WarmUpFrames) steadyBytes += allocatedBytes;
        times.Add(milliseconds);
    }

    public void Report()
    {
        if (times.Count <= WarmUpFrames)
        {
            Console.Error.WriteLine($"draw: only {times.Count} frames");
            return;
        }
        var steady = times.GetRange(WarmUpFrames, times.Count - WarmUpFrames);
        steady.Sort();
        double sum = 0;
        foreach (var t in steady) sum += t;
        Console.Error.WriteLine(
            $"draw: {steady.Count} frames, mean {sum / steady.Count:0.00} ms, median {steady[steady.Count / 2]:0.00} ms, " +
            $"95th {steady[(int)(steady.Count * 0.95)]:0.00} ms, max {steady[^1]:0.00} ms; first {times[0]:0.0} ms; {steadyBytes} bytes allocated");
    }
}
