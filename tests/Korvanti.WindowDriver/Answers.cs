using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;

namespace Korvanti.WindowDriver;

/// <summary>
/// The driver's answers: one line each, "ok" or "fail" and a JSON string, on a channel of
/// their own. The window library and the graphics driver print to stdout as they please, so
/// the driver keeps the original stdout for its answers and points everyone else's at stderr.
/// </summary>
internal sealed class Answers
{
    private const int Stdout = 1, Stderr = 2;

    private readonly StreamWriter writer;

    private Answers(StreamWriter writer) => this.writer = writer;

    /// <summary>Takes stdout for the answers; call before anything else writes to it.</summary>
    public static Answers TakeStdout()
    {
        int own = dup(Stdout);
        if (own < 0 || dup2(Stderr, Stdout) < 0) throw new IOException("stdout could not be set aside for the answers");
        var stream = new FileStream(new SafeFileHandle(own, ownsHandle: true), FileAccess.Write, bufferSize: 1);
        return new Answers(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" });
    }

    public void Ok(string value = "") => writer.WriteLine("ok " + JsonSerializer.Serialize(value));

    public void Fail(string why) => writer.WriteLine("fail " + JsonSerializer.Serialize(why));

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int from, int to);
}
