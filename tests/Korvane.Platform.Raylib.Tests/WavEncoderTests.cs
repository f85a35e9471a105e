/*
 * Encodes a few samples to WAV bytes, checks the header fields by hand, then lets Raylib decode
 * the same bytes and compares the result. An independent reader thus confirms the format as well
 * as the sample values.
 */
using System.Buffers.Binary;
using Korvane.Platform.Raylib.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Korvane.Platform.Raylib.Tests;

public sealed unsafe class WavEncoderTests
{
    [Fact]
    public void Raylib_reads_the_generated_wav_back_as_the_same_mono_16_bit_samples()
    {
        // The expected values fit a scale of 32767: 0.5 gives 16383.5, which rounds to 16384.
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN, -3f];
        var bytes = WavEncoder.Encode(samples, 22050);

        // A 44-byte header and two bytes a sample: 8 samples make 60 bytes. The RIFF size leaves
        // out its own first 8 bytes, so it reads 52.
        Assert.Equal(44 + samples.Length * 2, bytes.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));

        var wave = RL.LoadWaveFromMemory(".wav", bytes);
        try
        {
            Assert.True(RL.IsWaveValid(wave));

            // Raylib counts frames (one sample each in mono).
            Assert.Equal((uint)samples.Length, wave.SampleCount);
            Assert.Equal(22050u, wave.SampleRate);
            Assert.Equal(16u, wave.SampleSize);
            Assert.Equal(1u, wave.Channels);
            var decoded = new ReadOnlySpan<short>(wave.Data, samples.Length).ToArray();

            // Out-of-range samples clip, and a sample that is not a number falls silent.
            Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, 0, -32767 }, decoded);
        }
        finally
        {
            // The decoded samples lie in native memory, which the garbage collector does not free,
            // so they are released even when an assertion fails.
            RL.UnloadWave(wave);
        }
    }
}
