using System.Text;

namespace Kvt.Game.Tests.Core;

/// <summary>
/// Reads the string literals of a C# source file, as the compiler sees them: comments and character literals are
/// passed over; regular, verbatim, interpolated and raw strings are read to their end. An interpolated string's
/// holes are given as "{}" and any literal inside a hole is read as a literal of its own.
/// </summary>
public sealed class SourceLiterals
{
    private readonly string _s;
    private readonly List<int> _lineStarts = [0];
    private readonly List<(int Line, string Text)> _found = [];
    private int _i;

    private SourceLiterals(string source)
    {
        _s = source;
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '\n')
            {
                _lineStarts.Add(i + 1);
            }
        }
    }

    /// <summary>Every literal with the line (from 1) it starts on, in the order they stand.</summary>
    public static IReadOnlyList<(int Line, string Text)> Read(string source)
    {
        var reader = new SourceLiterals(source);
        reader.Code(untilBrace: false);
        return reader._found;
    }

    private char At(int offset = 0) => _i + offset < _s.Length ? _s[_i + offset] : '\0';

    private int LineOf(int index)
    {
        var found = _lineStarts.BinarySearch(index);
        return (found >= 0 ? found : ~found - 1) + 1;
    }

    /// <summary>Code up to the end, or up to the brace that closes an interpolation hole.</summary>
    private void Code(bool untilBrace)
    {
        var depth = 0;
        while (_i < _s.Length)
        {
            var c = At();
            if (c == '/' && At(1) == '/')
            {
                while (_i < _s.Length && At() != '\n')
                {
                    _i++;
                }
            }
            else if (c == '/' && At(1) == '*')
            {
                var end = _s.IndexOf("*/", _i + 2, StringComparison.Ordinal);
                _i = end < 0 ? _s.Length : end + 2;
            }
            else if (c == '\'')
            {
                CharLiteral();
            }
            else if (StringStart() is { } start)
            {
                StringLiteral(start.Dollars, start.Verbatim, start.Quotes);
            }
            else if (untilBrace && c == '{')
            {
                depth++;
                _i++;
            }
            else if (untilBrace && c == '}')
            {
                if (depth == 0)
                {
                    _i++;
                    return;
                }
                depth--;
                _i++;
            }
            else
            {
                _i++;
            }
        }
    }

    private void CharLiteral()
    {
        _i++;
        while (_i < _s.Length && At() != '\'' && At() != '\n')
        {
            _i += At() == '\\' ? 2 : 1;
        }
        _i++;
    }

    /// <summary>At a string's start: how many '$', whether '@', and how many opening quotes (3 or more: raw).</summary>
    private (int Dollars, bool Verbatim, int Quotes)? StringStart()
    {
        var j = _i;
        var dollars = 0;
        var verbatim = false;
        while (j < _s.Length && (_s[j] == '$' || _s[j] == '@'))
        {
            if (_s[j] == '$')
            {
                dollars++;
            }
            else
            {
                verbatim = true;
            }
            j++;
        }
        if (j >= _s.Length || _s[j] != '"')
        {
            return null;
        }
        // An identifier such as @class is not a string; a '$' or '@' only starts one when a quote follows at once.
        var quotes = 0;
        while (j + quotes < _s.Length && _s[j + quotes] == '"')
        {
            quotes++;
        }
        // Two quotes alone are the empty string.
        return (dollars, verbatim, quotes >= 3 ? quotes : 1);
    }

    private void StringLiteral(int dollars, bool verbatim, int quotes)
    {
        var start = _i;
        _i += dollars + (verbatim ? 1 : 0) + quotes;
        var text = new StringBuilder();
        var raw = quotes >= 3;
        var braces = Math.Max(1, dollars);
        while (_i < _s.Length)
        {
            var c = At();
            if (raw && c == '"' && _s.AsSpan(_i).StartsWith(new string('"', quotes)))
            {
                _i += quotes;
                break;
            }
            if (!raw && c == '"')
            {
                if (verbatim && At(1) == '"')
                {
                    text.Append('"');
                    _i += 2;
                    continue;
                }
                _i++;
                break;
            }
            if (!raw && !verbatim && c == '\\')
            {
                text.Append(At(1));
                _i += 2;
                continue;
            }
            if (!raw && !verbatim && c == '\n')
            {
                break;
            }
            if (dollars > 0 && c == '{')
            {
                if (!raw && At(1) == '{')
                {
                    text.Append('{');
                    _i += 2;
                    continue;
                }
                if (raw && !_s.AsSpan(_i).StartsWith(new string('{', braces)))
                {
                    text.Append(c);
                    _i++;
                    continue;
                }
                _i += raw ? braces : 1;
                text.Append("{}");
                Code(untilBrace: true);
                _i += raw ? braces - 1 : 0;
                continue;
            }
            if (dollars > 0 && !raw && c == '}' && At(1) == '}')
            {
                text.Append('}');
                _i += 2;
                continue;
            }
            text.Append(c);
            _i++;
        }
        _found.Add((LineOf(start), text.ToString()));
    }
}
