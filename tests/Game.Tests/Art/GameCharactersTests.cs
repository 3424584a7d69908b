/*
 * Checks the game's character set from both sides: sample texts must lie wholly inside it, a few
 * control and unneeded characters outside it, and its code points must be strictly ascending.
 */
using System.Text;

namespace Checkpoint.Game.Tests.Art;

public class GameCharactersTests
{
    // What the Turkish, Russian and English tables and the shop's prices put on screen.
    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog 0123456789 !\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~")]
    [InlineData("Şoför ğüzel ıslık İstanbul çiçek Ölçü ÇĞİÖŞÜ")]
    [InlineData("Съешь же ещё этих мягких французских булок, да выпей чаю. ЁЂЃЄЅІЇЈЉЊЋЌЍЎЏѐѝ")]
    [InlineData("∞ 25° … — «Да» № 7 ₺ 12,50 é à ß ñ")]
    public void The_game_texts_characters_are_all_in_the_set(string text)
    {
        // Runes are whole code points, so a surrogate pair would be looked up once, not as two
        // halves.
        foreach (var rune in text.EnumerateRunes())
            Assert.True(GameCharacters.Contains(rune.Value), $"'{rune}' (U+{rune.Value:X4}) is missing");
    }

    [Fact]
    public void The_code_points_ascend_without_repeats_as_the_lookup_and_the_font_loader_expect()
    {
        var points = GameCharacters.CodePoints.ToArray();
        // Sorting and deduplicating must change nothing: 32, 34, 33 would fail on order, 32, 32,
        // 33 on length.
        Assert.Equal(points.Distinct().Order(), points);
        Assert.Equal(points.Length, GameCharacters.Count);
    }

    [Theory]
    [InlineData('\n')]
    [InlineData('\t')]
    [InlineData(0x7F)]
    [InlineData(0x4E00)]
    public void Control_and_unneeded_characters_are_not_loaded(int codePoint)
        => Assert.False(GameCharacters.Contains(codePoint));
}
