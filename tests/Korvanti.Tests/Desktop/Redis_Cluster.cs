using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// A real Redis Cluster of three masters for one test: three redis-servers with cluster mode on,
/// each in a folder of its own, joined by <c>redis-cli --cluster create</c>; stopped when the test ends.
/// </summary>
internal sealed class Redis_Cluster : IDisposable
{
    public const int Masters = 3;

    /// <summary>The user that makes the cluster and looks into it; the game's user is the README's.</summary>
    public const string Admin = "admin", Admin_Password = "admin-pw";

    private static readonly TimeSpan Form_Limit = TimeSpan.FromSeconds(30);
    private readonly List<Redis_Server> nodes = new();
    private readonly string folder = Directory.CreateTempSubdirectory("korvanti-cluster-").FullName;

    private Redis_Cluster() { }

    public IReadOnlyList<int> Ports => nodes.Select(n => n.Port).ToList();

    /// <summary>Why the cluster tests cannot run here, or null when they can.</summary>
    public static string? WhyNot() =>
        Redis_Server.WhyNot() ?? (On_Path.Find("redis-cli") == null ? "redis-cli is not installed (Debian package redis-tools): the Redis Cluster tests are skipped" : null);

    /// <summary>Starts the masters with <paramref name="config"/> on each, joins them, and waits until every node says the cluster is ok.</summary>
    public static Redis_Cluster Start(params string[][] config)
    {
        var cluster = new Redis_Cluster();
        try
        {
            for (int i = 0; i < Masters; i++)
            {
                var dir = Path.Combine(cluster.folder, $"node{i}");
                Directory.CreateDirectory(dir);
                string[][] node = [["--cluster-enabled", "yes"], ["--dir", dir], ["--cluster-config-file", "nodes.conf"],
                    ["--user", Admin, "on", ">" + Admin_Password, "~*", "&*", "+@all"], .. config];
                cluster.nodes.Add(Redis_Server.Start(Cluster_Port(), tls: false, node));
            }
            cluster.Create();
            cluster.Wait_Until_Ok();
            return cluster;
        }
        catch
        {
            cluster.Dispose();
            throw;
        }
    }

    private void Create()
    {
        var (code, output) = Cli(["--cluster", "create", .. Ports.Select(p => $"127.0.0.1:{p}"), "--cluster-replicas", "0", "--cluster-yes"]);
        Assert.True(code == 0, $"redis-cli --cluster create failed ({code}): {output}");
    }

    private void Wait_Until_Ok()
    {
        var until = DateTime.UtcNow + Form_Limit;
        foreach (var port in Ports)
            while (!Cli(["-p", port.ToString(), "cluster", "info"]).Output.Contains("cluster_state:ok"))
            {
                Assert.True(DateTime.UtcNow < until, $"the cluster did not come to state ok within {Form_Limit.TotalSeconds} s");
                Thread.Sleep(50);
            }
    }

    /// <summary>Runs redis-cli as the admin user, giving its exit code and all it printed.</summary>
    public static (int Code, string Output) Cli(string[] args)
    {
        var start = new ProcessStartInfo(On_Path.Find("redis-cli")!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])["--user", Admin, "--pass", Admin_Password, "--no-auth-warning", .. args]) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output + errors.Result);
    }

    /// <summary>A free port whose cluster bus port (10000 above it) is free too.</summary>
    private static int Cluster_Port()
    {
        while (true)
        {
            int port = Redis_Server.Free_Port();
            if (port + 10000 > 65535) continue;
            try
            {
                var bus = new TcpListener(IPAddress.Loopback, port + 10000);
                bus.Start();
                bus.Stop();
                return port;
            }
            catch (SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        foreach (var node in nodes) node.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}

/// <summary>A test against a real Redis Cluster: skipped, saying so, only when redis-server or redis-cli is not installed.</summary>
public sealed class RedisClusterFactAttribute : FactAttribute
{
    public RedisClusterFactAttribute() => Skip = Redis_Cluster.WhyNot();
}
