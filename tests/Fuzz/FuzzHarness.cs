using System.Diagnostics;
using System.Text;

namespace Tests.Fuzz;

/// <summary>
/// One fuzz run of one reader of outside bytes: seeded random bytes, truncations and byte-level
/// mutations of real files. Every case must end within its time on a watchdog (a hang fails naming
/// the reader, the seed and the case, instead of hanging the suite), allocate no more than its
/// limit, and either read or fail with the reader's one clear error naming the source.
/// </summary>
public sealed class FuzzHarness
{
    /// <summary>Seconds a case may take before it counts as a hang.</summary>
    public const double CaseSeconds = 2;

    /// <summary>Bytes a case may allocate beyond 8 times its input before it counts as unbounded.</summary>
    public const long AllocationSlack = 64L << 20;

    static readonly byte[][] Interesting =
    {
        new byte[] { 0 }, new byte[] { 0xFF }, new byte[] { 0x7F }, new byte[] { 0x80 },
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, new byte[] { 0x7F, 0xFF, 0xFF, 0xFF }, new byte[] { 0xFF, 0xFF, 0xFF, 0x7F },
        new byte[] { 0x00, 0x00, 0x00, 0x80 }, new byte[] { 0x80, 0x00, 0x00, 0x00 }, new byte[] { 0xF8, 0xFF, 0xFF, 0xFF },
        "-1"u8.ToArray(), "1e999"u8.ToArray(), "2147483648"u8.ToArray(), "-2147483649"u8.ToArray(), "null"u8.ToArray(),
        "\""u8.ToArray(), "["u8.ToArray(), "{"u8.ToArray(), "\\u0000"u8.ToArray(), "\n"u8.ToArray(), ","u8.ToArray(),
    };

    public FuzzHarness(string reader, int seed, IReadOnlyList<byte[]> samples)
    {
        Reader = reader;
        Seed = seed;
        Samples = samples;
    }

    public string Reader { get; }
    public int Seed { get; }
    public IReadOnlyList<byte[]> Samples { get; }

    /// <summary>Cases the last run's reader refused with its clear error.</summary>
    public int Refused { get; private set; }

    /// <summary>The cases: the samples themselves, then random bytes, truncations and mutations.</summary>
    public IEnumerable<byte[]> Cases(int count)
    {
        var random = new Random(Seed);
        foreach (var s in Samples) yield return s;
        int longest = Samples.Count == 0 ? 256 : Samples.Max(s => s.Length);
        for (int i = 0; i < count; i++)
        {
            int kind = random.Next(10);
            if (kind < 2 || Samples.Count == 0)
            {
                var bytes = new byte[random.Next(System.Math.Min(longest * 2, 65536) + 1)];
                random.NextBytes(bytes);
                // Half start like a real file, so the random part reaches past the first check.
                if (Samples.Count > 0 && random.Next(2) == 0)
                {
                    var sample = Samples[random.Next(Samples.Count)];
                    sample.AsSpan(0, System.Math.Min(16, System.Math.Min(bytes.Length, sample.Length))).CopyTo(bytes);
                }
                yield return bytes;
            }
            else if (kind < 4)
            {
                var sample = Samples[random.Next(Samples.Count)];
                yield return sample[..random.Next(sample.Length + 1)];
            }
            else yield return Mutate(Samples[random.Next(Samples.Count)], random);
        }
    }

    static byte[] Mutate(byte[] sample, Random random)
    {
        var bytes = new List<byte>(sample);
        int edits = 1 + random.Next(random.Next(2) == 0 ? 2 : 8);
        for (int e = 0; e < edits; e++)
        {
            int at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(6))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2:
                    var value = Interesting[random.Next(Interesting.Length)];
                    for (int k = 0; k < value.Length && at + k < bytes.Count; k++) bytes[at + k] = value[k];
                    break;
                case 3:
                    bytes.InsertRange(at, Interesting[random.Next(Interesting.Length)]);
                    break;
                case 4 when bytes.Count > 0:
                    bytes.RemoveRange(at, System.Math.Min(bytes.Count - at, 1 + random.Next(64)));
                    break;
                default:
                    if (bytes.Count == 0) break;
                    int from = random.Next(bytes.Count), length = System.Math.Min(bytes.Count - from, 1 + random.Next(256));
                    bytes.InsertRange(at, bytes.GetRange(from, length));
                    break;
            }
        }
        return bytes.ToArray();
    }

    /// <summary>
    /// Reads every case on a worker thread under the watchdog. read returns normally or throws;
    /// clear tells a reader's own error (and checks that it names the source).
    /// </summary>
    public void Run(int count, Action<byte[]> read, Func<Exception, bool> clear)
    {
        var cases = Cases(count).ToList();
        int current = -1;
        long started = 0;
        string? failure = null;
        var worker = new Thread(() =>
        {
            for (int i = 0; i < cases.Count && failure == null; i++)
            {
                Volatile.Write(ref started, Stopwatch.GetTimestamp());
                Volatile.Write(ref current, i);
                long before = GC.GetAllocatedBytesForCurrentThread();
                try
                {
                    read(cases[i]);
                }
                catch (Exception e) when (clear(e))
                {
                    // The real files must read: a reader that refuses everything would pass the rest.
                    if (i < Samples.Count)
                    {
                        failure = $"{Describe(i, cases[i])}, a real file, was refused: {e.Message}";
                        break;
                    }
                    Refused++;
                }
                catch (Exception e)
                {
                    failure = $"{Describe(i, cases[i])} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}";
                    break;
                }
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated > 8L * cases[i].Length + AllocationSlack)
                    failure = $"{Describe(i, cases[i])} allocated {allocated} bytes for a {cases[i].Length}-byte input";
            }
            Volatile.Write(ref current, cases.Count);
        }, 64 * 1024 * 1024) { IsBackground = true, Name = "fuzz " + Reader };
        worker.Start();
        while (!worker.Join(20))
        {
            int i = Volatile.Read(ref current);
            if (i < 0 || i >= cases.Count) continue;
            double seconds = Stopwatch.GetElapsedTime(Volatile.Read(ref started)).TotalSeconds;
            if (seconds > CaseSeconds && Volatile.Read(ref current) == i)
            {
                // The hung thread is left behind (in the background); the suite goes on.
                Assert.Fail($"{Describe(i, cases[i])} did not end within {CaseSeconds} s");
            }
        }
        Assert.True(failure == null, failure);
    }

    string Describe(int i, byte[] input)
    {
        var start = Encoding.ASCII.GetString(input.AsSpan(0, System.Math.Min(24, input.Length)).ToArray().Select(b => b is >= 32 and < 127 ? b : (byte)'.').ToArray());
        return $"reader {Reader}, seed {Seed}, case {i} ({input.Length} bytes, starting '{start}')";
    }
}
