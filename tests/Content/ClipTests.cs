/*
 * Checks the shipped sound clips in two ways: the listed ones are loaded from the built-in store
 * and measured, and the builder's fresh output is compared with the stored bytes and the folder's
 * file names. The other tests cover what those checks and the builder lean on: the loop-join test,
 * the WAV encoder and decoder, and the builder's own maths. The tests share only the resource
 * store, so they can run in any order.
 */
using Engine.Resources;
using SoundBuilder;
using SoundBuilder.Clips;
using SoundBuilder.Synth;

namespace Tests.Content;

public sealed class ClipTests
{
    static readonly ResourceStore Store = ResourceStore.BuiltIn();

    // Resource path, rough length range in seconds, and whether the game loops it.
    public static TheoryData<string, double, double, bool> Shipped => new()
    {
        { "AudioClip/coin", 0.3, 1.0, false },
        { "AudioClip/win", 1.5, 3.5, false },
        { "AudioClip/bg", 8.0, 16.0, true },
        { "AudioClip/lose", 0.6, 2.0, false },
        { "AudioClip/choose", 0.05, 0.4, false },
        { "AudioClip/skin_reward", 0.8, 2.5, false },
        { "AudioClip/btn", 0.03, 0.25, false },
        { "AudioClip/cut", 0.08, 0.5, false },
        { "AudioClip/swish", 0.15, 0.6, false },
        { "AudioClip/thud", 0.15, 0.8, false },
        { "AudioClip/boom", 0.6, 2.5, false },
        { "AudioClip/spring", 0.3, 1.2, false },
        { "AudioClip/saw", 0.25, 3.0, true },
        { "AudioClip/shot", 0.15, 0.8, false },
        { "AudioClip/door", 0.4, 1.6, false },
        { "AudioClip/chime", 0.3, 1.5, false },
    };

    [Theory]
    [MemberData(nameof(Shipped))]
    public void ShippedClipDecodesAndSoundsClean(string path, double minSeconds, double maxSeconds, bool loops)
    {
        var clip = Store.Load<AudioClip>(path);
        Assert.NotNull(clip);
        Assert.True(clip.IsValid, $"{path} does not decode");
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal(1, clip.Channels);
        Assert.Contains(clip.Frequency, new[] { 22050, 44100 });

        var pcm = WavFile.Decode(clip.Bytes, out _);
        // The lower bound fails a nearly silent clip; the upper one keeps the peak at least 0.001
        // under the limit.
        Assert.InRange(ClipCheck.Peak(pcm), 0.2, ClipCheck.MaxPeak - 0.001);
        // A loop runs from its last sample into its first, so only that join counts. A one-shot
        // meets silence at both ends, so each must lie within 330 of zero, about 1% of the 16-bit
        // range.
        if (loops)
            Assert.True(ClipCheck.JoinsSmoothly(pcm), $"{path} clicks at its loop point (join {ClipCheck.LoopJoinRatio(pcm):0.00})");
        else
            Assert.True(Math.Abs(pcm[0]) < 330 && Math.Abs(pcm[^1]) < 330, $"{path} starts or stops away from silence");
    }

    // The shipped files were made by an earlier run, maybe on another machine: matching them byte
    // for byte shows both that the builder is deterministic and that nobody forgot to rebuild.
    [Fact]
    public void BuilderRemakesTheShippedClipsByteForByte()
    {
        foreach (var built in ClipBuilder.BuildAll())
        {
            var shipped = Store.Load<AudioClip>("AudioClip/" + built.Clip.Name);
            Assert.True(shipped != null && shipped.Bytes.AsSpan().SequenceEqual(built.Bytes),
                $"assets/Resources/AudioClip/{built.FileName} is not what its recipe makes: run dotnet run --project tools/SoundBuilder");
        }

        var folder = new DirectoryInfo(Path.Combine(AppContext.BaseDirectory, "assets", "Resources", "AudioClip"));
        // The loop above sees only what the builder makes; comparing sorted names also catches a
        // leftover file that no recipe produces.
        Assert.Equal(ClipBook.All.Select(c => c.Name + ".wav").Order(), folder.GetFiles().Select(f => f.Name).Order());
        Assert.InRange(folder.GetFiles().Sum(f => f.Length), 1, 2_000_000);
    }

    // A sine that fits its loop a whole number of times joins smoothly; a fraction leaves a jump.
    [Theory]
    [InlineData(10.0, 0.0, true)]
    [InlineData(37.0, 0.3, true)]
    [InlineData(10.25, 0.0, false)]
    [InlineData(10.5, 0.25, false)]
    public void LoopCheckTellsASeamlessJoinFromAClick(double cycles, double startPhase, bool smooth)
    {
        // The sample after the last would have phase startPhase + cycles. With 10 cycles that
        // equals the start; with 10.25 the wave has reached 0.5 while the loop jumps back to 0.
        var samples = Enumerable.Range(0, 4410).Select(i => 0.5 * DetMath.SinCycles(startPhase + cycles * i / 4410.0)).ToArray();
        Assert.Equal(smooth, ClipCheck.JoinsSmoothly(WavFile.Quantize(samples)));
    }

    [Fact]
    public void EncodedWavRoundTripsAndRejectsOtherFormats()
    {
        short[] pcm = { 0, 1, -1, short.MaxValue, short.MinValue, 1234 };
        var bytes = WavFile.Encode(pcm, 22050);
        Assert.Equal(pcm, WavFile.Decode(bytes, out int rate));
        Assert.Equal(22050, rate);
        // Six samples at 22050 Hz last about 0.27 ms; the tenth of a sample either way allows for
        // float rounding.
        Assert.InRange(new AudioClip("x", bytes, ".wav").Length, 5.9f / 22050, 6.1f / 22050);

        // Byte 22 is the low byte of the channel count in a standard WAV header, so the samples
        // stay intact.
        bytes[22] = 2;   // claim stereo
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(bytes, out _));
        Assert.Throws<InvalidDataException>(() => WavFile.Decode(new byte[10], out _));
    }

    // The builder avoids the platform maths library so its output never changes by a bit; its own
    // functions must still be right.
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(-1.7)]
    [InlineData(3.14159)]
    [InlineData(12.9)]
    [InlineData(-250.25)]
    public void BuilderMathAgreesWithTheLibrary(double x)
    {
        Assert.Equal(Math.Sin(x), DetMath.Sin(x), 1e-11);
        Assert.Equal(Math.Cos(x), DetMath.Cos(x), 1e-11);
        Assert.Equal(Math.Tanh(x / 4), DetMath.Tanh(x / 4), 1e-12);
        double e = Math.Exp(x / 3);
        // The error is relative because the results span many magnitudes: for x = -250.25 the
        // value is near 6e-37, where a fixed tolerance would accept even zero.
        Assert.True(Math.Abs(DetMath.Exp(x / 3) - e) <= 1e-14 * e, $"exp({x / 3})");
    }
}
