/*
 * Checks the shipped Latin and CJK fonts through FontLibrary, FontTextMeasurer and TrueTypeInfo:
 * metrics, the fallback from one font to the next, the report on an unreadable font, and coverage
 * of the game's texts. A headless host supplies the store the library reads from and is disposed
 * after each test.
 */
using System.Text;
using Engine.Desktop.Fonts;
using Engine.Host;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;

namespace Tests.Desktop;

public sealed class FontTests : IDisposable
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// Builds a new library at each access, so a test takes it once into a local: Assert.Same on
    /// fonts from two accesses would compare two separate libraries.
    /// </summary>
    FontLibrary Fonts => new(_host.Runtime.Store);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheShippedFontsReadAndTheirMetricsScaleWithSize()
    {
        var fonts = Fonts;
        Assert.NotNull(fonts.Latin?.Info);
        Assert.NotNull(fonts.Cjk?.Info);
        var latin = fonts.Latin!.Info!;
        Assert.True(latin.Has('A') && !latin.Has('好'));
        Assert.True(fonts.Cjk!.Has('好') && fonts.Cjk.Has('こ'));
        Assert.Equal(2 * latin.Advance('W', 20), latin.Advance('W', 40), 3);
        Assert.True(latin.Advance('W', 32) > latin.Advance('i', 32));
        // Between 1 and 1.5 times the font size.
        Assert.InRange(latin.LineHeight(32), 32, 48);
    }

    [Fact]
    public void TheMeasurerFallsBackFromTheLatinFontToTheCjkOne()
    {
        var fonts = Fonts;
        var m = new FontTextMeasurer(fonts);
        Assert.Equal(fonts.Latin!.Info!.Advance('a', 30), m.Advance(null, 'a', 30), 4);
        Assert.Equal(fonts.Cjk!.Info!.Advance('中', 30), m.Advance(null, '中', 30), 4);
        Assert.InRange(m.Advance(null, '中', 30), 25, 35);
        // No shipped font has this one: fixed metrics keep the layout going.
        Assert.Equal(FixedTextMeasurer.Instance.Advance(null, 0x1F600, 30), m.Advance(null, 0x1F600, 30));
    }

    [Fact]
    public void AnUnreadableFontIsReportedOnceAndLeftToTheShippedFonts()
    {
        // The log is static and shared, so lines left by earlier tests would spoil the count
        // below.
        EngineLog.Recent.Clear();
        var fonts = Fonts;
        var broken = new FontAsset("Broken", Encoding.ASCII.GetBytes("not a font at all"), ".ttf");
        Assert.Same(fonts.Latin, fonts.Resolve(broken, 'a'));
        // A second character makes the library meet the broken font again; the single error line
        // shows that the failure is remembered.
        Assert.Same(fonts.Latin, fonts.Resolve(broken, 'b'));
        Assert.Single(EngineLog.Recent.Snapshot(), l => l.Severity == LogSeverity.Error && l.Text.Contains("'Broken'"));
        var ttc = new byte[16];
        "ttcf"u8.CopyTo(ttc);
        Assert.Contains(".ttc", Assert.Throws<FormatException>(() => TrueTypeInfo.Read(ttc)).Message);
    }

    /// <summary>Every character in the shipped texts and the sources must be in a shipped font.</summary>
    [Fact]
    public void TheShippedFontsCoverEveryCharacterOfTheGamesTexts()
    {
        var fonts = Fonts;
        var root = AppContext.BaseDirectory;
        // The && binds tighter than the ||, so the LICENSE exclusion applies to .txt files only.
        var files = Directory.EnumerateFiles(Path.Combine(root, "assets"), "*", SearchOption.AllDirectories)
                             .Where(f => f.EndsWith(".json") || f.EndsWith(".csv") || f.EndsWith(".txt") && !f.Contains("LICENSE"));
        // The C# sources too, when the tests run inside the repository.
        var repo = new DirectoryInfo(root);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Lullo.slnx"))) repo = repo.Parent;
        // Null when no folder above holds the solution file; then the assets alone are checked.
        if (repo != null)
            files = files.Concat(Directory.EnumerateFiles(repo.FullName, "*.cs", SearchOption.AllDirectories)
                                          .Where(f => !f.Contains("/bin/") && !f.Contains("/obj/")));
        // Sorted and without duplicates, so the failure message names each missing character once.
        var missing = new SortedSet<int>();
        // Runes join surrogate pairs into one code point. Those below 0x2E80 are not looked up:
        // 'A' (0x41) is passed over, '好' (0x597D) is checked.
        foreach (var f in files)
            foreach (var r in File.ReadAllText(f).EnumerateRunes())
                if (r.Value >= 0x2E80 && fonts.Resolve(null, r.Value) == null) missing.Add(r.Value);
        Assert.True(missing.Count == 0,
            "characters without a glyph in the shipped fonts: " + string.Concat(missing.Select(char.ConvertFromUtf32)) +
            "; run /usr/bin/python3 tools/fonts/build_fonts.py to rebuild the CJK subset");
    }
}
