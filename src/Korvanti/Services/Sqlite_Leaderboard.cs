using Korvanti.Engine.Platform;
using Microsoft.Data.Sqlite;

namespace Korvanti.Desktop.Services;

/// <summary>
/// The leaderboards in an SQLite file in the data folder. Several game processes may use the
/// file at once: it is in write-ahead-log mode, a writer waits for another instead of failing,
/// and every change is one statement. Values reach SQL only as parameters. The file is checked
/// as it is opened: one that fails SQLite's integrity check, or is no database or no file at
/// all, is moved aside with its log and made anew, said to <paramref name="warn"/>. The player's level is
/// kept in the settings, so a new file loses nothing the game plays from.
/// </summary>
internal sealed class Sqlite_Leaderboard(string path, Action<string>? warn = null) : ILeaderboard_Backend
{
    public const string File_Name = "leaderboard.db";

    /// <summary>How long a statement waits for another process's write to finish.</summary>
    private const int Busy_Milliseconds = 5000;

    // SQLite's result codes for a damaged file and for one that is no database.
    private const int Corrupt = 11, Not_A_Database = 26;

    /// <summary>What SQLite keeps beside a file in write-ahead-log mode: the log and its index.</summary>
    private static readonly string[] Companions = ["-wal", "-shm"];

