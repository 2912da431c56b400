/*
 * Checks which code points the glyph set holds: those it starts with for the shipped languages,
 * and those added later from strings or from text files. The tests start from ForShippedLanguages
 * and look at Contains, Count and ToArray, so additions are measured against that base.
 */
using Tolvane.Host.Raylib;

namespace Tolvane.Host.Raylib.Tests;

public sealed class GlyphSetTests
{
    [Theory]
    [InlineData('A')]
    [InlineData('z')]
    [InlineData('é')] // French
    [InlineData('ß')] // German
    [InlineData('ł')] // Polish
    [InlineData('ğ')] // Turkish
    [InlineData('ı')] // Turkish dotless i
    [InlineData('ã')] // Portuguese
    [InlineData('ñ')] // Spanish
    [InlineData('Ж')] // Russian
    [InlineData('ё')]
    [InlineData('…')]
    [InlineData('«')]
    [InlineData('—')]
    [InlineData('€')]
    public void ForShippedLanguages_CoversTheScriptsOfTheLanguages(char character) =>
        Assert.True(GlyphSet.ForShippedLanguages().Contains(character));

    [Fact]
    public void AddText_AddsNewCharactersButNoControlCharacters()
    {
        var set = GlyphSet.ForShippedLanguages();
        int before = set.Count;

        // The emoji is a surrogate pair but counts as one code point. With 'A' already present and
        // three control characters skipped, only two ideographs and the emoji are new, hence the
        // three below.
        set.AddText("日本\n\t\u0007A😀");

        Assert.True(set.Contains('日') && set.Contains('本'));
        Assert.True(set.Contains(0x1F600));
        Assert.False(set.Contains('\n') || set.Contains('\t') || set.Contains(7));
        Assert.Equal(before + 3, set.Count);
    }

    [Fact]
    public void ToArray_AscendingWithoutDuplicates()
    {
        var set = GlyphSet.ForShippedLanguages();
        // Repeats, letters already held and one new character, so a duplicate would show in the
        // array.
        set.AddText("AAAЖ한");

        int[] codePoints = set.ToArray();

        Assert.Equal(set.Count, codePoints.Length);
        // Strictly less, so equal neighbours fail as well as unsorted ones.
        Assert.True(codePoints.Zip(codePoints.Skip(1)).All(pair => pair.First < pair.Second));
    }

    [Fact]
    public void AddTextFiles_ReadsEveryFileBelowTheFolder()
    {
        string root = Path.Combine(Path.GetTempPath(), "tolvane-locales-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Locales", "nested"));
            File.WriteAllText(Path.Combine(root, "Locales", "Korean.json"), "{\"Title\":\"한국어\"}");
            File.WriteAllText(Path.Combine(root, "Locales", "nested", "Japanese.json"), "{\"Title\":\"日本語\"}");
            var set = GlyphSet.ForShippedLanguages();

            // Returns the number of files read, including the one in the nested folder.
            int read = set.AddTextFiles(Path.Combine(root, "Locales"));

            Assert.Equal(2, read);
            Assert.True(set.Contains('한') && set.Contains('語'));
            // A missing folder counts as zero files and does not throw.
            Assert.Equal(0, set.AddTextFiles(Path.Combine(root, "missing")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
