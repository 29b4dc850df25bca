using System.Buffers.Binary;
using System.Text;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Tests.Audio;

public class WavTests
{
    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void The_header_tells_sizes_and_rate_of_16_bit_mono_pcm(int rate)
    {
        var clip = new AudioClip("tone", Synth.Sine(440f, 0.1f, rate), rate);
        var wav = Wav.Encode(clip);
        var s = wav.AsSpan();

        Assert.Equal(44 + clip.SampleCount * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(rate * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(clip.SampleCount * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
    }

    [Fact]
    public void Samples_round_to_16_bits_and_clamp_to_full_scale()
    {
        var wav = Wav.Encode(new AudioClip("levels", [0f, 0.5f, -0.5f, 1f, -1f, 2f, -2f, 1f / 32767f]));
        var data = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 1 }, data);
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(7, false)]
    [InlineData(0, false)]
    public void A_clip_read_from_16_bit_samples_holds_them_as_its_file_and_a_short_stream_gives_none(int samplesThere, bool read)
    {
        short[] samples = [0, 16384, -16384, 32767, -32767, 1, -1, 0];
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan(0, samplesThere)).ToArray();
        var clip = AudioClip.Read(new MemoryStream(bytes), "read", samples.Length, 22050, streamed: true);
        if (!read)
        {
            Assert.Null(clip);
            return;
        }
        Assert.NotNull(clip);
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.True(clip.Streamed);
        Assert.Equal(new AudioClip("floats", samples.Select(s => s / 32767f).ToArray(), 22050).Wav.ToArray(), clip.Wav.ToArray());
    }
}
