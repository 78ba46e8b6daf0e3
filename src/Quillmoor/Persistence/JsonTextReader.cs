/*
 * Pulls values out of one JSON string through a single cursor that only the calls themselves move
 * forward. A caller opens an object or array, loops on the next-member or next-entry call, and
 * must read or skip exactly one value per turn, because the next turn expects a comma or closing
 * bracket at the cursor. A closing bracket is consumed by the call that returns false, and a final
 * end check refuses trailing text. After an exception the cursor stays mid-text, so the reader
 * cannot be resumed.
 */
using System.Globalization;
using System.Text;

namespace Quillmoor.Persistence;

/// <summary>
/// Reads the save file's JSON member by member. Besides the standard escapes it takes \a and \0,
/// which the writer uses. Any text that is not such JSON raises <see cref="FormatException"/>.
/// </summary>
internal sealed class JsonTextReader(string json)
{
    /// <summary>
    /// Also bounds the recursion of SkipValue: a 65th bracket open at once is refused.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// Per depth, true until the first member or entry is taken, so no comma is expected before it.
    /// Open raises the depth before it sets a slot, hence the extra element.
    /// </summary>
    private readonly bool[] first = new bool[MaxDepth + 1];
    private int pos;
    private int depth;

    public void BeginObject() => Open('{');

    public void BeginArray() => Open('[');

    /// <summary>Moves to the next member of the current object; false (and the object closed) at its end.</summary>
    public bool NextMember(out string name)
    {
        name = "";
        if (!Next('}'))
        {
            return false;
        }

        name = ReadString();
        SkipWhitespace();
        Expect(':');
        return true;
    }

    /// <summary>Moves to the next entry of the current array; false (and the array closed) at its end.</summary>
    public bool NextElement() => Next(']');

    /// <summary>Consumes a null literal when one comes next.</summary>
    public bool TryReadNull()
    {
        SkipWhitespace();
        return TryLiteral("null");
    }

    public string? ReadNullableString() => TryReadNull() ? null : ReadString();

    public string ReadString()
    {
        SkipWhitespace();
        Expect('"');
        var start = pos;
        // Without an escape the text is one slice: for rank" the index is 4 and the cursor moves
        // 5, past the quote. Otherwise the cursor has not moved and the loop below rereads from
        // the start; an unclosed string fails there in Take.
        var end = json.AsSpan(pos).IndexOfAny('"', '\\');
        if (end >= 0 && json[pos + end] == '"')
        {
            pos += end + 1;
            return json.Substring(start, end);
        }

        var text = new StringBuilder();
        while (true)
        {
            var c = Take();
            if (c == '"')
            {
                return text.ToString();
            }

            text.Append(c == '\\' ? Unescape() : c);
        }
    }

    public bool ReadBool()
    {
        SkipWhitespace();
        if (TryLiteral("true"))
        {
            return true;
        }

        if (TryLiteral("false"))
        {
            return false;
        }

        throw Fault("a boolean");
    }

    public double ReadDouble()
    {
        var token = NumberToken();
        return double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Fault("a number");
    }

    /// <summary>
    /// A value beyond the float range becomes an infinity here instead of failing.
    /// </summary>
    public float ReadFloat() => (float)ReadDouble();

    public int ReadInt()
    {
        var token = NumberToken();
        if (int.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }

        // An integer written in number form (2.0, 1E+3) still reads as that integer.
        if (double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && value == Math.Floor(value) && value >= int.MinValue && value <= int.MaxValue)
        {
            // The cast is exact: 2.5, NaN and 2147483648 have failed the tests above.
            return (int)value;
        }

        throw Fault("an integer");
    }

    public void SkipValue()
    {
        SkipWhitespace();
        if (pos >= json.Length)
        {
            throw Fault("a value");
        }

        switch (json[pos])
        {
            case '{':
                BeginObject();
                while (NextMember(out _))
                {
                    SkipValue();
                }

                break;
            case '[':
                BeginArray();
                while (NextElement())
                {
                    SkipValue();
                }

                break;
            case '"':
                ReadString();
                break;
            default:
                // Skipped values are still parsed, so malformed text under an unknown name is
                // refused too.
                if (!TryLiteral("null") && !TryLiteral("true") && !TryLiteral("false"))
                {
                    ReadDouble();
                }

                break;
        }
    }

    /// <summary>Fails unless only whitespace follows.</summary>
    public void End()
    {
        SkipWhitespace();
        if (pos != json.Length)
        {
            throw Fault("the end of the text");
        }
    }

    private void Open(char bracket)
    {
        SkipWhitespace();
        Expect(bracket);
        if (++depth > MaxDepth)
        {
            throw Fault("less nesting");
        }

        // Set on each opening, since an earlier sibling at this depth left the slot false.
        first[depth] = true;
    }

    /// <summary>
    /// In [1,2] the first call finds no comma due, the second takes the comma, and the third takes
    /// the bracket and returns to the outer depth. In [1,] the second call returns true, and
    /// reading the missing value then fails.
    /// </summary>
    private bool Next(char close)
    {
        SkipWhitespace();
        if (pos < json.Length && json[pos] == close)
        {
            pos++;
            depth--;
            return false;
        }

        if (!first[depth])
        {
            Expect(',');
        }

        first[depth] = false;
        return true;
    }

    private char Unescape()
    {
        var c = Take();
        switch (c)
        {
            case '"' or '\\' or '/':
                return c;
            case 'a':
                return '\a';
            case 'b':
                return '\b';
            case 'f':
                return '\f';
            case 'n':
                return '\n';
            case 'r':
                return '\r';
            case 't':
                return '\t';
            case '0':
                return '\0';
            case 'u':
                if (pos + 4 <= json.Length
                    && int.TryParse(json.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                {
                    pos += 4;
                    return (char)code;
                }

                break;
        }

        throw Fault("a known escape");
    }

    /// <summary>
    /// Takes letters as well, so 1E+3, NaN and Infinity stay whole and 12abc is refused as one
    /// token. An empty token fails in the callers' parsing.
    /// </summary>
    private ReadOnlySpan<char> NumberToken()
    {
        SkipWhitespace();
        var start = pos;
        while (pos < json.Length && (char.IsAsciiLetterOrDigit(json[pos]) || json[pos] is '-' or '+' or '.'))
        {
            pos++;
        }

        return json.AsSpan(start, pos - start);
    }

    private bool TryLiteral(string literal)
    {
        // Only the prefix is compared; in nullx the x stays behind and fails the next comma,
        // bracket or end check.
        if (json.AsSpan(pos).StartsWith(literal, StringComparison.Ordinal))
        {
            pos += literal.Length;
            return true;
        }

        return false;
    }

    private void SkipWhitespace()
    {
        while (pos < json.Length && json[pos] is ' ' or '\t' or '\n' or '\r')
        {
            pos++;
        }
    }

    private void Expect(char c)
    {
        if (Take() != c)
        {
            // Steps back so that the reported offset is that of the unexpected character.
            pos--;
            throw Fault($"'{c}'");
        }
    }

    private char Take() => pos < json.Length ? json[pos++] : throw Fault("more text");

    private FormatException Fault(string expected) =>
        new($"Stored record is not readable: expected {expected} at offset {pos}.");
}
