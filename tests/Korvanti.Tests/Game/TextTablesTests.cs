/*
 * Holds the game's text tables against the English one, against the code that uses them and
 * against what the screen shows. Keys are compared without their plural form, which Base cuts off,
 * since languages differ in the forms they have. The last test walks through the game's screens
 * and gives each moment to Strangers, which turns the table's texts into patterns and returns the
 * visible texts that fit none. Strangers is also open to other tests, by language code or by
 * table.
 */
using System.Text.RegularExpressions;
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Art;
using Korvanti.Game.Language;
using Korvanti.Game.Play;
using Korvanti.Game.Services;
using Korvanti.Game.Windows;
using Korvanti.Tests.Fakes;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>The tables of texts: complete in every language, every key used, every text on screen from the player's table.</summary>
[Collection(HostCollection.Name)]
public sealed class TextTablesTests
{
    private static Text_Table English => Language_Rule.Table(Game_Language.English);

    /// <summary>A key without its plural form: "coins_text#few" is "coins_text".</summary>
    private static string Base(string key) => key.Split('#')[0];

    /// <summary>
    /// English is left out because it is the measure for the others.
    /// </summary>
    private static IEnumerable<Language_Row> Others => Language_Rule.Languages.Where(r => r.Language != Game_Language.English);

    public static TheoryData<Game_Language> Translations() => [.. Others.Select(r => r.Language)];

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_table_has_every_key_of_the_English_one_and_no_other(Game_Language language)
    {
        var table = Language_Rule.Table(language);
        // A key for which Find gives null does not count as present.
        var keys = table.Keys.Where(k => table.Find(k) != null).ToHashSet();
        // Base keys are compared because the forms differ: English may have "n#one" and "n#other"
        // where Russian has "n#many".
        var missing = English.Keys.Select(Base).Distinct().Where(k => !keys.Any(o => Base(o) == k)).ToList();
        var unknown = keys.Select(Base).Where(k => !English.Keys.Any(e => Base(e) == k)).ToList();
        Assert.Empty(missing);
        Assert.Empty(unknown);
        // A word after a number has every form the language's numbers ask for.
        var forms = Enumerable.Range(0, 1000).Select(n => table.Form(n)).ToHashSet();
        // The forms are gathered from the numbers 0 to 999, which brings in cases such as 11 and
        // 21 that differ in Russian. Here the full key must exist, so falling back to English for
        // a missing form is not enough.
        foreach (var word in English.Keys.Where(k => k.Contains('#')).Select(Base).Distinct())
            Assert.All(forms, form => Assert.Contains(word + "#" + form, keys));
    }

    [Fact]
    public void Every_key_is_used_by_a_label_of_the_scene_or_by_the_code_that_writes_it()
    {
        using var host = Game_Host.Start();
        // A label's key is the name of its object, and FindAll also returns labels in closed
        // windows.
        var labels = host.FindAll<Text_Localization>().Select(l => l.Owner.Name).ToHashSet();
        var literals = Source_Literals();
        // A quoted string equal to the key counts as a use wherever it stands in the sources. The
        // base key is looked for, as code asks for a count by "n" and not by "n#one".
        var unused = English.Keys.Select(Base).Distinct().Where(k => !labels.Contains(k) && !literals.Contains(k)).ToList();
        Assert.Empty(unused);
    }

    /// <summary>Every quoted string of the game's own sources.</summary>
    private static HashSet<string> Source_Literals()
    {
        // Climbs from the test's output folder to the one with the solution, so the tests must run
        // from inside the source tree; above the root the search ends in an exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Korvanti.slnx"))) dir = dir.Parent!;
        // Takes what stands between two quotes without a backslash or line break, so a literal
        // with an escape is not collected whole.
        var literal = new Regex("\"([^\"\\\\\\n]*)\"");
        // Only "src" is read: a key quoted in a test is not a use.
        return Directory.EnumerateFiles(Path.Combine(dir.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => literal.Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value)).ToHashSet();
    }

    [Fact]
    public void An_empty_or_missing_text_falls_back_to_the_table_behind()
    {
        var english = Text_Table.Parse("""{ "a": "PLAY", "b": "BACK", "n#one": "COIN", "n#other": "COINS" }""", Plural_Rules.English);
        var other = Text_Table.Parse("""{ "a": "", "n#many": "МОНЕТ" } // a comment""", Plural_Rules.Russian, english);
        // "a" is empty and "b" is missing, so both come from English. The number 5 takes the
        // Russian "many", and 1 asks for "one", which only the English table has.
        Assert.Equal(("PLAY", "BACK", "МОНЕТ", "COIN"), (other.Text("a"), other.Text("b"), other.Count("n", 5), other.Count("n", 1)));
        Assert.Throws<KeyNotFoundException>(() => other.Text("c"));
    }

