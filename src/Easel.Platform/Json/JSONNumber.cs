using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Easel.Platform.Json;

/// <summary>
/// A number kept in the width it was made with, so that a 32-bit value prints in its own shortest form
/// (0.1f as 0.1, not 0.100000001490116). A number read from a reply stays text until it is used.
/// </summary>
public sealed class JSONNumber : JSONNode
{
    private Width _width;
    private long _integer;
    private double _real;
    private ReadOnlyMemory<byte> _literal;

    public JSONNumber(int value)
        : this((long)value)
    {
    }

    public JSONNumber(long value)
    {
        _width = Width.Integer;
        _integer = value;
        _real = value;
    }

    public JSONNumber(double value)
    {
        _width = Width.Double;
        _real = value;
    }

    public JSONNumber(float value)
    {
        _width = Width.Single;
        _real = value;
    }

    /// <param name="literal">A number token that the reader has checked; it must not change while this node lives.</param>
    internal JSONNumber(ReadOnlyMemory<byte> literal) => _literal = literal;

    private enum Width
    {
        Integer,
        Double,
        Single,
    }

    public override JSONKind Kind => JSONKind.Number;

    public bool IsInteger => Resolved()._width == Width.Integer;

    /// <summary>Non-finite numbers have no JSON form; they print as null.</summary>
    public bool IsFinite => Resolved()._width == Width.Integer || double.IsFinite(_real);

    public override string Value => Resolved()._width switch
    {
        Width.Integer => _integer.ToString(CultureInfo.InvariantCulture),
        _ when !double.IsFinite(_real) => "null",
        Width.Single => ((float)_real).ToString(CultureInfo.InvariantCulture),
        _ => _real.ToString(CultureInfo.InvariantCulture),
    };

    public override bool TryGetLong(out long value)
    {
        if (Resolved()._width == Width.Integer)
        {
            value = _integer;
            return true;
        }

        // 2^63 itself is not a long; every double below it that is whole is.
        if (Math.Floor(_real) == _real && _real >= long.MinValue && _real < 9.2233720368547758E18)
        {
            value = (long)_real;
            return true;
        }

        value = 0;
        return false;
    }

    public override bool TryGetInt(out int value)
    {
        if (TryGetLong(out var wide) && wide is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)wide;
            return true;
        }

        value = 0;
        return false;
    }

    public override bool TryGetDouble(out double value)
    {
        Resolved();
        value = _width == Width.Integer ? _integer : _real;
        return true;
    }

    public override bool TryGetFloat(out float value)
    {
        Resolved();
        value = _width == Width.Integer ? _integer : (float)_real;
        return true;
    }

    internal static bool LooksWhole(ReadOnlySpan<byte> literal) => literal.IndexOfAny(".eE"u8) < 0;

    public override void WriteTo(Utf8JsonWriter writer)
    {
        switch (Resolved()._width)
        {
            case Width.Integer:
                writer.WriteNumberValue(_integer);
                break;
            case Width.Single when float.IsFinite((float)_real):
                writer.WriteNumberValue((float)_real);
                break;
            case Width.Double when double.IsFinite(_real):
                writer.WriteNumberValue(_real);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    private JSONNumber Resolved()
    {
        if (_literal.IsEmpty)
        {
            return this;
        }

        var span = _literal.Span;
        if (LooksWhole(span) && Utf8Parser.TryParse(span, out long integer, out var used) && used == span.Length)
        {
            _width = Width.Integer;
            _integer = integer;
            _real = integer;
        }
        else
        {
            _width = Width.Double;

            // Out of double's range the sign is kept as an infinity.
            _real = Utf8Parser.TryParse(span, out double real, out used, 'E') && used == span.Length
                ? real
                : double.Parse(Encoding.UTF8.GetString(span), CultureInfo.InvariantCulture);
        }

        _literal = default;
        return this;
    }
}
