using System.Buffers.Binary;
using KelpEngine;

namespace Bench;

/// <summary>
/// Throughput of the socket client's receive path (cutting a stream into packets and parsing them)
/// against a plain copy. The headline figures run with the log as it ships (a formatted line per
/// packet); the same path with logging off is printed beside them.
/// </summary>
public static class NetBench
{
    const int StreamBytes = 8 << 20;
    const int Chunk = 1024; // what one TCP receive hands over

    public static void Run()
    {
        var stream = Stream(new Random(1));
        var copy = new byte[stream.Length];

        double plain = Measure.MedianMs(() =>
        {
            for (int at = 0; at < stream.Length; at += Chunk)
                Buffer.BlockCopy(stream, at, copy, at, System.Math.Min(Chunk, stream.Length - at));
        });

        // A queue kept short, as when the main thread drains it every frame; the log as it ships.
        double cut = Measure.MedianMs(() => Feed(stream, 60), rounds: 15);
        // The default limit: up to 9999 packets held, which the garbage collector pays for.
        double held = Measure.MedianMs(() => Feed(stream, 9999), rounds: 15);
        bool critical = Log.IsCritical;
        Log.IsCritical = false;
        double quiet = Measure.MedianMs(() => Feed(stream, 60), rounds: 15);
        Log.IsCritical = critical;

        double mb = stream.Length / (1024.0 * 1024.0);
        Measure.Report("net.receive.cut_parse", mb / (cut / 1000), "MB/s");
        Measure.Report("net.receive.plain_copy", mb / (plain / 1000), "MB/s");
        Measure.Report("net.receive.cut_parse_time_over_copy", cut / plain, "x");
        Measure.Report("net.receive.cut_parse_holding_9999", mb / (held / 1000), "MB/s");
        Measure.Report("net.receive.cut_parse_logging_off", mb / (quiet / 1000), "MB/s");
        Measure.Report("net.receive.cut_parse_logging_off_time_over_copy", quiet / plain, "x");
    }

    static void Feed(byte[] stream, int limit)
    {
        var client = new SSocket { RecevBufferLimit = limit };
        for (int at = 0; at < stream.Length; at += Chunk)
            client.Received(stream.AsSpan(at, System.Math.Min(Chunk, stream.Length - at)));
    }

    // Packets with bodies of 0 to 512 bytes, the size of typical game messages.
    static byte[] Stream(Random rng)
    {
        var bytes = new List<byte>(StreamBytes + 1024);
        while (bytes.Count < StreamBytes)
        {
            var p = new byte[SPacket.PACKET_HEAD + rng.Next(0, 513)];
            rng.NextBytes(p);
            BinaryPrimitives.WriteInt32BigEndian(p.AsSpan(2), p.Length);
            bytes.AddRange(p);
        }
        return bytes.ToArray();
    }
}
