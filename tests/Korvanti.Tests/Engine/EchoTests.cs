using Korvanti.Engine.Core;
using Xunit;

namespace Korvanti.Tests.Engine;

public sealed class EchoTests
{
    [Theory]
    [InlineData("redis://korvanti:secret@host:6379", "redis://korvanti:***@host:6379")]
    [InlineData("rediss://:secret@host", "rediss://:***@host")]
    [InlineData("REDIS://u:p@ss:w@rd@host", "REDIS://u:***@host")]
    [InlineData("redis://u:my secret@host", "redis://u:***@host")]
    [InlineData("unexpected argument 'redis://u:secret@host' and rediss://v:other@h/0", "unexpected argument 'redis://u:***@host' and rediss://v:***@h/0")]
    [InlineData("redis://korvanti@host:6379 and redis://host:1", "redis://korvanti@host:6379 and redis://host:1")]
    [InlineData("no address: a:b@c", "no address: a:b@c")]
    [InlineData("://:x@", "://:***@")]
    public void The_password_of_an_address_shows_as_stars_and_nothing_else_changes(string text, string shown)
    {
        Assert.Equal(shown, Echo.Redact(text));
        Assert.Equal(shown, Echo.Line(text));
    }

    [Theory]
    [InlineData("12\nlevel 99", @"12\nlevel 99")]
    [InlineData("a\r\tb", @"a\r\tb")]
    [InlineData("\u001b]0;owned\u0007", @"\x1b]0;owned\x07")]
    [InlineData("\u009b2J\u007f", @"\x9b2J\x7f")]
    [InlineData("abc\u202edcba", @"abc\u202edcba")]
    [InlineData("уровень 级 😀", "уровень 级 😀")]
    [InlineData(@"C:\games\k", @"C:\games\k")]
    public void Control_characters_show_as_escapes_and_text_as_it_is(string text, string shown)
    {
        Assert.Equal(shown, Echo.Value(text));
        Assert.Equal(shown, Echo.Line(text));
    }

    [Fact]
    public void Half_of_a_surrogate_pair_shows_as_an_escape()
    {
        Assert.Equal(@"x\ud800y", Echo.Value("x" + (char)0xd800 + "y"));
        Assert.Equal(@"x\udc00", Echo.Value("x" + (char)0xdc00));
    }

    [Fact]
    public void A_long_value_is_cut_and_a_line_is_not()
    {
        var text = new string('9', 5000);
        Assert.Equal(new string('9', Echo.Longest) + "…", Echo.Value(text));
        Assert.Equal(text, Echo.Line(text));
        var pairs = string.Concat(Enumerable.Repeat("😀", 200));
        Assert.True(char.IsLowSurrogate(Echo.Value(pairs)[^2]), "a cut broke a pair of surrogates");
    }
}
