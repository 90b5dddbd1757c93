using HarfBuzzSharp;
using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise.Engine.Tests;

public class ThaiShapingTests
{
    private readonly HeadlessHost _host = new();

    [Theory]
    [InlineData("ที่")]   // a tone mark over an upper vowel
    [InlineData("ปู่")]   // a tone mark over a tall consonant
    [InlineData("ฟ้า")]   // a tone mark over a tall consonant, with a vowel after
    [InlineData("น้ำ")]   // the sara am that decomposes around the tone mark
    public void StackedMarksAreMovedByTheFontsRules(string word)
    {
        var face = FontLibrary.Shared.Regular;
        Assert.True(face.ShapesThai, "the Thai font (fonts-noto-core) and HarfBuzz should be there");
        var shaped = face.Thai!.Shape(word, 48, face);
        Assert.All(shaped.Glyphs, g => Assert.True(g.IsGlyph));

        // what placing the characters one by one would give: nominal glyphs, no offsets
        var font = NativeFontBlob.FontOf(face.FontData.First(HasThai));
        var naive = word.Select(c => font.TryGetGlyph(c, out uint g) ? (int)g : -1).ToArray();
        var placed = shaped.Glyphs.Select(g => (int)g.Text[0] - GlyphIdFontLoader.First).ToArray();
        bool moved = shaped.Glyphs.Any(g => MathF.Abs(g.Y) > 0.5f) || !placed.SequenceEqual(naive);
        Assert.True(moved, $"{word}: shaping changed nothing");
        Assert.True(shaped.Width > 10f);
    }

    private static bool HasThai(FontFileFace data)
    {
        return NativeFontBlob.FontOf(data).TryGetGlyph('ก', out uint g) && g != 0;
    }

    [Fact]
    public void LatinAndDigitsInAThaiLineComeFromTheOtherFonts()
    {
        var face = FontLibrary.Shared.Regular;
        var shaped = face.Thai!.Shape("ใช้หัวใจ 1 ดวง OK", 32, face);
        Assert.Contains(shaped.Glyphs, g => !g.IsGlyph && g.Text == "1");
        Assert.Contains(shaped.Glyphs, g => !g.IsGlyph && g.Text.Contains('O'));
        // pieces run left to right
        var xs = shaped.Glyphs.Where(g => !g.IsGlyph).Select(g => g.X).ToArray();
        Assert.Equal(xs.Order(), xs);
    }

    [Fact]
    public void KoreanWrapsAtSpaces()
    {
        var canvas = new GameObject("C").AddComponent<Canvas>();
        var go = new GameObject("T", canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(220, 200);
        var text = go.AddComponent<Text>();
        text.FontSize = 28;
        text.Value = "이번 도전을 포기하고 다시 시작할까요? 하트 1개가 필요해요.";
        _host.Step();
        foreach (var line in text.Lines)
        {
            // every line ends where a word ends
            int end = text.Value.IndexOf(line, StringComparison.Ordinal) + line.Length;
            Assert.True(end == text.Value.Length || text.Value[end] == ' ', $"\"{line}\" breaks inside a word");
        }
        Assert.True(text.Lines.Count >= 2);
    }
}
