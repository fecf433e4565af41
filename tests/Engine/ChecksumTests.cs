/*
 * Compares the PNG checksum with a known value and with a slow reference over many slices of one
 * buffer.
 */
using System.Text;
using Engine.Resources;

namespace Tests.Engine;

public sealed class ChecksumTests
{
    // The reference: one bit at a time, straight from the polynomial.
    static uint Bitwise(ReadOnlySpan<byte> bytes)
    {
        // Starting from all ones and inverting at the end makes empty input give 0.
        uint c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }

    [Fact]
    public void PngCrcMatchesTheStandardCheckValueAndTheBitwiseReferenceAtEveryLengthAndOffset()
    {
        Assert.Equal(0xCBF43926u, Crc32.Png(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Png(ReadOnlySpan<byte>.Empty));
        var bytes = new byte[96];
        // A fixed seed keeps a failure repeatable.
        new Random(19).NextBytes(bytes);
        // Starts 0 to 8 shift the data through each position within an eight-byte word.
        for (int start = 0; start < 9; start++)
            for (int length = 0; start + length <= bytes.Length; length++)
                Assert.Equal(Bitwise(bytes.AsSpan(start, length)), Crc32.Png(bytes.AsSpan(start, length)));
    }
}
