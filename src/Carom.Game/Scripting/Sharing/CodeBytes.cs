using System;
using System.Collections.Generic;
using System.IO;
using System.Numerics;
using System.Text;

namespace Carom.Game.Scripting.Sharing;

/// <summary>
/// How finely a number is kept in a code: a whole count of grains a unit when the value sits exactly on that grid
/// (what the editor's grid and the catalogue use), else the float's four bytes (-0 too), so nothing is ever rounded.
/// </summary>
internal static class Grain
{
    /// <summary>Lengths and positions: hundredths of a unit (the editor's 0.05 grid sits on it).</summary>
    public const int Length = 100;

    /// <summary>Headings: quarter degrees.</summary>
    public const int Angle = 4;

    /// <summary>Seconds, speeds, masses and forces: hundredths.</summary>
    public const int Fine = 100;
}

/// <summary>Writes the binary body of a code: variable-length whole numbers, numbers on a grain, short texts.</summary>
internal sealed class CodeWriter
{
    private readonly MemoryStream _bytes = new();

    public byte[] ToArray() => _bytes.ToArray();

    public void Count(int value)
    {
        var v = (uint)value;
        while (v >= 0x80)
        {
            _bytes.WriteByte((byte)(v | 0x80));
            v >>= 7;
        }

        _bytes.WriteByte((byte)v);
    }

    public void Int(int value) => Count((int)(((uint)value << 1) ^ (uint)(value >> 31)));

    public void Bool(bool value) => _bytes.WriteByte(value ? (byte)1 : (byte)0);

    /// <summary>Even: twice the zig-zagged count of grains; 1: the raw float follows.</summary>
    public void Number(float value, int grain)
    {
        var steps = grain;
        var scaled = Math.Round((double)value * steps);
        if (Math.Abs(scaled) < 1 << 28 && (float)(scaled / steps) == value && !(value == 0f && float.IsNegative(value)))
        {
            var k = (long)scaled;
            var zig = (k << 1) ^ (k >> 63);
            Count((int)(zig << 1));
            return;
        }

        Count(1);
        Span<byte> raw = stackalloc byte[4];
        BitConverter.TryWriteBytes(raw, value);
        _bytes.Write(raw);
    }

    public void Point(Vector2 p)
    {
        Number(p.X, Grain.Length);
        Number(p.Y, Grain.Length);
    }

    public void Text(string value)
    {
        var bytes = Encoding.UTF8.GetBytes(value);
        Count(bytes.Length);
        _bytes.Write(bytes);
    }

    public void List<T>(IReadOnlyList<T> items, Action<T> write)
    {
        Count(items.Count);
        foreach (var item in items)
        {
            write(item);
        }
    }
}

/// <summary>Reads what <see cref="CodeWriter"/> wrote; any overrun or malformed field throws <see cref="InvalidDataException"/>.</summary>
internal sealed class CodeReader
{
    private readonly byte[] _bytes;
    private int _at;

    public CodeReader(byte[] bytes) => _bytes = bytes;

    public bool AtEnd => _at == _bytes.Length;

    public int Count()
    {
        uint value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            var b = Byte();
            value |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                if (value > int.MaxValue)
                {
                    throw new InvalidDataException("a count is out of range");
                }

                return (int)value;
            }
        }

        throw new InvalidDataException("a count runs on too long");
    }

    /// <summary>A count of things that each take at least one byte: more than the bytes left cannot be true.</summary>
    public int ListCount()
    {
        var n = Count();
        return n <= _bytes.Length - _at ? n : throw new InvalidDataException($"a list claims {n} entries, more than the code holds");
    }

    public int Int()
    {
        var zig = (uint)Count();
        return (int)(zig >> 1) ^ -(int)(zig & 1);
    }

    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new InvalidDataException($"a yes-or-no field holds {b}"),
    };

    public float Number(int grain)
    {
        var v = Count();
        float value;
        if (v == 1)
        {
            if (_at + 4 > _bytes.Length)
            {
                throw new InvalidDataException("a number is cut off");
            }

            value = BitConverter.ToSingle(_bytes, _at);
            _at += 4;
        }
        else if ((v & 1) == 0)
        {
            var zig = (long)(v >> 1);
            var k = (zig >> 1) ^ -(zig & 1);
            value = (float)((double)k / grain);
        }
        else
        {
            throw new InvalidDataException($"a number has the unknown form {v}");
        }

        return float.IsFinite(value) ? value : throw new InvalidDataException("a number is not finite");
    }

    public Vector2 Point() => new(Number(Grain.Length), Number(Grain.Length));

    public string Text()
    {
        var length = ListCount();
        var text = Encoding.UTF8.GetString(_bytes, _at, length);
        _at += length;
        return text;
    }

    public List<T> List<T>(Func<T> read)
    {
        var n = ListCount();
        var list = new List<T>(n);
        for (var i = 0; i < n; i++)
        {
            list.Add(read());
        }

        return list;
    }

    private byte Byte() => _at < _bytes.Length ? _bytes[_at++] : throw new InvalidDataException("the code ends in the middle of a field");
}
