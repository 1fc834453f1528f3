using System.Diagnostics;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>
/// Certificates made by openssl for one test, in a folder of its own: two CAs (one the game is
/// told to trust, one it is not) and server certificates signed by them.
/// </summary>
internal sealed class Test_Certificates
{
    public Test_Certificates(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Why the TLS tests cannot run here, or null when they can.</summary>
    public static string? WhyNot() =>
        On_Path.Find("openssl") == null ? "openssl is not installed (Debian package openssl): the TLS leaderboard tests are skipped" : null;

    /// <summary>A CA's certificate (NAME.pem) and key (NAME.key).</summary>
    public string Authority(string name)
    {
        Run("req", "-x509", "-newkey", "ec", "-pkeyopt", "ec_paramgen_curve:prime256v1", "-nodes", "-days", "2",
            "-subj", $"/CN=Korvanti test {name}", "-keyout", Key(name), "-out", Pem(name));
        return Pem(name);
    }

    /// <summary>A server's certificate and key, made out to <paramref name="names"/> (subjectAltName entries) and signed by <paramref name="ca"/>.</summary>
    public (string Certificate, string Key) Server(string name, string ca, string names)
    {
        var request = Path.Combine(Folder, name + ".csr");
        var extensions = Path.Combine(Folder, name + ".ext");
        File.WriteAllText(extensions, $"subjectAltName={names}\n");
        Run("req", "-new", "-newkey", "ec", "-pkeyopt", "ec_paramgen_curve:prime256v1", "-nodes",
            "-subj", $"/CN={name}", "-keyout", Key(name), "-out", request);
        Run("x509", "-req", "-in", request, "-CA", Pem(ca), "-CAkey", Key(ca), "-CAcreateserial", "-days", "2",
            "-extfile", extensions, "-out", Pem(name));
        return (Pem(name), Key(name));
    }

    private string Pem(string name) => Path.Combine(Folder, name + ".pem");

    private string Key(string name) => Path.Combine(Folder, name + ".key");

    private static void Run(params string[] args)
    {
        var start = new ProcessStartInfo("openssl") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"openssl {args[0]} failed: {errors}{output.Result}");
    }
}

/// <summary>A test against a real redis-server speaking TLS, with certificates openssl makes: skipped, saying so, when either is missing.</summary>
public sealed class RedisTlsTheoryAttribute : TheoryAttribute
{
    public RedisTlsTheoryAttribute() => Skip = Redis_Server.WhyNot() ?? Test_Certificates.WhyNot();
}
