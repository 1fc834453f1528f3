/*
 * Exercises the leaderboard's TLS trust in three ways: Leaderboard_Service driven in process
 * against a live server, a second game process signing in under a chosen system store, and the
 * whole program started with a CA file option or variable. Certificates, the player account and
 * run data share one temporary folder, which Dispose removes once the host is gone. xUnit builds a
 * new instance for each case, so each has its own folder and host. In-process calls reply through
 * callbacks, which Answer turns into return values by stepping the host.
 */
using Korvanti.Desktop.Services;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// A rediss:// leaderboard against a real redis-server speaking TLS, with certificates openssl
/// makes here: trusted through a CA file or the system's store it signs in and keeps levels; a
/// certificate that is not trusted, or not made out to the host, is refused in one line.
/// </summary>
[Collection(HostCollection.Name)]
public sealed class LeaderboardTlsTests : IDisposable
{
    private const string Board = "korvanti-level-reached";
    /// <summary>
    /// Bounds one Answer call, not a whole test, so a callback that never comes fails the test
    /// instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Wait_Limit = TimeSpan.FromSeconds(30);

    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-tls-").FullName;
    private readonly HeadlessHost host = new(new HostOptions());
    private readonly Test_Certificates certificates;

    /// <summary>
    /// Made in the constructor because a field initializer cannot read another instance field; dir
    /// is already set when this body runs.
    /// </summary>
    public LeaderboardTlsTests() => certificates = new Test_Certificates(dir);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    private T Answer<T>(Action<Action<T>> start)
    {
        bool answered = false;
        T result = default!;
        // A callback that runs before start returns leaves the loop below unentered.
        start(r => (result, answered) = (r, true));
        var until = DateTime.UtcNow + Wait_Limit;
        while (!answered)
        {
            Assert.True(DateTime.UtcNow < until, $"no answer within {Wait_Limit.TotalSeconds} s");
            host.Step();
            Thread.Yield();
        }
        return result;
    }

    /// <summary>
    /// The first value lists the names put in the certificate, the second picks the CA to trust
    /// (null for the system's store), and the third is the expected refusal, null when sign-in must
    /// work. The second row shows that one matching name among several is enough.
    /// </summary>
    [RedisTlsTheory]
    [InlineData("IP:127.0.0.1", "ca", null)]
    [InlineData("IP:127.0.0.1,DNS:scores.example.org", "ca", null)]
    [InlineData("DNS:elsewhere.invalid", "ca", "the server's certificate is not made out to 127.0.0.1")]
    [InlineData("IP:10.9.8.7", "ca", "the server's certificate is not made out to 127.0.0.1")]
    [InlineData("IP:127.0.0.1", "other", "the server's certificate is not signed by a CA in ")]
    [InlineData("IP:127.0.0.1", null, "the server's certificate is not trusted by this system")]
    public void A_tls_server_is_used_only_when_its_certificate_is_trusted_and_made_out_to_the_host(string names, string? trusted, string? refusal)
    {
        var ca = certificates.Authority("ca");
        var other = certificates.Authority("other");
        // The signer is "ca" in each row, so only the names and the chosen trust decide the
        // outcome.
        using var server = Redis_Server.Start_Tls(certificates.Server("server", "ca", names), ["--requirepass", "s3cret"]);
        var trust = trusted == null ? Leaderboard_Trust.System_Store : Leaderboard_Trust.Load(trusted == "ca" ? ca : other).Trust!;
        var address = Leaderboard_Address.Parse($"rediss://:s3cret@127.0.0.1:{server.Port}").Address!;
        var account = Player_Account.Open(dir, host.App.Log.Warn);
        var service = new Leaderboard_Service(new Redis_Leaderboard(address, trust), account, host.App.Log, TimeSpan.FromSeconds(10));
        service.Attach(host.App);

        Assert.Equal(refusal == null, Answer<bool>(service.Authenticate));
        if (refusal == null)
        {
            Assert.True(Answer<bool>(done => service.ReportScore(4, false, Board, done)));
            var own = Answer<LeaderboardScores>(done => service.LoadScores(Board, LeaderboardStart.Top, 10, done)).Player;
            // The server starts empty, so the only score, 4, stands at rank 1: ranks count from
            // one.
            Assert.Equal((1L, 4L), (own!.Rank, own.Score));
            Assert.DoesNotContain(host.App.Log.Lines, l => l.Contains("leaderboard:"));
        }
        else
        {
            var line = Assert.Single(host.App.Log.Lines, l => l.Contains("leaderboard:"));
            // Only the start is compared, since the "CA in " row stops where the message goes on.
            // The expected address also leaves out the password that was in the parsed one.
            Assert.StartsWith($"warning: leaderboard: sign-in refused at the leaderboard server rediss://127.0.0.1:{server.Port}: {refusal}", line);
            Assert.DoesNotContain('\n', line);
            // A certificate failure makes Authenticate answer false and logs a refusal, yet this
            // flag must stay unset.
            Assert.False(service.SignInRefused);
        }
        service.SignOut();
    }