    [Fact]
    public void Every_Chinese_label_is_in_the_Chinese_font()
    {
        using var host = Game_Host.Start(language: "zh");
        host.Step();
        host.Tap("settings_btn");
        // A label writes its text when its window first shows.
        var labels = host.FindAll<Text_Localization>().Where(l => l.Owner.ActiveInHierarchy).ToList();
        // Assert.All passes on an empty list, so the labels must be shown to exist first.
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.Same(Fonts.Chinese, l.my_text.Font));
    }

    // ---- what the player sees ---------------------------------------------------------------

    /// <summary>Elements that show names, which are never translated: what players typed, and the game's own.</summary>
    private static readonly string[] Names = ["name", "player_name_text", "title"];

    /// <summary>The texts on screen that no text of <paramref name="table"/> makes, with the moment and the element.</summary>
    internal static IEnumerable<string> Strangers(HeadlessHost host, string language, string moment) =>
        Strangers(host, Language_Rule.Table(Language_Rule.Of(DeviceLanguage.Parse(language))), moment);

    /// <summary>
    /// The filtering runs only when the result is enumerated, so a caller has to read it before the
    /// game moves on, or it sees the texts of a later moment.
    /// </summary>
    internal static IEnumerable<string> Strangers(HeadlessHost host, Text_Table table, string moment)
    {
        // Regex.Escape writes "{0}" as "\{0}", which then becomes ".+": a text "A {0}" fits "A 12"
        // but not "A " alone. The anchors keep a text from passing because a part of it fits.
        var made = table.Keys.Select(k => table.Find(k)).OfType<string>()
            .Select(t => new Regex("^" + Regex.Escape(t).Replace(@"\{0}", ".+").Replace(@"\{1}", ".+") + "$")).ToList();
        // Texts without a letter, such as bare numbers, need no translation and are passed over.
        return host.FindAll<UiText>()
            .Where(t => t.Owner.ActiveInHierarchy && t.Text.Any(char.IsLetter) && !Names.Contains(t.Owner.Name))
            .Where(t => !made.Any(r => r.IsMatch(t.Text)))
            .Select(t => $"{moment}: {t.Owner.Name} \"{t.Text}\"");
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    [InlineData("zh")]
    public void Every_text_the_player_sees_comes_from_the_table_of_the_players_language(string language)
    {
        var table = Language_Rule.Table(Language_Rule.Of(DeviceLanguage.Parse(language)));
        var strangers = new List<string>();
        // Findings are collected and checked once at the end, so one failure lists the strangers
        // of all the moments; AddRange reads them at once, while the screen still shows them.
        void Look(HeadlessHost host, string moment) => strangers.AddRange(Strangers(host, table, moment));

        using (var first = Game_Host.Start(language: language, answered: false))
        {
            first.Step(3);
            Look(first, "first run");
        }

        // The walk taps reminder_btn, so this host is given a notification service.
        var reminders = new Services();
        reminders.Set<INotificationService>(new Fake_Notifications());
        using (var host = Game_Host.Start(language: language, services: reminders))
        {
            host.Step(3);
            Look(host, "start");
            var windows = host.Find<Windows_Switcher>()!;
            host.Tap("settings_btn");
            Look(host, "settings");
            host.Tap("settings_page_forward");
            Look(host, "settings, the next page");
            foreach (var row in new[] { "sound_btn", "reminder_btn", "effects_btn" })
            {
                host.Turn_To(row);
                host.Tap(row);
                Look(host, "settings switched");
            }
            host.Tap("close_settings_btn");
            // Each window is closed before the next opens, so a finding carries the name of the
            // right moment.
            foreach (var (open, close, moment) in new (Action, Action, string)[]
            {
                (windows.Show_GDPR, windows.Off_All_GDPR, "consent"),
                (windows.Show_GDPR_2, windows.Off_GDPR_2, "about ads"),
                (windows.Open_Age_Check, windows.Close_Age_Check, "age"),
                (host.Find<Rate_Control>()!.Open_Rate_Table, host.Find<Rate_Control>()!.Close_Rate_Table, "rate"),
            })
            {
                open();
                host.Step();
                Look(host, moment);
                close();
            }
            host.Tap("play_btn");
            host.Step(3);
            Look(host, "play");
            host.Tap("pause_btn");
            Look(host, "pause");
        }

        using (var host = Fake_Game_Services.Signed_In(out var fake, language))
        {
            // The scores are set before the tap, but nothing arrives until Deliver, which leaves
            // the loading text on screen for the first look.
            fake.Scores = Fake_Game_Services.Own("9");
            host.Tap("leaderboard_btn");
            Look(host, "leaderboard loading");
            fake.Deliver(host);
            host.Step();
            Look(host, "leaderboard");
            host.Tap("close_leaderboard_btn");
            fake.Scores = LeaderboardScores.Failed(LeaderboardStatus.NetworkError);
            host.Tap("leaderboard_btn");
            fake.Deliver(host);
            host.Step();
            Look(host, "leaderboard out of reach");
        }

        using (var host = Game_Host.Start(level: 5, language: language, settings: s => s.SetInt("money", 150)))
        {
            host.Step(10);
            host.Tap("play_btn");
            // Level 5 with one coin left gets the offer to continue; 200 frames later it has ended
            // and the restart screen shows.
            Game_Manager.coins_to_next_level = 1;
            host.Manager().Player_Dead();
            host.Step();
            Look(host, "second chance");
            host.Step(200);
            Look(host, "restart");
        }

        using (var run = new Tutorial_Run(language))
        {
            for (int stage = 0; stage < 4; stage++)
            {
                run.To_Stage(stage);
                // Strangers skips hidden elements, so a look before the hint appears would pass
                // without having checked it.
                run.Until(() => run.L.ok_btn_text.Owner.ActiveSelf, 30, "the hint");
                Look(run.Host, $"tutorial stage {stage + 1}");
            }
        }
        Assert.Empty(strangers);
    }
}
