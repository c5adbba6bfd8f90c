using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lumo.Tests;

public sealed partial class TestHost
{
    public const int SampleRate = Mixer.SampleRate;
    public const int SamplesPerFrame = SampleRate / 60;

    /// <summary>A sound in which every sample tells its place, so that one lost or doubled shows.</summary>
    public static float[] Counting(int length, int from = 0) =>
        [.. Enumerable.Range(from, length).Select(i => (i % 30011 + 1) / 32768f)];

    public static float[] Sine(double frequency, int length, int rate = SampleRate) =>
        [.. Enumerable.Range(0, length).Select(i => (float)(0.5 * Math.Sin(Math.Tau * frequency * i / rate)))];

    /// <summary>Asserts that two sounds are the same, and otherwise says where they part.</summary>
    public static void AssertSound(ReadOnlySpan<float> expected, ReadOnlySpan<float> heard, float tolerance = 1e-6f)
    {
        Assert.Equal(expected.Length, heard.Length);
        for (var i = 0; i < expected.Length; i++)
        {
            if (!(Math.Abs(expected[i] - heard[i]) <= tolerance))
            {
                Assert.Fail($"Sample {i} is {heard[i]}, not {expected[i]}.");
            }
        }
    }

    /// <summary>Steps frames and gives one side of what they sounded.</summary>
    public float[] Listen(int frames, bool right = false)
    {
        var heard = new List<float>();
        Mixer.Listener = samples =>
        {
            for (var i = right ? 1 : 0; i < samples.Length; i += 2)
            {
                heard.Add(samples[i]);
            }
        };
        Step(frames);
        Mixer.Listener = null;
        return [.. heard];
    }

    /// <summary>Writes a mono WAV file of floats; the path has no ending.</summary>
    public void WriteSound(string path, float[] samples, int rate = SampleRate)
    {
        int[] format = [16, 3 | 1 << 16, rate, 4 * rate, 4 | 32 << 16];
        Write(path + ".wav",
        [
            .. "RIFF"u8, .. BitConverter.GetBytes(36 + 4 * samples.Length), .. "WAVEfmt "u8,
            .. MemoryMarshal.AsBytes(format.AsSpan()), .. "data"u8, .. BitConverter.GetBytes(4 * samples.Length),
            .. MemoryMarshal.AsBytes(samples.AsSpan()),
        ]);
    }

    /// <summary>Has ffmpeg make a file of the game from one of its generated inputs.</summary>
    public void Encode(string path, string generator, params string[] options)
    {
        using var ffmpeg = Process.Start(
            "ffmpeg", ["-v", "error", "-nostdin", "-f", "lavfi", "-i", generator, .. options, GamePath(path)]);
        ffmpeg.WaitForExit();
        Assert.Equal(0, ffmpeg.ExitCode);
    }
}
