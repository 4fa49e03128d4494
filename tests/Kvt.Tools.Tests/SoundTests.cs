/*
 * Checks the generated sound effects at two levels: as encoded WAV bytes, compared with the
 * committed files and read field by field, and as raw samples, where the pitch of three notes is
 * compared. After a deliberate change to an effect or to WavWriter, the committed files must be
 * generated again or the byte comparison fails.
 */
using System.Buffers.Binary;
using Kvt.Game.Core;
using Kvt.Tools.Art;
using Kvt.Tools.Sounds;

namespace Kvt.Tools.Tests;

public class SoundTests
{
    public static TheoryData<string> Effects => [.. AssetNames.SoundEffects];

    [Theory]
    [MemberData(nameof(Effects))]
    public void EachEffectIsAShortNormalisedMonoWavMatchingTheCommittedFile(string name)
    {
        var bytes = WavWriter.Encode(SoundEffects.All[name]());
        // Generating twice catches any randomness or state carried over between calls.
        Assert.Equal(bytes, WavWriter.Encode(SoundEffects.All[name]()));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(AssetPaths.GameAssets(), "Sound", name + ".wav")));

        var span = bytes.AsSpan();
        Assert.True(span[..4].SequenceEqual("RIFF"u8));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(span[4..]));
        Assert.True(span[8..12].SequenceEqual("WAVE"u8));
        Assert.True(span[12..16].SequenceEqual("fmt "u8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(span[22..]));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(span[24..]));
        // Bytes per second: 44100 samples x 1 channel x 2 bytes = 88200.
        Assert.Equal(88200, BinaryPrimitives.ReadInt32LittleEndian(span[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(span[34..]));
        Assert.True(span[36..40].SequenceEqual("data"u8));
        var samples = BinaryPrimitives.ReadInt32LittleEndian(span[40..]) / 2;
        Assert.Equal(bytes.Length - 44, samples * 2);

        var seconds = samples / 44100f;
        Assert.InRange(seconds, 0.05f, 2f);
        var peak = 0;
        for (var i = 0; i < samples; i++)
        {
            // Widening to int matters, since Math.Abs on the short -32768 throws.
            peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(span[(44 + i * 2)..])));
        }
        Assert.InRange(peak, 16000, 32000);
        // Starting and ending at zero avoids a click at either end.
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(span[44..]));
        Assert.Equal(0, BinaryPrimitives.ReadInt16LittleEndian(span[^2..]));
    }

    [Fact]
    public void TheThreeStarNotesRiseInPitch()
    {
        // Counts upward zero crossings, so a higher pitch gives a higher count; the array needs at
        // least 8001 samples.
        static int Crossings(float[] s) => Enumerable.Range(1, 8000).Count(i => s[i - 1] < 0 && s[i] >= 0);
        var first = Crossings(SoundEffects.All["star_score_1"]());
        var second = Crossings(SoundEffects.All["star_score_2"]());
        var third = Crossings(SoundEffects.All["star_score_3"]());
        Assert.True(first < second && second < third, $"{first} {second} {third}");
    }
}
