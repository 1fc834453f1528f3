using Korvanti.Desktop;
using Korvanti.Desktop.Services;
using Korvanti.Engine.Platform;
using Korvanti.Tests.Engine;
using Korvanti.Tests.Window;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>Where the leaderboard lives: the account and the file in the data folder, or a shared server's address as a player gives it.</summary>
public sealed class LeaderboardAccountTests : IDisposable
{
    private const string Secret = "hunter2";
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-account-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("redis://127.0.0.1:6380", "127.0.0.1", 6380, null, null, false, "redis://127.0.0.1:6380")]
    [InlineData("redis://scores.example.org", "scores.example.org", 6379, null, null, false, "redis://scores.example.org:6379")]
    [InlineData("rediss://ann:hunter2@scores.example.org:6380/", "scores.example.org", 6380, "ann", Secret, true, "rediss://ann@scores.example.org:6380")]
    [InlineData("redis://:hunter2@10.1.2.3:7000", "10.1.2.3", 7000, null, Secret, false, "redis://10.1.2.3:7000")]
    [InlineData("redis://an%40n:hun%3Ater%40@[::1]:6379", "::1", 6379, "an@n", "hun:ter@", false, "redis://an%40n@[::1]:6379")]
    [InlineData("REDIS://bob@host:1", "host", 1, "bob", null, false, "redis://bob@host:1")]
    public void A_good_address_gives_the_server_and_the_user_and_its_text_never_holds_the_password(
        string text, string host, int port, string? user, string? password, bool tls, string shown)
    {
        var (address, error) = Leaderboard_Address.Parse(text);
        Assert.Null(error);
        Assert.Equal((host, port, user, password, tls), (address!.Host, address.Port, address.User, address.Password, address.Tls));
        Assert.Equal(shown, address.ToString());
        Assert.Equal(shown, $"{new RunOptions { Leaderboard = address }.Leaderboard}");
        Assert.DoesNotContain(Secret, new RunOptions { Leaderboard = address }.ToString());
    }

    [Theory]
    [InlineData("http://u:hunter2@host:6379", "must look like")]
    [InlineData("redis://u:hunter2@", "needs a host and a port")]
    [InlineData("redis://u:hunter2@host:0", "needs a host and a port")]
    [InlineData("redis://u:hunter2@host:65536", "needs a host and a port")]
    [InlineData("redis://u:hunter2@host:port", "needs a host and a port")]
    [InlineData("redis://u:hunter2@ho st:6379", "needs a host and a port")]
    [InlineData("redis://u:hunter2@[::1:6379", "needs a host and a port")]
    [InlineData("redis://u:hunter2@host:6379/0", "no path or query")]
    [InlineData("redis://u:hunter2@host:6379?ssl=true", "no path or query")]
    public void A_bad_address_gets_one_reason_that_does_not_repeat_it(string text, string reason)
    {
        var (address, error) = Leaderboard_Address.Parse(text);
        Assert.Null(address);
        Assert.Contains(reason, error);
        Assert.DoesNotContain(Secret, error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_program_says_in_one_line_what_is_wrong_with_a_bad_address_on_the_command_line_or_in_the_environment(bool option)
    {
        const string bad = "redis://ann:hunter2@scores.example.org:sixty";
        var run = option
            ? ProgramRun.Run(["--headless", "--frames", "1", "--data-dir", dir, "--leaderboard", bad])
            : ProgramRun.Run(["--headless", "--frames", "1", "--data-dir", dir], new Dictionary<string, string> { [Leaderboard_Address.Variable] = bad });
        Assert.Equal(Program.BadUsage, run.ExitCode);
        var first = run.StderrLines[0];
        Assert.StartsWith(option ? "korvanti: --leaderboard: " : $"korvanti: {Leaderboard_Address.Variable}: ", first);
        Assert.Contains("needs a host and a port", first);
        Assert.Equal(option ? CommandLine.Usage.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length + 1 : 1, run.StderrLines.Length);
        Assert.DoesNotContain(Secret, run.Stderr + run.Stdout);
    }

    [Theory]
    [InlineData("/given", "/env", "/xdg", "/given")]
    [InlineData(null, "/env", "/xdg", "/env")]
    [InlineData(null, null, "/xdg", "/xdg/korvanti")]
    [InlineData(null, "", "relative/xdg", "/home/p/.local/share/korvanti")]
    [InlineData(null, null, null, "/home/p/.local/share/korvanti")]
    public void The_account_and_the_leaderboard_file_live_in_the_data_folder_else_in_the_xdg_data_folder(string? given, string? env, string? xdg, string expected)
    {
        var vars = new Dictionary<string, string?> { [DataPaths.DataDirVariable] = env, ["XDG_DATA_HOME"] = xdg, ["XDG_CONFIG_HOME"] = "/config" };
        Assert.Equal(expected, DataPaths.DataFolder(given, n => vars.GetValueOrDefault(n), "/home/p"));
    }

    [Theory]
    [InlineData("  Ann Lee  ", "Ann Lee")]
    [InlineData("a\tb\nc", "abc")]
    [InlineData("\u0007", null)]
    [InlineData("", null)]
    [InlineData("Abcdefghijklmnopqrstuvwxyz", "Abcdefghijklmnopqrstuvwx")]
    public void A_name_keeps_no_control_characters_and_at_most_24_characters(string text, string? kept) =>
        Assert.Equal(kept, Player_Account.Clean(text));

    [Theory]
    [InlineData(null)]
    [InlineData("\"short\"")]
    [InlineData("\"zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz\"")]
    [InlineData("12")]
    public void An_account_without_a_key_fit_to_use_keeps_its_id_and_name_and_gets_a_new_key_saved(string? kept)
    {
        var file = Path.Combine(dir, Player_Account.File_Name);
        var key = kept == null ? "" : $", \"key\": {kept}";
        File.WriteAllText(file, $$"""{"id": "0000000000000000000000000000a0da", "name": "Ada"{{key}}}""");
        var account = Player_Account.Open(dir, new Log().Warn);
        Assert.Equal(("0000000000000000000000000000a0da", "Ada"), (account.Id, account.Name));
        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        Assert.Matches("^[0-9a-f]{64}$", saved.RootElement.GetProperty("key").GetString());
        Assert.Equal(account.Proof("b", 7), Player_Account.Open(dir, new Log().Warn).Proof("b", 7));
        Assert.Empty(Directory.GetFiles(dir, "*.broken-*"));
    }

    [Fact]
    public void A_proof_binds_the_board_the_id_the_level_and_its_mark_of_help_with_the_accounts_own_key()
    {
        var account = Player_Account.Open(dir, new Log().Warn);
        var proof = account.Proof("board", 12);
        Assert.Matches("^[0-9a-f]{64}$", proof);
        Assert.True(account.Proves("board", 12, proof));
        Assert.False(account.Proves("board", 13, proof));
        Assert.False(account.Proves("board2", 12, proof));
        Assert.False(account.Proves("board", 12, proof.ToUpperInvariant()));
        Assert.False(account.Proves("board", 12, null));
        Assert.False(account.Proves("board", 12, proof[..63]));
        // The mark of help is bound too: neither proof stands for the other.
        var assisted = account.Proof("board", 12, assisted: true);
        Assert.True(account.Proves("board", 12, assisted, assisted: true));
        Assert.False(account.Proves("board", 12, assisted));
        Assert.False(account.Proves("board", 12, proof, assisted: true));
        var another = Player_Account.Open(Path.Combine(dir, "another"), new Log().Warn);
        Assert.False(another.Proves("board", 12, proof));
    }

    [Fact]
    public void The_account_is_made_once_with_a_random_id_and_the_system_users_name_and_a_broken_file_is_moved_aside()
    {
        var log = new Log();
        var first = Player_Account.Open(dir, log.Warn);
        Assert.Matches("^[0-9a-f]{32}$", first.Id);
        Assert.Equal(Player_Account.Clean(Environment.UserName) ?? "Player", first.Name);
        Assert.Equal(first.Id, Player_Account.Open(dir, log.Warn).Id);
        Assert.NotEqual(first.Id, Player_Account.Open(Path.Combine(dir, "elsewhere"), log.Warn).Id);

        var file = Path.Combine(dir, Player_Account.File_Name);
        File.WriteAllText(file, "{\"id\": 12");
        var fresh = Player_Account.Open(dir, log.Warn);
        Assert.NotEqual(first.Id, fresh.Id);
        Assert.Single(Directory.GetFiles(dir, Player_Account.File_Name + ".broken-*"));
        Assert.Contains(log.Lines, l => l.Contains("account file could not be read"));
    }

    private string Account_File => Path.Combine(dir, Player_Account.File_Name);

    private static string Default_Name => Player_Account.Clean(Environment.UserName) ?? "Player";

    private const string Kept_Id = "0f3c9a7e2b6d4e1f8a5c3b2d1e0f9a8b";

    private Player_Account Open_Within(Log log) => Squatter.Within(() => Player_Account.Open(dir, log.Warn), "opening the account");

    [Theory]
    [MemberData(nameof(Squatter.Kinds), MemberType = typeof(Squatter))]
    public void Anything_but_an_account_file_at_its_path_is_kept_aside_with_one_line_and_a_new_account_is_made(string what)
    {
        Squatter.Put(what, Account_File, $"{{\"id\": \"{Kept_Id}\", \"name\": \"{new string('a', 1 << 20)}\"}}");
        var log = new Log();
        var fresh = Open_Within(log);

        Assert.Matches("^[0-9a-f]{32}$", fresh.Id);
        var kept = Assert.Single(Directory.GetFileSystemEntries(dir, Player_Account.File_Name + ".broken-*"));
        Assert.True(Squatter.Taken(kept));
        Assert.Contains("account file could not be read", Assert.Single(log.Lines));
        Assert.Equal(fresh.Id, Player_Account.Open(dir, log.Warn).Id);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("\"\\u0007\\u001b\\u0000\"")]
    [InlineData("\"    \\t  \"")]
    [InlineData("\"\"")]
    [InlineData("\"\\ud800\"")]
    [InlineData("null")]
    [InlineData("42")]
    [InlineData("[\"Ann\"]")]
    [InlineData(null)]
    public void An_account_whose_name_cannot_be_shown_keeps_its_id_and_takes_the_default_name(string? name)
    {
        File.WriteAllText(Account_File, name == null ? $"{{\"id\": \"{Kept_Id}\"}}" : $"{{\"id\": \"{Kept_Id}\", \"name\": {name}}}");
        var log = new Log();
        var account = Open_Within(log);

        Assert.Equal(Kept_Id, account.Id);
        Assert.Equal(Default_Name, account.Name);
        Assert.Empty(Directory.GetFileSystemEntries(dir, "*.broken-*"));
        Assert.Contains("name", Assert.Single(log.Lines));
        var again = Player_Account.Open(dir, log.Warn);
        Assert.Equal((Kept_Id, Default_Name), (again.Id, again.Name));
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("{\"name\": \"Ann\"}")]
    [InlineData("{\"id\": 12, \"name\": \"Ann\"}")]
    [InlineData("{\"id\": \"\", \"name\": \"Ann\"}")]
    [InlineData("{\"id\": \"a b\\n\", \"name\": \"Ann\"}")]
    [InlineData("{\"id\": \"\\udc00\", \"name\": \"Ann\"}")]
    [InlineData("[\"0f3c9a7e2b6d4e1f8a5c3b2d1e0f9a8b\"]")]
    [InlineData("\u0000\u0001garbage")]
    public void An_account_whose_id_cannot_be_read_is_kept_aside_and_a_new_one_is_made(string content)
    {
        File.WriteAllText(Account_File, content);
        var log = new Log();
        var fresh = Open_Within(log);

        Assert.Matches("^[0-9a-f]{32}$", fresh.Id);
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, Player_Account.File_Name + ".broken-*"))));
        Assert.Contains("account file could not be read", Assert.Single(log.Lines));
    }
}
