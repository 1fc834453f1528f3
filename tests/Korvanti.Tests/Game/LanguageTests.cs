/*
 * Checks how a device's locale text becomes one of three game languages, and how that choice
 * reaches the screen. The first tests run without a host: DeviceLanguage parses or finds a locale,
 * and Language_Rule maps it to a language or says whether it is spoken. The last test starts the
 * whole game in a given language and reads a label from the scene.
 */
using Korvanti.Engine.Platform;
using Korvanti.Engine.Ui;
using Korvanti.Game.Language;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class LanguageTests
{
    /// <summary>
    /// Both separators occur, as in zh-Hans and zh_TW. Script and region do not matter to Chinese,
    /// while an unsupported, unknown, empty or null locale falls back to English.
    /// </summary>
    [Theory]
    [InlineData("ru", Game_Language.Russian)]
    [InlineData("ru_RU.UTF-8", Game_Language.Russian)]
    [InlineData("zh", Game_Language.Chinese)]
    [InlineData("zh-Hans", Game_Language.Chinese)]
    [InlineData("zh_TW.UTF-8", Game_Language.Chinese)]
    [InlineData("zh-Hant-HK", Game_Language.Chinese)]
    [InlineData("en_GB", Game_Language.English)]
    [InlineData("de", Game_Language.English)]
    [InlineData("xx", Game_Language.English)]
    [InlineData("", Game_Language.English)]
    [InlineData(null, Game_Language.English)]
    public void Russian_and_the_Chinese_forms_have_their_texts_everything_else_is_English(string? device, Game_Language expected)
    {
        Assert.Equal(expected, Language_Rule.Of(DeviceLanguage.Parse(device)));
    }

    [Fact]
    public void The_language_is_read_from_the_device_at_each_use()
    {
        // The lambda captures the variable itself, so reassigning it changes what the next read of
        // Current sees. A value cached at construction would fail the second assertion.
        string device = "en";
        var language = new DeviceLanguage(() => device);
        Assert.Equal(Game_Language.English, Language_Rule.Of(language.Current));
        device = "ru_RU";
        Assert.Equal(Game_Language.Russian, Language_Rule.Of(language.Current));
    }

    /// <summary>The session's variables as gettext reads them: LANGUAGE's list first unless the locale is C, then LC_ALL, LC_MESSAGES, LANG.</summary>
    [Theory]
    [InlineData("LANG=ru_RU.UTF-8", "ru_RU.UTF-8")]
    [InlineData("LANG=en_US.UTF-8 LANGUAGE=ru", "ru")]
    [InlineData("LC_ALL=en_US.UTF-8 LANGUAGE=zh_CN:en", "zh_CN")]
    [InlineData("LANG=de_DE.UTF-8 LANGUAGE=de:ru:en", "ru")]
    [InlineData("LANG=de_DE.UTF-8 LANGUAGE=fr:de", "de_DE.UTF-8")]
    [InlineData("LC_MESSAGES=ru_RU.UTF-8 LANG=en_US.UTF-8", "ru_RU.UTF-8")]
    [InlineData("LC_ALL=zh_TW.UTF-8 LC_MESSAGES=ru_RU.UTF-8", "zh_TW.UTF-8")]
    [InlineData("LANG=C LANGUAGE=ru", null)]
    [InlineData("LC_ALL=C.UTF-8 LANG=ru_RU.UTF-8 LANGUAGE=ru", null)]
    [InlineData("LANG=POSIX LANGUAGE=zh", null)]
    [InlineData("LANGUAGE=ru", null)]
    [InlineData("LANG=ru_RU.UTF-8 LANGUAGE=", "ru_RU.UTF-8")]
    [InlineData("", null)]
    public void The_session_language_follows_gettext_order(string variables, string? expected)
    {
        // Splits at the first equals sign only, so "LANGUAGE=" yields an empty value instead of a
        // missing key, and an empty string yields no variables.
        var set = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=', 2)).ToDictionary(v => v[0], v => v[1]);
        // Speaks filters the LANGUAGE list: de:ru:en gives ru because de is skipped, while fr:de
        // has no match and falls back to LANG.
        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => set.GetValueOrDefault(name), Language_Rule.Speaks));
    }

    [Theory]
    [InlineData("ru", "ИГРАТЬ", "Comfortaa Bold")]
    [InlineData("zh-Hans", "开始", "WenQuanYi Micro Hei")]
    [InlineData("fr", "PLAY", "Comfortaa Bold")]
    public void A_static_text_shows_its_translation_in_the_right_font(string language, string text, string font)
    {
        using var host = Game_Host.Start(language: language);
        var label = host.Scene.FindByName("play_btn_text")!.GetComponent<UiText>()!;
        Assert.Equal(text, label.Text);
        Assert.Equal(font, label.Font!.Name);
    }
}
