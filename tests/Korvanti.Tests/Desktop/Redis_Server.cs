using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// A real redis-server for one test, on a free loopback port, keeping nothing on disk; it is
/// stopped when the test ends.
/// </summary>
internal sealed class Redis_Server : IDisposable
{
    private static readonly TimeSpan Start_Limit = TimeSpan.FromSeconds(15);
    private readonly Process process;

    private Redis_Server(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>Why the Redis tests cannot run here, or null when they can.</summary>
    public static string? WhyNot() =>
        Find() == null ? "redis-server is not installed (Debian package redis-server): the Redis leaderboard tests are skipped" : null;

    /// <summary>The redis-server program on PATH, or null.</summary>
    public static string? Find() => On_Path.Find("redis-server");

    /// <summary>Starts a server; <paramref name="config"/> adds configuration directives, each as its words.</summary>
    public static Redis_Server Start(params string[][] config)
    {
        var exe = Find() ?? throw new InvalidOperationException("redis-server is not installed");
        int port = Free_Port();
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[][] all = [["--port", port.ToString()], ["--bind", "127.0.0.1"], ["--save", ""], ["--appendonly", "no"], .. config];
        foreach (var words in all)
            foreach (var w in words) start.ArgumentList.Add(w);
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new Redis_Server(process, port);
        server.Wait_Until_Ready();
        return server;
    }

    private static int Free_Port()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Until the server takes connections: it answers PING (or asks for a password, which is an answer too).</summary>
    private void Wait_Until_Ready()
    {
        var until = DateTime.UtcNow + Start_Limit;
        while (DateTime.UtcNow < until)
        {
            if (process.HasExited) Assert.Fail($"redis-server ended at start with code {process.ExitCode}");
            try
            {
                using var client = new TcpClient();
                client.Connect(IPAddress.Loopback, Port);
                var stream = client.GetStream();
                stream.Write("PING\r\n"u8);
                var reply = new byte[64];
                int n = stream.Read(reply);
                if (n > 0 && (reply[0] == (byte)'+' || reply[0] == (byte)'-')) return;
            }
            catch (SocketException)
            {
                Thread.Sleep(20);
            }
        }
        Assert.Fail($"redis-server did not answer on port {Port} within {Start_Limit.TotalSeconds} s");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill();
            process.WaitForExit(5000);
        }
        process.Dispose();
    }
}

/// <summary>A test against a real redis-server: skipped, saying so, only when the program is not installed.</summary>
public sealed class RedisFactAttribute : FactAttribute
{
    public RedisFactAttribute() => Skip = Redis_Server.WhyNot();
}

/// <summary>A table of tests against a real redis-server, skipped as <see cref="RedisFactAttribute"/> is.</summary>
public sealed class RedisTheoryAttribute : TheoryAttribute
{
    public RedisTheoryAttribute() => Skip = Redis_Server.WhyNot();
}

/// <summary>A window test with synthetic input against a real redis-server, skipped as both are.</summary>
public sealed class RedisWindowFactAttribute : FactAttribute
{
    public RedisWindowFactAttribute() => Skip = Window.WindowFactAttribute.WhyNot() ?? Window.XTest.Unavailable() ?? Redis_Server.WhyNot();
}
