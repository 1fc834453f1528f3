using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Korvanti.Engine.Platform;

namespace Korvanti.Desktop.Services;

/// <summary>
/// Which certificates a <c>rediss://</c> leaderboard server may show: one the system's store
/// trusts, or, with a CA file (<c>--leaderboard-ca</c>, <c>KORVANTI_LEADERBOARD_CA</c>), one that
/// CA signed; either way made out to the host the address names.
/// </summary>
internal sealed class Leaderboard_Trust
{
    public const string Variable = "KORVANTI_LEADERBOARD_CA";

    /// <summary>The largest CA file read; a bundle of a few hundred certificates fits.</summary>
    private const int Largest_File = 1 << 20;

    /// <summary>The system's store alone.</summary>
    public static readonly Leaderboard_Trust System_Store = new(null, null);

    private readonly X509Certificate2Collection? roots;
    private readonly string? file;

    private Leaderboard_Trust(X509Certificate2Collection? roots, string? file) => (this.roots, this.file) = (roots, file);

    /// <summary>The CA certificates in a PEM file, or the one-line reason the file gives none.</summary>
    public static (Leaderboard_Trust? Trust, string? Error) Load(string path)
    {
        try
        {
            if (KeptFile.Read(path, Largest_File) is not { } bytes) return (null, "no such file");
            var roots = new X509Certificate2Collection();
            roots.ImportFromPem(Encoding.UTF8.GetString(bytes));
            return roots.Count > 0 ? (new Leaderboard_Trust(roots, path), null) : (null, "it holds no PEM certificate");
        }
        catch (FormatException e)
        {
            return (null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            return (null, "it could not be read as PEM certificates");
        }
    }

    /// <summary>Why the server's certificate is not to be trusted for <paramref name="host"/>, or null when it is.</summary>
    public string? Distrust(string host, X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (certificate == null || errors.HasFlag(SslPolicyErrors.RemoteCertificateNotAvailable)) return "the server showed no certificate";
        if (errors.HasFlag(SslPolicyErrors.RemoteCertificateNameMismatch)) return $"the server's certificate is not made out to {host}";
        if (roots == null)
            return errors == SslPolicyErrors.None ? null : "the server's certificate is not trusted by this system (its CA may be given with --leaderboard-ca)";
        return Signed_By_Roots(certificate) ? null : $"the server's certificate is not signed by a CA in {file}";
    }

    private bool Signed_By_Roots(X509Certificate certificate)
    {
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.AddRange(roots!);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        if (certificate is X509Certificate2 shown) return chain.Build(shown);
        using var loaded = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return chain.Build(loaded);
    }
}
