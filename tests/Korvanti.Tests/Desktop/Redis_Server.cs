using System.Diagnostics;
using System.Net;
using System.Net.Security;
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

    private readonly bool tls;

    private Redis_Server(Process process, int port, bool tls)
    {
        this.process = process;
        Port = port;
        this.tls = tls;
    }

    public int Port { get; }

    /// <summary>Why the Redis tests cannot run here, or null when they can.</summary>
    public static string? WhyNot() =>
        Find() == null ? "redis-server is not installed (Debian package redis-server): the Redis leaderboard tests are skipped" : null;

    /// <summary>The redis-server program on PATH, or null.</summary>
    public static string? Find() => On_Path.Find("redis-server");

    /// <summary>Starts a server; <paramref name="config"/> adds configuration directives, each as its words.</summary>
    public static Redis_Server Start(params string[][] config) => Start(Free_Port(), tls: false, config);

    /// <summary>Starts a server that speaks TLS only, showing <paramref name="certificate"/>.</summary>
    public static Redis_Server Start_Tls((string Certificate, string Key) certificate, params string[][] config)
    {
        int port = Free_Port();
        return Start(port, tls: true, [["--port", "0"], ["--tls-port", port.ToString()], ["--tls-cert-file", certificate.Certificate],
            ["--tls-key-file", certificate.Key], ["--tls-auth-clients", "no"], .. config]);
    }

    /// <summary>A server on <paramref name="port"/>, one of a cluster's nodes when <paramref name="config"/> says so.</summary>
    public static Redis_Server Start(int port, bool tls, params string[][] config)
    {
        var exe = Find() ?? throw new InvalidOperationException("redis-server is not installed");
        var start = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string[][] all = [["--port", port.ToString()], ["--bind", "127.0.0.1"], ["--save", ""], ["--appendonly", "no"], .. config];
        foreach (var words in all)
            foreach (var w in words) start.ArgumentList.Add(w);
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new Redis_Server(process, port, tls);
        server.Wait_Until_Ready();
        return server;
    }

    public static int Free_Port()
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
                using var stream = Stream_Of(client);
                stream.Write("PING\r\n"u8);
                var reply = new byte[64];
                int n = stream.Read(reply);
                if (n > 0 && (reply[0] == (byte)'+' || reply[0] == (byte)'-')) return;
            }
            catch (Exception e) when (e is SocketException or IOException)
            {
                Thread.Sleep(20);
            }
        }
        Assert.Fail($"redis-server did not answer on port {Port} within {Start_Limit.TotalSeconds} s");
    }

    /// <summary>The connection's stream; over TLS any certificate is taken, as this only asks whether the server is up.</summary>
    private Stream Stream_Of(TcpClient client)
    {
        if (!tls) return client.GetStream();
        var secure = new SslStream(client.GetStream(), false, (_, _, _, _) => true);
        secure.AuthenticateAsClient("127.0.0.1");
        return secure;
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
