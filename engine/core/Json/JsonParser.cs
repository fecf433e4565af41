/*
 * Turns one complete JSON text into a tree of JsonValue nodes, or throws JsonParseException at the
 * first place that breaks the grammar. Parse makes a private parser for each call and recursive
 * descent does the rest: ReadValue picks a reader from the next character, and ReadObject and
 * ReadArray call back into it for their contents. The readers share one cursor, _i, and leave it
 * just past what they consumed. ReadValue does not skip white space itself, so its callers do that
 * first.
 */
using System.Globalization;
using System.Text;

namespace Engine.Json;

/// <summary>A JSON syntax error with the line and column where it was found.</summary>
public sealed class JsonParseException(string message, int line, int column)
    : Exception($"line {line}, column {column}: {message}")
{
    public int Line { get; } = line;
    public int Column { get; } = column;
    /// <summary>
    /// The bare message; the inherited Message has the position put in front of it.
    /// </summary>
    public string Problem { get; } = message;
}

/// <summary>Strict JSON (RFC 8259) reader that keeps positions for error messages.</summary>
public sealed class JsonParser
{
    readonly string _s;
    int _i;
    /// <summary>
    /// _line and _lineStart move only in SkipSpace. That is enough because ReadString rejects raw
    /// line breaks, so a newline is accepted only between tokens.
    /// </summary>
    int _line = 1;
    int _lineStart;
    /// <summary>
    /// Number of objects and arrays now open. The 257th level throws, which bounds the recursion,
    /// since .NET code cannot catch a stack overflow. Each normal exit from ReadObject or ReadArray
    /// has to lower it again, or siblings would count as nesting.
    /// </summary>
    int _depth;
    const int MaxDepth = 256;

    JsonParser(string text) => _s = text;

    public static JsonValue Parse(string text)
    {
        var p = new JsonParser(text);
        p.SkipBom();
        p.SkipSpace();
        var v = p.ReadValue();
        p.SkipSpace();
        // Without this check "1 2" would be read as 1 and the rest silently dropped.
        if (p._i < p._s.Length) throw p.Error("unexpected text after the end of the value");
        return v;
    }

    void SkipBom()
    {
        if (_s.Length > 0 && _s[0] == '\uFEFF') _i = 1;
    }

    /// <summary>
    /// 1-based, counted in UTF-16 units from _lineStart.
    /// </summary>
    int Column => _i - _lineStart + 1;

    JsonParseException Error(string message) => new(message, _line, Column);

    void SkipSpace()
    {
        while (_i < _s.Length)
        {
            char c = _s[_i];
            if (c == '\n')
            {
                _i++;
                _line++;
                _lineStart = _i;
            }
            else if (c == ' ' || c == '\t' || c == '\r') _i++;
            else break;
        }
    }

    JsonValue ReadValue()
    {
        if (_i >= _s.Length) throw Error("the text ends where a value was expected");
        // Taken before a reader moves the cursor, so the value carries the position of its first
        // character.
        int line = _line, col = Column;
        char c = _s[_i];
        switch (c)
        {
            case '{': return ReadObject(line, col);
            case '[': return ReadArray(line, col);
            case '"': return JsonValue.String(ReadString(), line, col);
            case 't': Expect("true"); return JsonValue.Bool(true, line, col);
            case 'f': Expect("false"); return JsonValue.Bool(false, line, col);
            case 'n': Expect("null"); return JsonValue.Null(line, col);
            default:
                if (c == '-' || (c >= '0' && c <= '9')) return ReadNumber(line, col);
                throw Error($"unexpected character '{c}'");
        }
    }

    void Expect(string word)
    {
        // A text that ends early, such as "tr", compares as different. The cursor has not moved
        // yet, so the error points at the start of the word. What follows the word is left to the
        // caller: "truex" fails there.
        if (string.CompareOrdinal(_s, _i, word, 0, word.Length) != 0) throw Error($"expected '{word}'");
        _i += word.Length;
    }

