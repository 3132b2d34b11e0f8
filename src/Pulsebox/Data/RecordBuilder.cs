/*
 * Collects text in one rented char array: each append has Ensure make room, writes at _length and
 * advances it.
 */
using System.Buffers;
using System.Globalization;

namespace Pulsebox.Data;

/// <summary>Builds a record text in a pooled buffer. Dispose to return it.</summary>
internal sealed class RecordBuilder : IDisposable
{
    private readonly CultureInfo _culture;
    private char[] _buffer;
    private int _length;

    public RecordBuilder(int capacity, CultureInfo culture)
    {
        _culture = culture;
        _buffer = ArrayPool<char>.Shared.Rent(Math.Max(capacity, 256));
    }

    /// <summary>
    /// A view of the rented array itself, so use it before the next append or Dispose, which may
    /// return that array to the pool.
    /// </summary>
    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    public void Append(ReadOnlySpan<char> text)
    {
        Ensure(text.Length);
        text.CopyTo(_buffer.AsSpan(_length));
        _length += text.Length;
    }

    public void Append(char c)
    {
        Ensure(1);
        _buffer[_length++] = c;
    }

    public void Append(int value)
    {
        // Fits int.MinValue with a one-character sign: "-2147483648" is 11 characters.
        Ensure(11);
        value.TryFormat(_buffer.AsSpan(_length), out int written, default, _culture);
        _length += written;
    }

    public void AppendFloat(float value)
    {
        Ensure(LevelNumbers.MaxFloatChars);
        _length += LevelNumbers.FormatFloat(value, _buffer.AsSpan(_length), _culture);
    }

    public void Dispose()
    {
        ArrayPool<char>.Shared.Return(_buffer);
        // A second Dispose then cannot return the rented array twice.
        _buffer = [];
    }

    private void Ensure(int extra)
    {
        if (_length + extra <= _buffer.Length)
        {
            return;
        }

        // Doubling keeps regrowth rare; the sum covers a long piece: 250 of 256 used plus 600 asks
        // for 850, not 512.
        char[] larger = ArrayPool<char>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + extra));
        Written.CopyTo(larger);
        ArrayPool<char>.Shared.Return(_buffer);
        _buffer = larger;
    }
}
