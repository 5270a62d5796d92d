using System.Runtime.CompilerServices;

namespace Yukomo.Platform.Raylib;

/// <summary>Reads the bits of a JPEG scan's entropy-coded data, first bit first, undoing the 0xFF 0x00 stuffing.</summary>
internal ref struct EntropyReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _position;
    private ulong _bits;
    private int _count;
    // Bits handed out past the end of the data (as ones, the padding's value).
    private int _padded;

    public EntropyReader(ReadOnlySpan<byte> data) => _data = data;

    /// <summary>Whether more bits were read than the data holds, or a marker stood in it.</summary>
    public readonly bool Overrun => _padded > _count;

    /// <summary>Whether what is left unread is no more than the ones that pad the last byte.</summary>
    public readonly bool AtPadding
    {
        get
        {
            int real = _count - _padded;
            ulong ones = _count == 64 ? ulong.MaxValue : (1UL << _count) - 1;
            return _position >= _data.Length && real is >= 0 and < 8 && (_bits & ones) == ones;
        }
    }

    /// <summary>The next <paramref name="n"/> bits (1 to 16) without consuming them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Peek(int n)
    {
        if (_count < n) Fill();
        return (int)(_bits >> (_count - n)) & ((1 << n) - 1);
    }

    public void Skip(int n) => _count -= n;

    /// <summary>The next <paramref name="n"/> bits (0 to 16).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int Read(int n)
    {
        if (n == 0) return 0;
        int value = Peek(n);
        _count -= n;
        return value;
    }

    private void Fill()
    {
        while (_count <= 56)
        {
            int b = 0xFF;
            if (_position < _data.Length)
            {
                b = _data[_position];
                if (b == 0xFF)
                {
                    // A stuffed byte; anything else after 0xFF is a marker, which a strip's data never holds.
                    if (_position + 1 < _data.Length && _data[_position + 1] == 0) _position += 2;
                    else
                    {
                        _position = _data.Length;
                        _padded += 8;
                    }
                }
                else _position++;
            }
            else _padded += 8;
            _bits = (_bits << 8) | (uint)b;
            _count += 8;
        }
    }
}

/// <summary>Writes entropy-coded bits into a buffer that grows (keep <see cref="Buffer"/> for the next time), stuffing a 0x00 after every 0xFF.</summary>
internal struct EntropyWriter
{
    private byte[] _buffer;
    private int _length;
    private ulong _bits;
    private int _count;

    public EntropyWriter(byte[] buffer) => _buffer = buffer;

    public readonly byte[] Buffer => _buffer;
    public readonly int Length => _length;

    /// <summary>The low <paramref name="n"/> bits of <paramref name="value"/> (n up to 32).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Write(uint value, int n)
    {
        _bits = (_bits << n) | (value & (uint)((1UL << n) - 1));
        _count += n;
        while (_count >= 8)
        {
            _count -= 8;
            byte b = (byte)(_bits >> _count);
            if (_length + 2 > _buffer.Length) Grow();
            _buffer[_length++] = b;
            if (b == 0xFF) _buffer[_length++] = 0;
        }
    }

    /// <summary>Ends the data on a byte boundary, padded with ones as JPEG asks.</summary>
    public void Flush()
    {
        if (_count > 0) Write((1u << (8 - _count)) - 1, 8 - _count);
    }

    private void Grow() => Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, 1024));
}
