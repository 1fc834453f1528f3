using Korvanti.Engine.Ui;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Xunit;

namespace Korvanti.Tests.Game;

/// <summary>What the player reads, in each of the game's languages.</summary>
[Collection(HostCollection.Name)]
public sealed class TextsTests
{
    /// <summary>Texts of the start and of Settings as a reader of each language reads them: the right word for a level, the sound switch in the player's language.</summary>
    [Theory]
    [InlineData("en", "level_text", "LEVEL: ")]
    [InlineData("ru", "level_text", "УРОВЕНЬ: ")]
    [InlineData("zh", "level_text", "关卡: ")]
    [InlineData("en", "sound_text", "SFX: ON")]
    [InlineData("ru", "sound_text", "ЗВУКИ: ВКЛ")]
    [InlineData("zh", "sound_text", "音效: 开")]
    public void A_text_reads_in_the_players_language(string language, string element, string expected)
    {
        using var host = Game_Host.Start(language: language);
        host.Step(3);
        host.Tap("settings_btn");
        Assert.Equal(expected, host.Scene.FindByName(element)!.GetComponent<UiText>()!.Text);
    }

    /// <summary>The word under the purse agrees with the number of coins, as each language counts.</summary>
    [Theory]
    [InlineData("en", 0, "COINS")]
    [InlineData("en", 1, "COIN")]
    [InlineData("en", 2, "COINS")]
    [InlineData("ru", 0, "МОНЕТ")]
    [InlineData("ru", 1, "МОНЕТА")]
    [InlineData("ru", 2, "МОНЕТЫ")]
    [InlineData("ru", 4, "МОНЕТЫ")]
    [InlineData("ru", 5, "МОНЕТ")]
    [InlineData("ru", 11, "МОНЕТ")]
    [InlineData("ru", 12, "МОНЕТ")]
    [InlineData("ru", 21, "МОНЕТА")]
    [InlineData("ru", 22, "МОНЕТЫ")]
    [InlineData("ru", 111, "МОНЕТ")]
    [InlineData("ru", 1001, "МОНЕТА")]
    [InlineData("zh", 1, "金币")]
    [InlineData("zh", 5, "金币")]
    public void The_purse_says_coins_in_the_form_its_number_takes(string language, int coins, string word)
    {
        using var host = Game_Host.Start(language: language, settings: s => s.SetInt("money", coins));
        host.Step(3);
        Assert.Equal(word, host.Find<User_UI>()!.coins_text.Text);
    }

    [Fact]
    public void A_coin_taken_changes_the_word_with_the_number()
    {
        using var host = Game_Host.Start(language: "ru", settings: s => s.SetInt("money", 4));
        host.Step(3);
        host.Find<Money>()!.Add_Money();
        host.Step(12);
        var hud = host.Find<User_UI>()!;
        Assert.Equal(("5", "МОНЕТ"), (hud.money_text.Text, hud.coins_text.Text));
    }
}
