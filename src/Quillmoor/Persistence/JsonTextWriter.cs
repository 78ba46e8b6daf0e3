using System.Globalization;
using System.Text;

namespace Quillmoor.Persistence;

/// <summary>
/// Writes the compact JSON of the save file: no whitespace, invariant numbers, and an escape set
/// that keeps the text 7-bit ASCII (every unit above 127 as \u with lower-case hex).
/// </summary>
internal sealed class JsonTextWriter(int capacity)
{
    private const string Hex = "0123456789abcdef";

    private readonly StringBuilder text = new(capacity);
    private bool needsComma;

    public override string ToString() => text.ToString();

    public void BeginObject()
    {
        Separate();
        text.Append('{');
        needsComma = false;
    }

    public void EndObject()
    {
        text.Append('}');
        needsComma = true;
    }

    public void BeginArray()
    {
        Separate();
        text.Append('[');
        needsComma = false;
    }

    public void EndArray()
    {
        text.Append(']');
        needsComma = true;
    }

    public void Name(string name)
    {
        Separate();
        AppendQuoted(name);
        text.Append(':');
        needsComma = false;
    }

    public void String(string? value)
    {
        Separate();
        if (value is null)
        {
            text.Append("null");
        }
        else
        {
            AppendQuoted(value);
        }

        needsComma = true;
    }

    public void Bool(bool value)
    {
        Separate();
        text.Append(value ? "true" : "false");
        needsComma = true;
    }

    public void Int(int value)
    {
        Separate();
        Span<char> digits = stackalloc char[16];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        text.Append(digits[..n]);
        needsComma = true;
    }

    /// <summary>The float rounded to 7 significant digits, then written as a double.</summary>
    public void Float(float value)
    {
        Span<char> g7 = stackalloc char[32];
        if (!float.IsFinite(value) || !value.TryFormat(g7, out var n, "G7", CultureInfo.InvariantCulture))
        {
            Double(value);
            return;
        }

        // Without an exponent the 7-digit text is already what the double nearest to it prints as in
        // 15 digits; only exponent forms differ between the two, so only they take the round trip.
        var digits = g7[..n];
        if (digits.IndexOfAny('e', 'E') >= 0)
        {
            Double(double.Parse(digits, NumberStyles.Float, CultureInfo.InvariantCulture));
            return;
        }

        Separate();
        text.Append(digits);
        if (digits.IndexOf('.') < 0)
        {
            text.Append(".0");
        }

        needsComma = true;
    }

    /// <summary>At most 15 significant digits; ".0" added when the text would read as an integer.</summary>
    public void Double(double value)
    {
        Separate();
        Span<char> digits = stackalloc char[32];
        value.TryFormat(digits, out var n, "G15", CultureInfo.InvariantCulture);
        var written = digits[..n];
        text.Append(written);
        if (double.IsFinite(value) && written.IndexOfAny('.', 'e', 'E') < 0)
        {
            text.Append(".0");
        }

        needsComma = true;
    }

    private void Separate()
    {
        if (needsComma)
        {
            text.Append(',');
        }
    }

    private void AppendQuoted(string value)
    {
        text.Append('"');
        var start = 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            var escape = c switch
            {
                '"' => '"',
                '\\' => '\\',
                '\a' => 'a',
                '\b' => 'b',
                '\f' => 'f',
                '\n' => 'n',
                '\r' => 'r',
                '\t' => 't',
                '\0' => '0',
                _ => c > 127 ? 'u' : '\0',
            };
            if (escape == '\0')
            {
                continue;
            }

            text.Append(value, start, i - start).Append('\\').Append(escape);
            if (escape == 'u')
            {
                text.Append(Hex[c >> 12]).Append(Hex[(c >> 8) & 0xF]).Append(Hex[(c >> 4) & 0xF]).Append(Hex[c & 0xF]);
            }

            start = i + 1;
        }

        text.Append(value, start, value.Length - start).Append('"');
    }
}
