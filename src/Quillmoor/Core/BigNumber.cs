using System.Globalization;
using System.Runtime.CompilerServices;

namespace Quillmoor.Core;

/// <summary>
/// A quantity without a fixed bound: <see cref="mantissa"/> × 10^<see cref="exponent"/>.
/// Construction keeps the number as given; <see cref="Calculate"/> and the comparisons normalise
/// in place, arithmetic returns new values. Each value carries its own suffix table, because a value
/// read from a save keeps the table it was stored with.
/// </summary>
public sealed class BigNumber
{
    private static readonly string[] BuiltInUnits =
    [
        "k", "m", "b", "t", "qa", "qi", "sx", "sp", "oc",
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n",
        "o", "p", "q", "r", "s", "t", "u", "v", "w", "x", "y", "z",
    ];

    public double mantissa;
    public int exponent;
    public string[] tabUnits;

    public BigNumber(double m, int e)
    {
        mantissa = m;
        exponent = e;
        tabUnits = (string[])BuiltInUnits.Clone();
    }

    public BigNumber(double m)
        : this(m, 0)
    {
    }

    public BigNumber(BigNumber number)
        : this(number.mantissa, number.exponent)
    {
    }

    /// <summary>A value exactly as stored, suffix table included.</summary>
    public BigNumber(double m, int e, string[] units)
    {
        mantissa = m;
        exponent = e;
        tabUnits = units;
    }

    /// <summary>The built-in suffix table, a fresh copy.</summary>
    public static string[] BuiltInTable() => (string[])BuiltInUnits.Clone();

    /// <summary>Brings a positive mantissa into [1, 10); zero and negative values stay as they are.</summary>
    public void Calculate()
    {
        if (mantissa >= 10 || (mantissa > 0 && mantissa < 1))
        {
            var n = (int)Math.Floor(Math.Log10(mantissa));
            exponent += n;
            mantissa /= Math.Pow(10, n);
        }
    }

    public static BigNumber operator +(BigNumber a, BigNumber b) => AddScaled(a, b, 1);

    public static BigNumber operator -(BigNumber a, BigNumber b) => AddScaled(a, b, -1);

    public static BigNumber operator *(BigNumber a, BigNumber b)
    {
        var result = new BigNumber(a.mantissa * b.mantissa, a.exponent + b.exponent);
        if (result.mantissa > 0)
        {
            while (result.mantissa >= 10)
            {
                result.mantissa /= 10;
                result.exponent++;
            }
        }

        return result;
    }

    public static BigNumber operator /(BigNumber a, BigNumber b)
    {
        var result = new BigNumber(a.mantissa / b.mantissa, a.exponent - b.exponent);
        while (result.mantissa > 0 && result.mantissa < 1)
        {
            result.mantissa *= 10;
            result.exponent--;
        }

        return result;
    }

    public static BigNumber operator +(BigNumber a, double b) => a + Normalised(b);

    public static BigNumber operator -(BigNumber a, double b) => a - Normalised(b);

    public static BigNumber operator *(BigNumber a, double b) => a * Normalised(b);

    public static BigNumber operator /(BigNumber a, double b) => a / Normalised(b);

    public static bool operator >(BigNumber a, BigNumber b) => Compare(a, b) > 0;

    public static bool operator <(BigNumber a, BigNumber b) => Compare(a, b) < 0;

    public static bool operator >=(BigNumber a, BigNumber b) => Compare(a, b) >= 0;

    public static bool operator <=(BigNumber a, BigNumber b) => Compare(a, b) <= 0;

    public static bool operator ==(BigNumber? a, BigNumber? b) =>
        a is null || b is null ? ReferenceEquals(a, b) : Compare(a, b) == 0;

    public static bool operator !=(BigNumber? a, BigNumber? b) => !(a == b);

    public static bool operator >(BigNumber a, double b) => a > Normalised(b);

    public static bool operator <(BigNumber a, double b) => a < Normalised(b);

    public static bool operator >=(BigNumber a, double b) => a >= Normalised(b);

    public static bool operator <=(BigNumber a, double b) => a <= Normalised(b);

    public static bool operator ==(BigNumber a, double b) => a == Normalised(b);

    public static bool operator !=(BigNumber a, double b) => a != Normalised(b);

    // Identity, as for any object: values are compared only through the operators.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <summary>The short text: in full up to exponent 3, then with a unit suffix, then in e-notation.</summary>
    public override string ToString()
    {
        if (mantissa == 0 || exponent <= 3)
        {
            return ZoUtils.NumbersWithCommas(mantissa * Math.Pow(10, exponent));
        }

        var i = (exponent / 3) - 1;
        if (i < tabUnits.Length)
        {
            return ZoUtils.NumbersWithDecimals(mantissa * Math.Pow(10, exponent % 3)) + tabUnits[i];
        }

        return ZoUtils.NumbersWithDecimals(mantissa) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    public double ToDouble() => mantissa * Math.Pow(10, exponent);

    public float ToFloat() => (float)(mantissa * MathF.Pow(10f, exponent));

    private static BigNumber AddScaled(BigNumber a, BigNumber b, int sign)
    {
        var result = new BigNumber(a.mantissa + (sign * b.mantissa * Math.Pow(10, b.exponent - a.exponent)), a.exponent);
        result.Calculate();
        return result;
    }

    private static BigNumber Normalised(double value)
    {
        var number = new BigNumber(value);
        number.Calculate();
        return number;
    }

    // Normalises both operands in place, then orders them; meant for the non-negative values the game makes.
    private static int Compare(BigNumber a, BigNumber b)
    {
        a.Calculate();
        b.Calculate();
        var aZero = a.mantissa == 0;
        var bZero = b.mantissa == 0;
        if (aZero || bZero)
        {
            return aZero && bZero ? 0 : aZero ? -1 : 1;
        }

        if (a.exponent != b.exponent)
        {
            return a.exponent > b.exponent ? 1 : -1;
        }

        return a.mantissa.CompareTo(b.mantissa);
    }
}
