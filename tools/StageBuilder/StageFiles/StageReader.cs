/*
 * Turns the bytes of a stage file into a list of pieces, which Stage.Read then checks together.
 * Read bounds the size, Lines decodes and splits the text, and ReadLine builds one piece per line,
 * setting its properties through the PieceInfo that PieceCatalog gives for the first word. The
 * Tokens cursor is shared by ReadLine and Value: ReadLine takes a field's word and Value takes
 * exactly the tokens of its value, so the loop goes on at the next word. Helpers get a fail
 * function that already knows file, line and piece; the first error thrown ends the reading.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace StageBuilder.StageFiles;

/// <summary>
/// Reads the lines of a stage file into pieces. A line is a piece's word, then in any order its kind,
/// its name (a word with a capital first letter) and its fields, each a word followed by its value;
/// "#" starts a comment. Strict: anything it does not know fails with the file, the line and, where
/// one is close, the word that was meant. Bounded: the file, its lines, numbers and lists have limits
/// far above any real stage, so any bytes end in a piece list or one error.
/// </summary>
public static class StageReader
{
    public const int MaxBytes = 64 * 1024, MaxLineLength = 400, MaxPieces = 500, MaxListLength = 32, MaxNameLength = 40;

    /// <summary>Numbers beyond this are mistakes: the view is 5.85 wide and 10.4 high.</summary>
    public const float MaxNumber = 1000;

    /// <summary>
    /// An empty file gives an empty list, and references between pieces are left as plain names;
    /// Stage.Check judges both.
    /// </summary>
    public static List<Piece> Read(byte[] bytes, string file)
    {
        if (bytes.Length > MaxBytes)
            throw new StageFileException(file, 0, "", "", $"the file is {bytes.Length} bytes; a stage file is at most {MaxBytes}");
        var lines = Lines(bytes, file);
        var pieces = new List<Piece>();
        for (int i = 0; i < lines.Count; i++)
        {
            // Blank and comment lines stay in the list, so i + 1 is the line number an editor
            // shows.
            var piece = ReadLine(lines[i], i + 1, file);
            if (piece == null) continue;
            if (pieces.Count == MaxPieces)
                throw new StageFileException(file, i + 1, piece.Info.Word, "", $"more than {MaxPieces} pieces in one stage");
            pieces.Add(piece);
        }
        return pieces;
    }

    // UTF-8 text, checked line by line so that a bad byte is reported where it is.
    static List<string> Lines(byte[] bytes, string file)
    {
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        var lines = new List<string>();
        int start = 0, n = 1;
        // GetString keeps a byte order mark as a character, which would become part of the first
        // word and make it unknown.
        if (bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) start = 3;
        // The equals sign lets in the empty stretch after a last newline: "a\n" gives "a" and then
        // "". An empty file gives one empty line.
        while (start <= bytes.Length)
        {
            // Splitting on the raw byte works because 0x0A does not occur inside a multi-byte
            // UTF-8 character.
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0) end = bytes.Length;
            var raw = bytes.AsSpan(start, end - start);
            string text;
            try
            {
                text = strict.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                throw new StageFileException(file, n, "", "", "the line is not UTF-8 text");
            }
            // Has to come before the control character test, which would refuse the "\r" of a
            // Windows line ending.
            if (text.EndsWith('\r')) text = text[..^1];
            if (text.Length > MaxLineLength)
                throw new StageFileException(file, n, "", "", $"the line is {text.Length} characters long; a line is at most {MaxLineLength}");
            foreach (var c in text)
                if (char.IsControl(c) && c != '\t')
                    throw new StageFileException(file, n, "", "", $"the line holds the control character U+{(int)c:X4}");
            lines.Add(text);
            start = end + 1;
            n++;
        }
        return lines;
    }

    /// <summary>The line without its comment: "#" at the start or after a space.</summary>
    static string Uncommented(string line)
    {
        // A "#" inside a word stays, as in "a#b", but " #2" cuts off the rest even in the words of
        // a Text field.
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    static Piece? ReadLine(string text, int line, string file)
    {
        var body = Uncommented(text);
        var tokens = new Tokens(body);
        var word = tokens.Next();
        if (word == null) return null;
        StageFileException Fail(string piece, string field, string problem) => new(file, line, piece, field, problem);

        if (!PieceCatalog.Pieces.TryGetValue(word, out var info))
        {
            var hint = NameHint.Closest(word, PieceCatalog.Pieces.Keys);
            throw Fail("", "", $"unknown piece '{word}'{(hint != null ? $"; did you mean '{hint}'?" : "")}");
        }
        var piece = info.New();
        piece.Line = line;
        var given = new HashSet<string>(StringComparer.Ordinal);
        bool kindGiven = false, leadingGiven = false;
        // The tests run in a fixed order: name, kind, field, leading number. A token that fits
        // none is an error, and the checks for missing parts wait until the loop ends because the
        // order on the line is free.
        while (tokens.Next() is { } tok)
        {
            if (IsName(tok))
            {
                if (info.DefaultName == null) throw Fail(info.Word, "", $"{info.Word} takes no name, found '{tok}'");
                if (piece.GivenName != null) throw Fail(info.Word, "", $"{info.Word} has two names, '{piece.GivenName}' and '{tok}'");
                if (tok.Length > MaxNameLength) throw Fail(info.Word, "", $"the name '{tok[..12]}…' is longer than {MaxNameLength} letters");
                piece.GivenName = tok;
                continue;
            }
            if (info.KindProperty != null && info.Kinds.Contains(tok))
            {
                if (kindGiven) throw Fail(info.Word, "", $"{info.Word} is given two kinds; it is one of {Or(info.Kinds)}");
                // The word's place in info.Kinds picks the value at the same place in
                // Enum.GetValues, so the two lists have to keep one order.
                info.KindProperty.SetValue(piece, Enum.GetValues(info.KindProperty.PropertyType).GetValue(info.Kinds.ToList().IndexOf(tok)));
                kindGiven = true;
                continue;
            }
            if (info.Field(tok) is { } field)
            {
                if (!given.Add(field.Word)) throw Fail(info.Word, field.Word, $"field '{field.Word}' of {info.Word} is given twice");
                field.Property.SetValue(piece, Value(field.Property.PropertyType, field.Word, tokens, v => Fail(info.Word, field.Word, v)));
                continue;
            }
            if (info.Leading != null && !leadingGiven && Number(tok) is { } lead)
            {
                info.Leading.SetValue(piece, Checked(lead, tok, m => Fail(info.Word, "", m)));
                leadingGiven = true;
                continue;
            }
            // A token that looks like a value gets this message, as the closest field word to "3"
            // or "1,2" would be no help.
            if (Number(tok) != null || tok.Contains(',') || tok.Contains(".."))
                throw Fail(info.Word, "", $"a value '{tok}' without a field before it; {info.Word} has {Fields(info)}");
            var words = info.Fields.Select(f => f.Word).Concat(info.Kinds);
            var near = NameHint.Closest(tok, words);
            throw Fail(info.Word, tok, $"unknown field '{tok}' of {info.Word}" +
                (near != null ? $"; did you mean '{near}'?" : $"; {info.Word} has {Fields(info)}"));
        }
        if (info.KindRequired && !kindGiven) throw Fail(info.Word, "", $"{info.Word} needs its kind: one of {Or(info.Kinds)}");
        if (info.Leading != null && !leadingGiven) throw Fail(info.Word, "", $"{info.Word} needs {info.LeadingDoc} right after it");
        foreach (var f in info.Fields)
            if (f.Required && !given.Contains(f.Word)) throw Fail(info.Word, f.Word, $"{info.Word} needs '{f.Word}' ({f.Doc})");
        return piece;
    }

    static string Fields(PieceInfo info)
    {
        var all = info.Fields.Select(f => f.Word).ToList();
        if (info.Kinds.Count > 0) all.Add("the kinds " + Or(info.Kinds));
        return all.Count == 0 ? "no fields" : "the fields " + string.Join(", ", all);
    }

    /// <summary>
    /// Joins words for a message: "a", "a or b", "a, b or c"; no words give "".
    /// </summary>
    static string Or(IEnumerable<string> words)
    {
        var list = words.ToList();
        return list.Count <= 1 ? string.Join("", list) : string.Join(", ", list.Take(list.Count - 1)) + " or " + list[^1];
    }

    /// <summary>
    /// tok[0] needs a token of at least one character, which Tokens.Next guarantees.
    /// </summary>
    static bool IsName(string tok) => tok[0] is >= 'A' and <= 'Z' && tok.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Chooses the parser by the property's type, with Side? treated as Side; the result is boxed
    /// for the property's SetValue.
    /// </summary>
    static object? Value(Type type, string field, Tokens tokens, Func<string, StageFileException> fail)
    {
        var t = Nullable.GetUnderlyingType(type) ?? type;
        // The field's word alone means true and no token is taken, so "earth false" leaves "false"
        // to fail as an unknown field.
        if (t == typeof(bool)) return true;
        if (t == typeof(Text))
        {
            // Takes the rest of the line, so a field written after a Text field becomes part of
            // its words.
            var rest = tokens.Rest().Trim();
            if (rest.Length == 0) throw fail($"'{field}' needs words after it");
            return new Text(rest);
        }
        if (t == typeof(float[]) || t == typeof(Vector2[]))
        {
            bool points = t == typeof(Vector2[]);
            var items = new List<object>();
            // Peeks so that the first token that does not fit stays for ReadLine: "via 1.5 0.8
            // into Room" takes two numbers and stops at "into".
            while (tokens.Peek() is { } next && (points ? next.Contains(',') : Number(next) != null))
            {
                tokens.Next();
                if (items.Count == MaxListLength) throw fail($"'{field}' holds more than {MaxListLength} values");
                items.Add(points ? Point(next, fail) : Checked(Number(next)!.Value, next, fail));
            }
            if (items.Count == 0) throw fail($"'{field}' needs {PieceCatalog.ValueForm(t)} after it{Found(tokens.Peek())}");
            return points ? items.Cast<Vector2>().ToArray() : items.Cast<float>().ToArray();
        }
        var tok = tokens.Next() ?? throw fail($"'{field}' needs {PieceCatalog.ValueForm(t)} after it");
        if (t == typeof(float))
            return Number(tok) is { } f ? Checked(f, tok, fail) : throw fail($"expected a number after '{field}', found '{tok}'");
        if (t == typeof(int))
        {
            if (!int.TryParse(tok, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || Math.Abs(i) > MaxNumber)
                throw fail($"expected a whole number after '{field}', found '{tok}'");
            return i;
        }
        if (t == typeof(Vector2)) return Point(tok, fail);
        if (t == typeof(Span))
        {
            // "-3..3" splits at index 2 into "-3" and "3". The first ".." counts, so "0...5" runs
            // from 0 to 0.5, and "..5" is refused because nothing stands before the dots.
            int dots = tok.IndexOf("..", StringComparison.Ordinal);
            float? a = dots > 0 ? Number(tok[..dots]) : null, b = dots > 0 ? Number(tok[(dots + 2)..]) : null;
            if (a == null || b == null) throw fail($"expected a span like -3..3 after '{field}', found '{tok}'");
            Checked(a.Value, tok, fail);
            Checked(b.Value, tok, fail);
            if (a.Value >= b.Value) throw fail($"the span {tok} runs backwards or is empty; write the smaller number first");
            return new Span(a.Value, b.Value);
        }
        if (t == typeof(string))
        {
            if (!IsName(tok)) throw fail($"expected the name of a piece after '{field}' (a word with a capital first letter), found '{tok}'");
            return tok;
        }
        if (t.IsEnum)
        {
            var words = Enum.GetNames(t).Select(PieceCatalog.Word).ToList();
            // GetNames and GetValues list an enum in the same order, so the index of the word is
            // the index of the value.
            int at = words.IndexOf(tok);
            if (at >= 0) return Enum.GetValues(t).GetValue(at);
            var near = NameHint.Closest(tok, words);
            throw fail($"'{tok}' is not {Or(words)}{(near != null ? $"; did you mean '{near}'?" : "")}");
        }
        // A mistake in a piece's declaration, not in the file, so it is no StageFileException.
        throw new InvalidOperationException($"a stage file cannot hold a {t.Name}");
    }

    static string Found(string? tok) => tok != null ? $", found '{tok}'" : "";

    static Vector2 Point(string tok, Func<string, StageFileException> fail)
    {
        // Splits at the first comma; "1,2,3" fails as Number refuses "2,3". "1, 2" arrives as the
        // token "1,", which the message about the space is for.
        int comma = tok.IndexOf(',');
        float? x = comma > 0 ? Number(tok[..comma]) : null, y = comma > 0 ? Number(tok[(comma + 1)..]) : null;
        if (x == null || y == null)
            throw fail(tok.EndsWith(',') ? $"expected a point like -1.2,3.8 (no space after the comma), found '{tok}'"
                : $"expected a point like -1.2,3.8, found '{tok}'");
        return new Vector2(Checked(x.Value, tok, fail), Checked(y.Value, tok, fail));
    }

    /// <summary>
    /// The bound itself is allowed; tok is the text as written, so a span or point is shown whole
    /// in the message.
    /// </summary>
    static float Checked(float v, string tok, Func<string, StageFileException> fail) =>
        Math.Abs(v) <= MaxNumber ? v : throw fail($"{tok} is far outside any stage (numbers stay within ±{MaxNumber})");

    /// <summary>A plain decimal number ("-1.25", "3", ".5"), or null.</summary>
    static float? Number(string s)
    {
        if (s.Length == 0 || s.Length > 16) return null;
        // Keeps out exponents and words such as "NaN"; a string like "1-2" gets past this loop and
        // is refused by TryParse.
        foreach (var c in s)
            if (!(char.IsAsciiDigit(c) || c is '.' or '-' or '+')) return null;
        return float.TryParse(s, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : null;
    }

    /// <summary>The words of a line, split at spaces and tabs.</summary>
    sealed class Tokens(string text)
    {
        int _at;

        public string? Peek()
        {
            int save = _at;
            var t = Next();
            _at = save;
            return t;
        }

        /// <summary>
        /// Does not return an empty string; at the end of the text it gives null, however often it
        /// is called.
        /// </summary>
        public string? Next()
        {
            while (_at < text.Length && char.IsWhiteSpace(text[_at])) _at++;
            if (_at >= text.Length) return null;
            int start = _at;
            while (_at < text.Length && !char.IsWhiteSpace(text[_at])) _at++;
            return text[start.._at];
        }

        public string Rest()
        {
            var rest = text[_at..];
            _at = text.Length;
            return rest;
        }
    }
}
