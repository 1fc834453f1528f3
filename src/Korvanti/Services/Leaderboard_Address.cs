using System.Globalization;

namespace Korvanti.Desktop.Services;

/// <summary>
/// Where a shared leaderboard lives: <c>redis://[user:password@]host[:port]</c>, or
/// <c>rediss://…</c> for TLS. The user and password may be percent-encoded. The password is
/// never part of the address's text: <see cref="ToString"/> leaves it out.
/// </summary>
public sealed class Leaderboard_Address
{
    public const int Default_Port = 6379;
    public const string Variable = "KORVANTI_LEADERBOARD";
    public const string Form = "redis://[user:password@]host[:port] or rediss://…";

    private Leaderboard_Address(string host, int port, string? user, string? password, bool tls)
    {
        Host = host;
        Port = port;
        User = user;
        Password = password;
        Tls = tls;
    }

    public string Host { get; }
    public int Port { get; }
    public string? User { get; }
    public string? Password { get; }
    public bool Tls { get; }

    /// <summary>The address as it may be shown: scheme, user, host and port, never the password.</summary>
    public override string ToString()
    {
        string user = User != null ? Uri.EscapeDataString(User) + "@" : "";
        string host = Host.Contains(':') ? $"[{Host}]" : Host;
        return $"{(Tls ? "rediss" : "redis")}://{user}{host}:{Port.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>The address, or the one-line reason the text is not one. The reason never repeats the text, which may hold a password.</summary>
    public static (Leaderboard_Address? Address, string? Error) Parse(string text)
    {
        bool tls;
        if (text.StartsWith("redis://", StringComparison.OrdinalIgnoreCase)) tls = false;
        else if (text.StartsWith("rediss://", StringComparison.OrdinalIgnoreCase)) tls = true;
        else return (null, $"the leaderboard address must look like {Form}");
        string rest = text[(tls ? 9 : 8)..];
        if (rest.EndsWith('/')) rest = rest[..^1];
        if (rest.IndexOfAny(['/', '?', '#']) >= 0) return (null, "the leaderboard address takes no path or query after host:port");

        int at = rest.LastIndexOf('@');
        string? user = null, password = null;
        if (at >= 0)
        {
            (user, password) = User_Info(rest[..at]);
            rest = rest[(at + 1)..];
        }
        if (Host_Port(rest) is not { } place) return (null, "the leaderboard address needs a host and a port from 1 to 65535");
        return (new Leaderboard_Address(place.Host, place.Port, user, password, tls), null);
    }

    /// <summary>"user:password", ":password" or "user", each part percent-decoded; an empty part is none.</summary>
    private static (string? User, string? Password) User_Info(string info)
    {
        int colon = info.IndexOf(':');
        string user = colon >= 0 ? info[..colon] : info;
        string password = colon >= 0 ? info[(colon + 1)..] : "";
        return (user.Length > 0 ? Uri.UnescapeDataString(user) : null, password.Length > 0 ? Uri.UnescapeDataString(password) : null);
    }

    private static (string Host, int Port)? Host_Port(string text)
    {
        string host, port;
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) return null;
            host = text[1..close];
            port = text[(close + 1)..];
            if (Uri.CheckHostName(host) != UriHostNameType.IPv6) return null;
        }
        else
        {
            int colon = text.LastIndexOf(':');
            host = colon >= 0 ? text[..colon] : text;
            port = colon >= 0 ? text[colon..] : "";
            if (Uri.CheckHostName(host) is not (UriHostNameType.Dns or UriHostNameType.IPv4)) return null;
        }
        if (port.Length == 0) return (host, Default_Port);
        if (!port.StartsWith(':')) return null;
        if (!int.TryParse(port.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n is < 1 or > 65535) return null;
        return (host, n);
    }
}
