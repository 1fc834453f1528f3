using System.Numerics;
using Korvanti.Desktop;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Game.Play;
using Korvanti.Game.Setup;
using Korvanti.Game.Store;
using Xunit;

namespace Korvanti.Tests.Engine;

[Collection(HostCollection.Name)]
public sealed class ReplayTests
{
    private const string Version = "9.9.9";

    /// <summary>A run played by hand at a game speed: taps on the controls and the field, keys, the background and back, a resize.</summary>
    private static (Replay Replay, string Digest) Record(ulong seed, int speed = 100)
    {
        // The recorder takes the settings as they are before the scene is built, as the program does.
        using var host = new HeadlessHost(new HostOptions { Seed = seed, Language = "en" });
        host.Settings.SetInt("level", 5);
        host.Settings.SetInt("learn", 1);
        host.Settings.SetInt(Settings_Keys.Game_Speed, speed);
        var recorder = new InputRecorder(new Replay { Version = Version, Seed = seed });
        host.App.Record(recorder);
        host.LoadScene(MainScene.Build);
        host.Step(10);
        host.App.Input.TapKey("3");
        host.App.Input.TapKey("0");
        host.Step(2);
        host.App.Input.TapKey(Keys.Enter);
        host.Step(2);
        host.Tap("consent_yes");
        host.Tap("play_btn");
        host.Step(20);
        host.AppPause(true);
        host.Step(5);
        host.AppPause(false);
        host.App.Screen.Resize(900, 1600);
        host.Tap("resume_btn");
        for (int i = 0; i < 12; i++)
        {
            host.Step(23 + i);
            host.PointerDown(500 + i, 900);
            host.Step();
            if (i % 3 == 0) host.App.Input.Move(0, new Vector2(510.25f, 1000.5f));
            host.PointerUp();
        }
        host.Step(100);
        return (recorder.Finish(host.App, Run_Summary.Digest(host.App)), Run_Summary.Digest(host.App));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(60)]
    public void A_recorded_run_played_back_from_its_file_ends_in_the_same_state_with_the_same_inputs(int speed)
    {
        var (recorded, digest) = Record(seed: 11, speed);
        // The speed is kept with the run's settings, and it matters: the same hands at full speed end elsewhere.
        Assert.Equal(speed, recorded.Settings[Settings_Keys.Game_Speed]);
        if (speed != 100) Assert.NotEqual(Record(seed: 11).Digest, digest);
        Assert.Contains(recorded.Entries, e => e.Kind == ReplayEntry.Kinds.Background);
        Assert.Contains(recorded.Entries, e => e.Kind == ReplayEntry.Kinds.Screen);
        Assert.Contains(recorded.Entries, e => e.Kind == ReplayEntry.Kinds.Move);
        var text = recorded.ToText();
        var replay = Replay.Parse(text, Version);
        Assert.Equal(text, replay.ToText());

        using var host = new HeadlessHost(new HostOptions { Seed = replay.Seed, Language = "en", Settings = replay.Settings });
        var again = new InputRecorder(new Replay { Version = Version, Seed = replay.Seed });
        host.App.Record(again);
        var feed = new ReplayFeed(replay);
        host.App.Feed = feed;
        host.LoadScene(MainScene.Build);
        while (!feed.Done(host.App)) host.Step();
        Assert.Equal(digest, Run_Summary.Digest(host.App));
        Assert.Equal(replay.Entries, again.Finish(host.App, digest).Entries);
        Assert.Equal(5, Global_Data.Current_Level);
    }

    [Fact]
    public void A_stored_key_no_replay_line_can_hold_is_left_out_and_the_record_reads_back()
    {
        using var host = new HeadlessHost(new HostOptions { Seed = 3, Language = "en" });
        host.Settings.SetInt("learn", 1);
        host.Settings.SetInt("a player's key", 4);
        host.Settings.SetInt("line\nsetting level 99", 5);
        var recorder = new InputRecorder(new Replay { Version = Version, Seed = 3 });
        host.App.Record(recorder);
        host.LoadScene(MainScene.Build);
        host.Step(30);
        var replay = Replay.Parse(recorder.Finish(host.App, "ab").ToText(), Version);
        Assert.Equal(["learn", "level"], replay.Settings.Keys);
    }

