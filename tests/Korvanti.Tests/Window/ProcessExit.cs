using System.Runtime.InteropServices;

namespace Korvanti.Tests.Window;

/// <summary>
/// Waits for a process that is not this one's child to end, as the kernel reports it
/// (a pidfd turns readable when its process ends), with no polling.
/// </summary>
internal sealed class ProcessExit : IDisposable
{
    private const int PidfdOpen = 434;
    private const short PollIn = 1;

    private readonly int fd;

    private ProcessExit(int fd) => this.fd = fd;

    /// <summary>Starts watching process <paramref name="pid"/>, which must be running.</summary>
    public static ProcessExit Watch(int pid)
    {
        int fd = (int)syscall(PidfdOpen, pid, 0);
        if (fd < 0) throw new InvalidOperationException($"process {pid} cannot be watched (errno {Marshal.GetLastPInvokeError()})");
        return new ProcessExit(fd);
    }

    /// <summary>Whether the process has ended, waiting up to <paramref name="limit"/> for it.</summary>
    public bool Ended(TimeSpan limit)
    {
        var ask = new PollFd { Fd = fd, Events = PollIn };
        int ready = poll(ref ask, 1, (int)limit.TotalMilliseconds);
        if (ready < 0) throw new InvalidOperationException($"poll failed (errno {Marshal.GetLastPInvokeError()})");
        return ready == 1;
    }

    public void Dispose() => close(fd);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)] private static extern long syscall(long number, int pid, uint flags);
    [DllImport("libc", SetLastError = true)] private static extern int poll(ref PollFd fds, ulong count, int timeout);
    [DllImport("libc")] private static extern int close(int fd);
}