    [RedisTlsTheory]
    [InlineData("ca", "signed in")]
    [InlineData("other", "refused: the server's certificate is not trusted by this system")]
    public void The_systems_store_trusts_what_it_holds(string store, string said)
    {
        var ca = certificates.Authority("ca");
        var other = certificates.Authority("other");
        using var server = Redis_Server.Start_Tls(certificates.Server("server", "ca", "IP:127.0.0.1"));
        // The certificate folder is a path that is not created here, so only SSL_CERT_FILE decides
        // what the child trusts. Setting both on a child leaves the test process's own trust
        // alone.
        var env = new Dictionary<string, string> { ["SSL_CERT_FILE"] = store == "ca" ? ca : other, ["SSL_CERT_DIR"] = Path.Combine(dir, "none") };
        var run = Second_Game_Process.Sign_In($"rediss://127.0.0.1:{server.Port}", env).Finish();
        Assert.StartsWith(said, Assert.Single(run.StderrLines));
    }

    [RedisTlsTheory]
    [InlineData("option", "ca", 0, null)]
    [InlineData("variable", "ca", 0, null)]
    [InlineData("option", "missing", 2, "korvanti: --leaderboard-ca: no such file")]
    [InlineData("variable", "missing", 2, "korvanti: KORVANTI_LEADERBOARD_CA: no such file")]
    [InlineData("option", "folder", 2, "korvanti: --leaderboard-ca: it is a folder, not a file")]
    [InlineData("option", "not-pem", 2, "korvanti: --leaderboard-ca: it holds no PEM certificate")]
    [InlineData("option", "/dev/zero", 2, "korvanti: --leaderboard-ca: it is a device, not a file")]
    [InlineData("plain", "ca", 2, "korvanti: --leaderboard-ca is for a rediss:// leaderboard (--leaderboard or KORVANTI_LEADERBOARD)")]
    public void The_ca_file_comes_from_the_command_line_or_the_environment_and_a_bad_one_gets_one_line(string given, string file, int exit, string? line)
    {
        string path = file switch
        {
            "ca" => certificates.Authority("ca"),
            "missing" => Path.Combine(dir, "missing.pem"),
            "folder" => dir,
            "not-pem" => Write("not-pem.pem", "hunter2 is no certificate\n"),
            _ => file,
        };
        string scheme = given == "plain" ? "redis" : "rediss";
        // No server is started for this address, so exit code 0 rests on the CA file being
        // accepted, not on a sign-in.
        string[] args = ["--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "data"), "--leaderboard", $"{scheme}://:hunter2@127.0.0.1:1"];
        var env = new Dictionary<string, string>();
        if (given == "variable") env[Leaderboard_Trust.Variable] = path;
        else args = [.. args, "--leaderboard-ca", path];

        var run = ProgramRun.Run(args, env);
        Assert.Equal(exit, run.ExitCode);
        if (line != null) Assert.Equal([line], run.StderrLines);
        // The word is both the password in the address and part of the text in not-pem.pem, so
        // neither may show up in the output.
        Assert.DoesNotContain("hunter2", run.Stderr + run.Stdout);
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }
}
