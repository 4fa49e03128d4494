using Kvt.Desktop.Text;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Desktop.Tests;

/// <summary>Where lines may break and which face draws a word, with the shipped fonts and the system's ICU.</summary>
public sealed class TextShapingTests : IDisposable
{
    private readonly FontLibrary _fonts = new(Path.Combine(AppContext.BaseDirectory, "assets", "Fonts"));

    public void Dispose() => _fonts.Dispose();

    private string Face(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", name);

    [Fact]
    public void The_system_ICU_breaks_the_lines()
    {
        Assert.True(LineBreaker.UsesIcu);
    }

    [Theory]
    // Japanese: the verb ending stays with its word, a line never starts with a small kana or closing punctuation.
    [InlineData("ここまでの進行状況は失われます。", "失われます。", "す。")]
    [InlineData("本当にギブアップしますか？", "ギブアップしますか？", "ッ")]
    [InlineData("通信環境を確認してもう一度お試しください。", "お試しください。", "試")]
    [InlineData("ショップのコスチュームでチューブ、ボール、背景を着せ替えよう！", "替えよう！", "よう！")]
    // Chinese: between dictionary words, punctuation kept with the word before it.
    [InlineData("每过一关都会增加时间。你能走多远？", "时间。", "间。")]
    [InlineData("在无尽的关卡中与时间赛跑！", "赛跑！", "跑！")]
    // Thai: only between words (ICU's dictionary), never inside อย่าง.
    [InlineData("การลบบัญชีจะลบบัญชีและข้อมูลเกมทั้งหมดอย่างถาวร", "อย่าง", "ย่าง")]
    // Korean: between words, not between syllables.
    [InlineData("Ctrl+R 다시 하기", "하기", "기")]
    // A range written with an en dash stays whole.
    [InlineData("Noms : 3 à 24 caractères parmi A–Z, 0–9, _ . et -", "0–9, ", "9")]
    // A no-break space keeps a number with its unit.
    [InlineData("Reward in 5\u00a0s", "5\u00a0s", "s")]
    public void A_line_breaks_only_between_words(string text, string whole, string neverStarts)
    {
        var units = LineBreaker.Units(text);

        Assert.Equal(text, string.Concat(units));
        Assert.Contains(units, u => u.TrimEnd().EndsWith(whole, StringComparison.Ordinal) || u.Contains(whole, StringComparison.Ordinal));
        Assert.DoesNotContain(units.Skip(1), u => u.StartsWith(neverStarts, StringComparison.Ordinal));
    }

    [Fact]
    public void Spaces_end_a_unit_and_a_line_feed_is_a_unit_of_its_own()
    {
        Assert.Equal(["Hello, ", "world", "\n", "again"], LineBreaker.Units("Hello, world\nagain"));
    }

    [Theory]
    [InlineData("Español")]
    [InlineData("Français")]
    [InlineData("Tiếng")]
    [InlineData("Việt")]
    [InlineData("Türkçe")]
    [InlineData("Português")]
    // Decomposed: "n" and a combining tilde, "e" with a circumflex and a dot below.
    [InlineData("Espan\u0303ol")]
    [InlineData("Vie\u0302\u0323t")]
    public void A_word_the_preferred_face_cannot_draw_whole_is_drawn_whole_in_one_other_face(string word)
    {
        var together = _fonts.Face(Face("Together.ttf"))!;

        var run = Assert.Single(_fonts.Runs(word, together));

        Assert.Equal(word, run.Text);
        Assert.NotEqual(together, run.Face);
        Assert.True(_fonts.Covers(run.Face, word));
    }

    [Fact]
    public void A_precomposed_and_a_decomposed_word_take_the_same_face()
    {
        var together = _fonts.Face(Face("Together.ttf"))!;

        Assert.Equal(_fonts.Runs("Việt", together)[0].Face, _fonts.Runs("Vie\u0302\u0323t", together)[0].Face);
        Assert.Equal(_fonts.Runs("Español", together)[0].Face, _fonts.Runs("Espan\u0303ol", together)[0].Face);
    }

    [Fact]
    public void A_text_one_face_draws_whole_is_drawn_in_it_and_a_thai_text_with_digits_only_splits_between_scripts()
    {
        var layout = Layout("Elige el idioma: Español", 600, 80, "Together.ttf");
        Assert.Single(layout.Lines.SelectMany(l => l.Pieces).Select(p => p.Face).Distinct());

        var thai = Layout("รับรางวัลใน 5\u00a0วินาที", 600, 80, "NotoSansThai-Bold.ttf");
        foreach (var piece in thai.Lines.SelectMany(l => l.Pieces))
        {
            Assert.True(_fonts.Covers(piece.Face, piece.Text), piece.Text);
        }
    }

    [Fact]
    public void Best_fit_shrinks_a_text_before_it_cuts_a_word_and_cuts_it_only_at_the_smallest_size()
    {
        var shrunk = Layout("ギブアップ", 126, 100, "NotoSansCJKjp-Bold.otf", bestFit: (10, 30));
        Assert.True(shrunk.Fits);
        Assert.False(shrunk.BreaksWord);
        Assert.Single(shrunk.Lines);

        var cut = Layout("ギブアップ", 126, 100, "NotoSansCJKjp-Bold.otf", bestFit: (30, 30));
        Assert.True(cut.BreaksWord);
        Assert.Equal(2, cut.Lines.Count);
    }

    private TextLayout Layout(string text, int width, int height, string face, (int Min, int Max)? bestFit = null) =>
        TextLayout.Build(_fonts, new TextRequest(text, Face(face), bestFit?.Max ?? 30, TextAnchor.MiddleCenter, bestFit is not null, bestFit?.Min ?? 30,
            bestFit?.Max ?? 30, false, true, 1, Color.White, null, 0, 1, width, height));
}
