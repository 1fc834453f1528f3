using Korvanti.Desktop.Rendering;
using Xunit;

namespace Korvanti.Tests.Desktop;

/// <summary>Right-to-left names and joined Arabic letters, put in the order they are drawn from the left.</summary>
public sealed class ScriptOrderTests
{
    [Theory]
    [InlineData("שרה", "הרש")]
    [InlineData("שלום Ada", "Ada םולש")]
    [InlineData("Hi שרה!", "Hi הרש!")]
    [InlineData("שרה 12", "12 הרש")]
    [InlineData("דן ורות", "תורו ןד")]
    [InlineData("a\nשרה", "a\nהרש")]
    // ليلى: lam initial, yeh medial, lam medial, alef maksura final, drawn from the right.
    [InlineData("ليلى", "\uFEF0\uFEE0\uFEF4\uFEDF")]
    // سلام: seen initial, lam with alef as one joined ligature, meem alone after the alef.
    [InlineData("سلام", "\uFEE1\uFEFC\uFEB3")]
    // پدر (Persian): peh initial, dal final, reh alone after the dal.
    [InlineData("پدر", "\uFEAD\uFEAA\uFB58")]
    // A vowel mark between two letters does not part them (beh initial and final), and stays after its letter.
    [InlineData("بَب", "\uFE90\uFE91\u064E")]
    // किताब: the sign i stands before its consonant; in प्रिया before the whole joined pair.
    [InlineData("किताब", "िकताब")]
    [InlineData("प्रिया", "िप्रया")]
    [InlineData("राम", "राम")]
    public void A_line_is_put_in_drawing_order(string text, string drawn)
    {
        Assert.Equal(drawn, Script_Order.Visual(text));
    }

    [Fact]
    public void A_text_without_right_to_left_letters_is_left_as_it_is()
    {
        var text = "Ελένη 张伟 さくら 🚀";
        Assert.Same(text, Script_Order.Visual(text));
    }
}
