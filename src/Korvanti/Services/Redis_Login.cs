using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The sign-in to a Redis server, made on a connection of its own before the game reads or
/// writes anything there: for <c>rediss://</c> the server's certificate is checked first, then
/// the login is given (AUTH, or PING when the address holds no password). The connection
/// library goes on as the server's default user after a refused AUTH; this check makes a
/// refused login a failed sign-in.
/// </summary>
internal static class Redis_Login
{
    /// <summary>The longest first answer read; a server's answer to AUTH is a few words.</summary>
    private const int Longest_Answer = 512;

    public static async Task Check(Leaderboard_Address address, Leaderboard_Trust trust, CancellationToken cancel)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(address.Host, address.Port, cancel);
        await using var stream = address.Tls ? await Tls(client.GetStream(), address, trust, cancel) : client.GetStream();
        await stream.WriteAsync(Command(address), cancel);
        var answer = await First_Line(stream, cancel);
        if (answer.StartsWith('+')) return;
        if (Refusal(answer) is { } why) throw new Leaderboard_Refusal(why, login: true);
        throw new InvalidDataException(answer.StartsWith('-') ? "the server answered the login with an error" : "the server's answer to the login is not a Redis answer");
    }

    /// <summary>AUTH with the address's user and password, or PING when it has no password.</summary>
    private static byte[] Command(Leaderboard_Address address)
    {
        string[] words = address.Password == null ? ["PING"]
            : address.User == null ? ["AUTH", address.Password]
            : ["AUTH", address.User, address.Password];
        var text = new StringBuilder($"*{words.Length}\r\n");
        foreach (var w in words) text.Append($"${Encoding.UTF8.GetByteCount(w)}\r\n{w}\r\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Why a server's error answer refuses the login, or null when the error is of another kind.</summary>
    private static string? Refusal(string answer)
    {
        if (answer.StartsWith("-WRONGPASS", StringComparison.Ordinal)) return "the server refused the user or password";
        if (answer.StartsWith("-NOAUTH", StringComparison.Ordinal)) return "the server asks for a password the address does not give";
        if (answer.StartsWith("-ERR", StringComparison.Ordinal) && answer.Contains("password", StringComparison.OrdinalIgnoreCase))
            return "the server refused the password";
        return null;
    }

    private static async Task<Stream> Tls(Stream plain, Leaderboard_Address address, Leaderboard_Trust trust, CancellationToken cancel)
    {
        var tls = new SslStream(plain, leaveInnerStreamOpen: false);
        string? distrust = null;
        var options = new SslClientAuthenticationOptions
        {
            TargetHost = address.Host,
            CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
            RemoteCertificateValidationCallback = (_, certificate, chain, errors) =>
                (distrust = trust.Distrust(address.Host, certificate, errors)) == null,
        };
        try
        {
            await tls.AuthenticateAsClientAsync(options, cancel);
            return tls;
        }
        catch (Exception e) when (e is AuthenticationException or IOException)
        {
            await tls.DisposeAsync();
            if (distrust != null) throw new Leaderboard_Refusal(distrust, login: false);
            throw new InvalidDataException("the TLS handshake failed (does the server speak TLS?)");
        }
    }

    /// <summary>The server's first answer line, without its end; a server that says more without ending the line is not Redis.</summary>
    private static async Task<string> First_Line(Stream stream, CancellationToken cancel)
    {
        var buffer = new byte[Longest_Answer];
        int length = 0;
        while (length < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(length), cancel);
            if (n == 0) throw new EndOfStreamException("the server closed the connection at the login");
            length += n;
            int end = buffer.AsSpan(0, length).IndexOf("\r\n"u8);
            if (end >= 0) return Encoding.UTF8.GetString(buffer, 0, end);
        }
        throw new InvalidDataException("the server's answer to the login is not a Redis answer");
    }
}
