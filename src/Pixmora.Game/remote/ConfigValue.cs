using System.Globalization;

namespace Pixmora.Game.Remote;

/// <summary>A remote value as text, with where it came from.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    /// <summary>The value as a whole number; text that is no whole number (a fraction such as 1.5 included), or none that fits, gives 0.</summary>
    public long LongValue => TryGetInt64(out var l) ? l : 0;

    /// <summary>
    /// The value when it is a whole number, written as one ("2") or in a number form that is one ("2.0", "2e3").
    /// A fraction is no whole number: cutting it off would choose a setting nobody asked for.
    /// </summary>
    public bool TryGetInt64(out long value)
    {
        if (long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // 2^63 itself is a double too, and does not fit.
        if (double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && double.IsFinite(d) && d == Math.Floor(d) && d > -9.2233720368547758e18 && d < 9.2233720368547758e18)
        {
            value = (long)d;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>The value as a 32-bit whole number; false for text that is no number or a number outside the range.</summary>
    public bool TryGetInt32(out int value)
    {
        value = 0;
        if (!TryGetInt64(out var l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }
}
