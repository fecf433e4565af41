/*
 * Covers the file and text helpers of STools and the table reader CSVHelper, in two classes. Tests
 * that need input write it below the temporary root of Files first and then pass the helper either
 * a full path or, for tables, a path without extension.
 */
using Engine.Logging;
using KelpEngine;
using Tests.Support;

namespace Tests.Framework;

public sealed class FileToolTests : FrameworkTest
{
    /// <summary>
    /// Empty and null come back unchanged, and a first character without an upper case form stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(null, null)]
    [InlineData("a", "A")]
    [InlineData("ab", "Ab")]
    [InlineData("hello World", "Hello World")]
    [InlineData("1x", "1x")]
    public void ToUpTitleRaisesOnlyTheFirstCharacter(string? input, string? expected) => Assert.Equal(expected, STools.ToUpTitle(input));

    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    public void Md5MatchesThePublishedDigests(string content, string digest)
    {
        Files.Write("md5/file.bin", content);
        Assert.Equal(digest, STools.Md5File(Path.Combine(Files.Root, "md5/file.bin")));
    }

    [Fact]
    public void Md5OfAMissingFileRaisesWithTheUnderlyingReason()
    {
        var e = Assert.Throws<IOException>(() => STools.Md5File(Path.Combine(Files.Root, "none.bin")));
        // The helper wraps the failure in its own message but must keep the cause, here recognised
        // by the file name.
        Assert.StartsWith("md5file() fail, error:", e.Message);
        Assert.Contains("none.bin", e.Message);
    }

    [Fact]
    public void FindFileByNameComparesNamesWithoutExtensionAndHonoursRecursion()
    {
        Files.Write("find/b/config.json", "{}");
        Files.Write("find/a/Config.txt", "");
        Files.Write("find/top.txt", "");
        var root = Path.Combine(Files.Root, "find");
        // The search is case-sensitive: a/Config.txt does not match "config", so the file in b is
        // the answer.
        Assert.Equal(Path.Combine(root, "b", "config.json"), STools.FindFileByName(root, "config", true));
        // Without recursion the subfolders are not searched, and no match gives an empty string,
        // not null.
        Assert.Equal("", STools.FindFileByName(root, "config", false));
        Assert.Equal(Path.Combine(root, "top.txt"), STools.FindFileByName(root, "top", false));
        Assert.Equal("", STools.FindFileByName(root, "missing", true));
    }
}

public sealed class CsvTests : FrameworkTest
{
    /// <summary>
    /// The first two lines count as headers and are skipped. Rows may differ in length, blank lines
    /// are ignored, spaces are kept, and a trailing comma gives an empty last field. In the last
    /// case the second "a" row is dropped, so "a" keeps 1.
    /// </summary>
    public static TheoryData<string, string, string[][]> Tables => new()
    {
        { "only headers", "key,en,tw\nname,name,name\n", Array.Empty<string[]>() },
        { "one row", "h1\nh2\n你好,Hello,妳好", new[] { new[] { "你好", "Hello", "妳好" } } },
        { "carriage returns", "h1\r\nh2\r\na,b,c\r\nd,e\r\n", new[] { new[] { "a", "b", "c" }, new[] { "d", "e" } } },
        { "first of a repeated key", "h1\nh2\na,1\na,2\n\nb, spaced ,\n", new[] { new[] { "a", "1" }, new[] { "b", " spaced ", "" } } },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void RowsBelowTheHeadersAreKeyedByTheirFirstField(string what, string text, string[][] rows)
    {
        _ = what;
        Files.Write("Config/table.txt", text);
        var table = CSVHelper.Read("Config/table");
        // Comparing the keys as a sequence also checks that rows keep their file order.
        Assert.Equal(rows.Select(r => r[0]), table.Keys);
        foreach (var row in rows) Assert.Equal(row, table[row[0]]);
    }

    [Fact]
    public void AMissingTableIsAnEmptyMapAndAnError()
    {
        Assert.Empty(CSVHelper.Read("Config/none"));
        Assert.Contains(Lines(), l => l.Severity == LogSeverity.Error && l.Text.Contains("Config/none"));
    }
}