    JsonValue ReadObject(int line, int col)
    {
        if (++_depth > MaxDepth) throw Error("values are nested too deeply");
        _i++;
        var members = new List<KeyValuePair<string, JsonValue>>();
        SkipSpace();
        // The empty object is handled apart because the loop below demands a key on each pass.
        // That demand is also what rejects a trailing comma, as in {"a":1,}.
        if (_i < _s.Length && _s[_i] == '}')
        {
            _i++;
            _depth--;
            return JsonValue.Object(members, line, col);
        }
        while (true)
        {
            SkipSpace();
            if (_i >= _s.Length || _s[_i] != '"') throw Error("expected a quoted key");
            var key = ReadString();
            SkipSpace();
            if (_i >= _s.Length || _s[_i] != ':') throw Error($"expected ':' after the key \"{key}\"");
            _i++;
            SkipSpace();
            // Repeated keys are all kept, in text order; whoever reads the members decides which
            // one counts.
            members.Add(new(key, ReadValue()));
            SkipSpace();
            if (_i >= _s.Length) throw Error("the text ends inside an object");
            if (_s[_i] == ',')
            {
                _i++;
                continue;
            }
            if (_s[_i] == '}')
            {
                _i++;
                _depth--;
                return JsonValue.Object(members, line, col);
            }
            throw Error("expected ',' or '}' in an object");
        }
    }

    JsonValue ReadArray(int line, int col)
    {
        if (++_depth > MaxDepth) throw Error("values are nested too deeply");
        _i++;
        var items = new List<JsonValue>();
        SkipSpace();
        if (_i < _s.Length && _s[_i] == ']')
        {
            _i++;
            _depth--;
            return JsonValue.Array(items, line, col);
        }
        while (true)
        {
            SkipSpace();
            // A value is required after each comma: in [1,] ReadValue meets the ']' and throws.
            items.Add(ReadValue());
            SkipSpace();
            if (_i >= _s.Length) throw Error("the text ends inside a list");
            if (_s[_i] == ',')
            {
                _i++;
                continue;
            }
            if (_s[_i] == ']')
            {
                _i++;
                _depth--;
                return JsonValue.Array(items, line, col);
            }
            throw Error("expected ',' or ']' in a list");
        }
    }

    string ReadString()
    {
        _i++; // opening quote
        // Stays null until the first escape, so a string without escapes costs a single Substring.
        // From here on, start marks the first character not yet copied.
        StringBuilder? sb = null;
        int start = _i;
        while (true)
        {
            if (_i >= _s.Length) throw Error("the text ends inside a string");
            char c = _s[_i];
            if (c == '"')
            {
                string result = sb == null ? _s.Substring(start, _i - start) : sb.Append(_s, start, _i - start).ToString();
                _i++;
                return result;
            }
            if (c < ' ') throw Error("a control character inside a string must be escaped");
            if (c != '\\')
            {
                _i++;
                continue;
            }
            // Copies the plain run before the backslash, then the decoded character. For a\tb the
            // runs are "a" and "b" with a tab between them; resetting start after the switch keeps
            // the raw escape out of the second run.
            sb ??= new StringBuilder();
            sb.Append(_s, start, _i - start);
            _i++;
            if (_i >= _s.Length) throw Error("the text ends inside an escape");
            char e = _s[_i++];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    if (_i + 4 > _s.Length || !int.TryParse(_s.AsSpan(_i, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                        throw Error("a \\u escape needs four hexadecimal digits");
                    sb.Append((char)code);
                    _i += 4;
                    break;
                default: throw Error($"unknown escape '\\{e}'");
            }
            start = _i;
        }
    }

    JsonValue ReadNumber(int line, int col)
    {
        int start = _i;
        if (_s[_i] == '-') _i++;
        if (_i >= _s.Length || !char.IsAsciiDigit(_s[_i])) throw Error("a number needs digits");
        // A leading zero ends the integer part. In "012" the number is 0 and the cursor stops at
        // the 1, which the caller then rejects.
        if (_s[_i] == '0') _i++;
        else
            while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++;
        if (_i < _s.Length && _s[_i] == '.')
        {
            _i++;
            if (_i >= _s.Length || !char.IsAsciiDigit(_s[_i])) throw Error("a decimal point needs digits after it");
            while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++;
        }
        if (_i < _s.Length && (_s[_i] == 'e' || _s[_i] == 'E'))
        {
            _i++;
            if (_i < _s.Length && (_s[_i] == '+' || _s[_i] == '-')) _i++;
            if (_i >= _s.Length || !char.IsAsciiDigit(_s[_i])) throw Error("an exponent needs digits");
            while (_i < _s.Length && char.IsAsciiDigit(_s[_i])) _i++;
        }
        var text = _s.Substring(start, _i - start);
        // The checks above are needed because double.Parse also takes forms that JSON forbids,
        // such as "+1" or ".5". The text is passed along because a double rounds integers beyond
        // 2^53.
        return JsonValue.Number(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture), text, line, col);
    }
}
