using Korvanti.Engine;
using Korvanti.Game;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class LanguageTests
{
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
        string device = "en";
        var language = new DeviceLanguage(() => device);
        Assert.Equal(Game_Language.English, Language_Rule.Of(language.Current));
        device = "ru_RU";
        Assert.Equal(Game_Language.Russian, Language_Rule.Of(language.Current));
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

    [Fact]
    public void An_empty_translation_falls_back_to_English_without_switching_the_font_back()
    {
        using var host = Game_Host.Start(language: "zh", answered: false);
        host.Step();
        host.Find<Windows_Switcher>()!.Show_GDPR();
        var body = host.Scene.FindByName("consent_body")!.GetComponent<UiText>()!;
        Assert.StartsWith("Korvanti shows", body.Text);
        Assert.Same(Fonts.Chinese, body.Font);
    }
}