    [Fact]
    public void A_run_longer_than_a_replay_holds_is_not_written_down_and_one_of_a_day_is()
    {
        var dir = Directory.CreateTempSubdirectory("korvanti-long-").FullName;
        try
        {
            foreach (long frames in new[] { Replay.MaxFrames, Replay.MaxFrames + 1 })
            {
                using var host = new HeadlessHost(new HostOptions { Seed = 1, Language = "en" });
                var recorder = Replay_Files.Recorder(new RunOptions(), 1);
                host.App.Record(recorder);
                while (host.App.Clock.Frame < frames) host.App.Clock.BeginFrame();
                var file = Path.Combine(dir, $"{frames}.replay");
                bool written = Replay_Files.Save(recorder, host.App, file);
                Assert.Equal(frames <= Replay.MaxFrames, written);
                Assert.Equal(written, File.Exists(file));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Two_seeds_end_in_different_states()
    {
        Assert.NotEqual(Record(seed: 11).Digest, Record(seed: 12).Digest);
    }

    public static TheoryData<string, ReplayProblem> Refused()
    {
        var good = new Replay { Version = Version, Seed = 3, Width = 10, Height = 20, Frames = 9, Digest = "ab" };
        good.Entries.Add(new ReplayEntry(2, ReplayEntry.Kinds.Down, 1, new Vector2(1, 2)));
        string text = good.ToText();
        string Sealed(string body) => body + "check " + Replay.Checksum(body) + "\n";
        string Body(string t) => t[..t.IndexOf("check ", StringComparison.Ordinal)];
        return new()
        {
            { "", ReplayProblem.NotAReplay },
            { "{\"level\": 3}", ReplayProblem.NotAReplay },
            { text.Replace("\n", "\r\n"), ReplayProblem.OtherVersion },
            { text.Replace(Version, "\u001b]0;owned\u0007"), ReplayProblem.OtherVersion },
            { Sealed(Body(text).Replace("2 down 1 1 2", "2 fly \u001b[2J\r")), ReplayProblem.Damaged },
            { text.Replace("korvanti-replay 1", "korvanti-replay 2"), ReplayProblem.OtherVersion },
            { text.Replace(Version, "1.0.0"), ReplayProblem.OtherVersion },
            { text.Replace("2 down 1", "3 down 1"), ReplayProblem.Damaged },
            { text[..(text.Length / 2)], ReplayProblem.Damaged },
            { Body(text), ReplayProblem.Damaged },
            { Sealed(Body(text).Replace("2 down 1 1 2", "2 down 99 1 2")), ReplayProblem.Damaged },
            { Sealed(Body(text).Replace("2 down 1 1 2", "2 fly 1")), ReplayProblem.Damaged },
            { Sealed(Body(text).Replace("end 9", "end 1")), ReplayProblem.Damaged },
            { Sealed(Body(text).Replace("screen 10 20", "screen 0 20")), ReplayProblem.Damaged },
            { Sealed(Body(text).Replace("seed 3", "seed -3")), ReplayProblem.Damaged },
            { Sealed(Body(text).Replace("end 9", $"end {Replay.MaxFrames + 1}")), ReplayProblem.TooLong },
            { Sealed(Body(text).Replace("end 9", "end 1000000000")), ReplayProblem.TooLong },
        };
    }

    [Fact]
    public void A_replay_as_long_as_a_day_of_play_is_read_and_one_frame_more_is_not()
    {
        var day = new Replay { Version = Version, Seed = 3, Width = 10, Height = 20, Frames = Replay.MaxFrames, Digest = "ab" };
        Assert.Equal(50L * 60 * 60 * 24, Replay.Parse(day.ToText(), Version).Frames);
        day.Frames++;
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(day.ToText(), Version));
        Assert.Equal($"it says the run lasts {Replay.MaxFrames + 1} frames, and a replay holds at most {Replay.MaxFrames}", e.Message);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_is_not_a_replay_of_this_version_or_is_damaged_is_refused_saying_which(string text, ReplayProblem problem)
    {
        var e = Assert.Throws<ReplayException>(() => Replay.Parse(text, Version));
        Assert.Equal(problem, e.Problem);
        Assert.DoesNotContain(e.Message, char.IsControl);
    }
}