    /// <summary>The most of SQLite's verdict a log line repeats.</summary>
    private const int Max_Reason = 200;

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS scores (
            board  TEXT    NOT NULL,
            player TEXT    NOT NULL,
            name   TEXT    NOT NULL,
            score  INTEGER NOT NULL,
            proof  TEXT,
            assisted INTEGER NOT NULL DEFAULT 0,
            PRIMARY KEY (board, player)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS scores_by_score ON scores (board, score);
        """;

    /// <summary>
    /// The columns a file made by an older game lacks, each added with what its rows then hold:
    /// a file made before levels carried proofs has rows without one, which restore nothing; one
    /// made before the mark of help has rows played without it.
    /// </summary>
    private static readonly (string Name, string Definition)[] Later_Columns = [("proof", "TEXT"), ("assisted", "INTEGER NOT NULL DEFAULT 0")];

    private readonly string connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        DefaultTimeout = Busy_Milliseconds / 1000,
        Pooling = false,
    }.ToString();

    public string Description => $"the leaderboard file {path}";

    public async Task Open(CancellationToken cancel)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (await Damage(cancel) is { } damage) Move_Aside(damage);
        await using var db = await Connect(cancel);
        await Run(db, "PRAGMA journal_mode = WAL;", cancel);
        await Run(db, Schema, cancel);
        foreach (var (name, definition) in Later_Columns) await Add_Column(db, name, definition, cancel);
    }

    /// <summary>
    /// One statement: the proof and the mark are kept with the score they came with, whichever of
    /// two reports at once comes last (every SET reads the row as it was before the statement).
    /// </summary>
    public async Task Submit(string board, string player, string name, long score, bool assisted, string proof, CancellationToken cancel)
    {
        await using var db = await Connect(cancel);
        await Run(db, """
            INSERT INTO scores (board, player, name, score, proof, assisted) VALUES ($board, $player, $name, $score, $proof, $assisted)
            ON CONFLICT (board, player) DO UPDATE SET
                proof = CASE WHEN excluded.score > score OR (excluded.score = score AND (excluded.assisted = 0 OR assisted IS NOT 0))
                    THEN excluded.proof ELSE proof END,
                assisted = CASE WHEN excluded.score > score THEN excluded.assisted
                    WHEN excluded.score = score AND excluded.assisted = 0 THEN 0 ELSE assisted END,
                score = max(score, excluded.score), name = excluded.name;
            """, cancel, ("$board", board), ("$player", player), ("$name", name), ("$score", score), ("$proof", proof), ("$assisted", assisted ? 1 : 0));
    }

    public async Task<Board_Top> Top(string board, string player, int count, CancellationToken cancel)
    {
        await using var db = await Connect(cancel);
        var best = new List<Board_Score>();
        await using (var top = Command(db, """
            SELECT player, name, score, assisted IS NOT 0 FROM scores WHERE board = $board
            ORDER BY score DESC, player DESC LIMIT $count;
            """, ("$board", board), ("$count", count)))
        await using (var rows = await top.ExecuteReaderAsync(cancel))
            while (await rows.ReadAsync(cancel)) best.Add(new Board_Score(rows.GetString(0), rows.GetString(1), rows.GetInt64(2), rows.GetInt64(3) != 0));

        await using var own = Command(db, """
            SELECT name, score, (SELECT count(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1, proof, assisted IS NOT 0
            FROM scores s WHERE board = $board AND player = $player;
            """, ("$board", board), ("$player", player));
        await using var mine = await own.ExecuteReaderAsync(cancel);
        if (!await mine.ReadAsync(cancel)) return new Board_Top(best, null, 0, null);
        var proof = mine.IsDBNull(3) ? null : mine.GetValue(3) as string;
        return new Board_Top(best, new Board_Score(player, mine.GetString(0), mine.GetInt64(1), mine.GetInt64(4) != 0), mine.GetInt64(2), proof);
    }

    public async Task Rename(string player, string name, CancellationToken cancel)
    {
        await using var db = await Connect(cancel);
        await Run(db, "UPDATE scores SET name = $name WHERE player = $player;", cancel, ("$name", name), ("$player", player));
    }

    public void Dispose() { }

    /// <summary>
    /// Why the file fails SQLite's integrity check, in one line, or why what stands at its path
    /// is no file (a pipe would hold up SQLite's read); null when it passes or is not there yet.
    /// </summary>
    private async Task<string?> Damage(CancellationToken cancel)
    {
        if (KeptFile.NotAFile(path) is { } other) return other;
        if (!File.Exists(path)) return null;
        string verdict;
        try
        {
            await using var db = await Connect(cancel);
            await using var check = Command(db, "PRAGMA integrity_check(1);");
            verdict = await check.ExecuteScalarAsync(cancel) as string ?? "no verdict";
        }
        catch (SqliteException e) when (e.SqliteErrorCode is Corrupt or Not_A_Database)
        {
            verdict = e.Message;
        }
        if (verdict == "ok") return null;
        var line = string.Join("; ", verdict.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length > Max_Reason ? line[..Max_Reason] + "…" : line;
    }

    /// <summary>
    /// Moves the damaged file aside, its log and index with it, so that the next connection
    /// makes a new one; a game that found the same damage at the same moment may have moved it first.
    /// </summary>
    private void Move_Aside(string damage)
    {
        string aside;
        try { aside = KeptFile.MoveAside(path); }
        catch (FileNotFoundException) { return; }
        foreach (var end in Companions)
            if (File.Exists(path + end)) File.Move(path + end, aside + end);
        warn?.Invoke($"the leaderboard file {path} is damaged ({damage}); kept as {aside}, a new one is made");
    }

    /// <summary>Adds a column where it is missing; a game opening the file at the same moment may have added it first.</summary>
    private static async Task Add_Column(SqliteConnection db, string name, string definition, CancellationToken cancel)
    {
        await using var columns = Command(db, "SELECT count(*) FROM pragma_table_info('scores') WHERE name = $name;", ("$name", name));
        if ((long)(await columns.ExecuteScalarAsync(cancel))! > 0) return;
        try
        {
            // The name and its definition are the game's own words, never a player's.
            await Run(db, $"ALTER TABLE scores ADD COLUMN {name} {definition};", cancel);
        }
        catch (SqliteException e) when (e.Message.Contains("duplicate column", StringComparison.Ordinal))
        {
        }
    }

    private async Task<SqliteConnection> Connect(CancellationToken cancel)
    {
        var db = new SqliteConnection(connectionString);
        await db.OpenAsync(cancel);
        await Run(db, $"PRAGMA busy_timeout = {Busy_Milliseconds};", cancel);
        return db;
    }

    private static async Task Run(SqliteConnection db, string sql, CancellationToken cancel, params (string Name, object Value)[] values)
    {
        await using var command = Command(db, sql, values);
        await command.ExecuteNonQueryAsync(cancel);
    }

    private static SqliteCommand Command(SqliteConnection db, string sql, params (string Name, object Value)[] values)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in values) command.Parameters.AddWithValue(name, value);
        return command;
    }
}
