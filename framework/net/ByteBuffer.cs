namespace KelpEngine;

/// <summary>
/// A growable run of bytes that is appended at the end and consumed from the front. Consuming only
/// moves the start; the bytes are shifted down when room is needed, so a stream cut into packets
/// does not copy its tail after every packet.
/// </summary>
internal sealed class ByteBuffer
{
    byte[] _bytes;
    int _start;
    int _count;

    public ByteBuffer(int capacity = 64) => _bytes = new byte[System.Math.Max(capacity, 1)];

    public int Count => _count;

    /// <summary>Bytes held in memory, used or not: what the buffer costs.</summary>
    public int Capacity => _bytes.Length;

    public ReadOnlySpan<byte> Span => _bytes.AsSpan(_start, _count);

    public byte this[int index] => _bytes[_start + index];

    public void Append(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty) return;
        if (_start + _count + data.Length > _bytes.Length) MakeRoom(data.Length);
        data.CopyTo(_bytes.AsSpan(_start + _count));
        _count += data.Length;
    }

    /// <summary>Overwrites bytes already held, counted from the front.</summary>
    public void Write(int index, ReadOnlySpan<byte> data) => data.CopyTo(_bytes.AsSpan(_start + index, _count - index));

    public void Consume(int n)
    {
        n = System.Math.Clamp(n, 0, _count);
        _start += n;
        _count -= n;
        if (_count == 0) _start = 0;
    }

    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    public byte[] ToArray() => Span.ToArray();

    void MakeRoom(int extra)
    {
        int needed = _count + extra;
        if (needed <= _bytes.Length && _count <= _bytes.Length / 2)
        {
            // Enough room once the consumed front is reclaimed.
            Buffer.BlockCopy(_bytes, _start, _bytes, 0, _count);
            _start = 0;
            return;
        }
        int size = _bytes.Length * 2;
        while (size < needed) size *= 2;
        var bigger = new byte[size];
        Buffer.BlockCopy(_bytes, _start, bigger, 0, _count);
        _bytes = bigger;
        _start = 0;
    }
}
