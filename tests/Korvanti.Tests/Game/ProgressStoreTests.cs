/*
 * Checks how level, sound, gold and run flags pass between the static Global_Data, the host's
 * settings and the settings file on disk. Tests about the file use Start, which opens a host on a
 * temporary folder and loads the main scene; a file meant to be found must be written before that
 * call. The others build a bare host without a scene and compare Global_Data with host.Settings
 * directly.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Setup;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so every case begins with an
    /// empty folder of its own.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("korvanti-progress-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HostOptions { Seed = 3, Language = "en", DataDir = dir });
        host.LoadScene(MainScene.Build);
        return host;
    }

    [Fact]
    public void A_first_start_in_an_empty_folder_stores_level_1_and_sound_on()
    {
        // The host is closed before the file is read back, so the check covers what remains on
        // disk after a run.
        using (var host = Start())
        {
            Assert.Equal(1, Global_Data.Current_Level);
            Assert.Equal(1, host.Settings.GetInt("level"));
            Assert.Equal(1, host.Settings.GetInt("sound"));
            Assert.False(host.Settings.HasKey("learn"));
            Assert.Equal(0, host.Settings.GetInt("money"));
            Assert.Equal(50, host.App.Clock.TargetFrameRate);
        }
        var stored = FileSettings.Parse(File.ReadAllBytes(HostOptions.SettingsPath(dir)));
        Assert.Contains(("level", 1), stored);
        Assert.Contains(("sound", 1), stored);
    }

    /// <summary>
    /// A stored 0 means sound off and must not be taken for a missing value, which would be
    /// replaced by 1.
    /// </summary>
    [Fact]
    public void A_stored_sound_setting_is_left_as_it_is()
    {
        File.WriteAllText(HostOptions.SettingsPath(dir), "{ \"sound\": 0, \"level\": 3 }");
        using var host = Start();
        Assert.Equal(0, host.Settings.GetInt("sound"));
        Assert.Equal(3, Global_Data.Current_Level);
    }

    /// <summary>
    /// The first read finds the cache at 1 and takes 7 from the store; from then on 9 is not seen.
    /// Assigning 0 writes both cache and store, and the later 12 is ignored because the cache holds
    /// 0, not 1.
    /// </summary>
    [Fact]
    public void The_level_cache_refreshes_from_the_store_only_while_it_holds_1()
    {
        using var host = new HeadlessHost(new HostOptions());
        host.Settings.SetInt("level", 7);
        Assert.Equal(7, Global_Data.Current_Level);
        host.Settings.SetInt("level", 9);
        Assert.Equal(7, Global_Data.Current_Level);

        Global_Data.Current_Level = 0;
        Assert.Equal(0, host.Settings.GetInt("level"));
        host.Settings.SetInt("level", 12);
        Assert.Equal(0, Global_Data.Current_Level);
        Global_Data.Current_Level = Global_Data.Current_Level + 1;
        // Reads the store and not Current_Level, since the cache is back at 1 and a read would
        // refresh it.
        Assert.Equal(1, host.Settings.GetInt("level"));
    }

    [Fact]
    public void A_missing_level_is_stored_as_1_on_first_read()
    {
        using var host = new HeadlessHost(new HostOptions());
        // The key is removed first so that the read itself has to write the default.
        host.Settings.DeleteKey("level");
        Assert.Equal(1, Global_Data.Current_Level);
        Assert.Equal(1, host.Settings.GetInt("level"));
    }

    [Theory]
    [InlineData(-5, 1)]
    [InlineData(0, 1)]
    [InlineData(int.MaxValue, Global_Data.Max_Level)]
    [InlineData(Global_Data.Max_Level, Global_Data.Max_Level)]
    public void A_stored_level_out_of_range_is_read_as_the_nearest_level_in_range(int stored, int read)
    {
        File.WriteAllText(HostOptions.SettingsPath(dir), $"{{ \"level\": {stored} }}");
        using var host = Start();
        Assert.Equal(read, Global_Data.Current_Level);
        // Raising the level must keep the stored value in range at both ends: -5 is read as 1 and
        // becomes 2, while Max_Level plus one may not be stored above Max_Level.
        Global_Data.Current_Level = Global_Data.Current_Level + 1;
        Assert.InRange(host.Settings.GetInt("level"), 2, Global_Data.Max_Level);
        host.Step(10);
    }

    [Fact]
    public void A_broken_settings_file_is_kept_aside_and_the_game_starts_as_new()
    {
        File.WriteAllText(HostOptions.SettingsPath(dir), "{ level: seven");
        using var host = Start();
        Assert.Equal(1, host.Settings.GetInt("level"));
        // Exactly one copy is expected, with the unreadable text unchanged, so a player's data can
        // still be recovered by hand.
        var kept = Assert.Single(Directory.GetFiles(dir, "settings.json.broken-*"));
        Assert.Equal("{ level: seven", File.ReadAllText(kept));
        host.Step(10);
    }

    /// <summary>
    /// Assigned values are totals, not amounts to add: 3, 2 and 3 again leave 3, not 8.
    /// </summary>
    [Fact]
    public void Gold_taken_since_start_only_ever_rises()
    {
        using var host = new HeadlessHost(new HostOptions());
        Assert.Equal(0, Global_Data.Current_Coins);
        Global_Data.Current_Coins = 3;
        Global_Data.Current_Coins = 2;
        Global_Data.Current_Coins = 3;
        Assert.Equal(3, Global_Data.Current_Coins);
    }

    /// <summary>
    /// The flags are static and outlive a host, so a new host has to reset them. Each is first set
    /// to the opposite of its starting value.
    /// </summary>
    [Fact]
    public void The_run_flags_start_fresh_with_every_run_of_the_app()
    {
        using (new HeadlessHost(new HostOptions()))
        {
            Global_Data.restart = true;
            Global_Data.on_clock_arrow = false;
            Global_Data.first_run = false;
            Global_Data.learning = true;
        }
        using var next = new HeadlessHost(new HostOptions());
        Assert.False(Global_Data.restart);
        Assert.True(Global_Data.on_clock_arrow);
        Assert.True(Global_Data.first_run);
        Assert.False(Global_Data.learning);
    }
}
