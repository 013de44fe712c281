/*
 * Checks that the codepoints listed by UiGlyphs.Create cover sample texts in several European
 * languages and hold no duplicates.
 */
using Skidline.Desktop.Rendering.UI;

namespace Skidline.Desktop.Tests.Rendering.UI;

public class UiGlyphsTests
{
    [Theory]
    [InlineData("The quick brown fox jumps over the lazy dog 0123456789 !\"#$%&'()*+,-./:;<=>?@[\\]^_`{|}~")]
    [InlineData("Größe, Straße, Ärger, Übermut, öffnen")]
    [InlineData("Café, crème brûlée, naïve, façade, Noël, à bientôt")]
    [InlineData("¿Qué tal? ¡Año nuevo! Señor, acción, pingüino")]
    [InlineData("Łódź, Kraków, zażółć gęślą jaźń, Dvořák, Škoda, Ærø, Øre, İstanbul, ğ ş")]
    [InlineData("Price: 5 € • loading… — “quoted” ‘single’ „low“ – ™ × ÷ ± ° ½ © ®")]
    public void Common_texts_have_a_glyph_for_every_character(string text)
    {
        // Texts are walked by rune rather than by char, so a surrogate pair would count as one
        // codepoint. Spaces need an entry too.
        var set = UiGlyphs.Create().ToHashSet();

        foreach (var rune in text.EnumerateRunes())
        {
            Assert.True(set.Contains(rune.Value), $"no glyph for '{rune}' (U+{rune.Value:X4})");
        }
    }

    /// <summary>
    /// A repeated codepoint makes the length exceed the distinct count.
    /// </summary>
    [Fact]
    public void Each_codepoint_is_rasterised_once() =>
        Assert.Equal(UiGlyphs.Create().Length, UiGlyphs.Create().Distinct().Count());
}
