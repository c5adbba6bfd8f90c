using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Lumo.Host;

/// <summary>Fills a buffer with sound, left and right in turn.</summary>
internal delegate void SoundProducer(Span<float> output);

/// <summary>The system's default output, which asks for sound from a thread of its own.</summary>
internal sealed unsafe class SoundDevice : IDisposable
{
    private const int Channels = 2;

    private readonly float[] buffer = new float[8192 * Channels];
    private readonly SoundProducer produce;
    private GCHandle<SoundDevice> handle;
    private SDL_AudioStream* stream;

    private SoundDevice(SoundProducer produce) => (this.produce, handle) = (produce, new GCHandle<SoundDevice>(this));

    /// <summary>Opens it, stopped, which may take a while. Null when there is none, which is logged.</summary>
    public static SoundDevice? Open(int sampleRate, SoundProducer produce)
    {
        var device = new SoundDevice(produce);
        try
        {
            Sdl.StartAudio();
            var spec = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Channels, freq = sampleRate };
            device.stream = SDL_OpenAudioDeviceStream(
                SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &spec, &Feed, GCHandle<SoundDevice>.ToIntPtr(device.handle));
            return device.stream != null ? device : throw Sdl.Failure("The sound device cannot be opened");
        }
        catch (PlatformException exception)
        {
            Log.Warning($"The game plays in silence. {exception.Message}");
            device.Dispose();
            return null;
        }
    }

    public void Start() => SDL_ResumeAudioStreamDevice(stream);

    /// <summary>Closes it. Nothing more is asked for once this returns.</summary>
    public void Dispose()
    {
        SDL_DestroyAudioStream(stream);
        handle.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(IntPtr handle, SDL_AudioStream* stream, int missingBytes, int totalBytes)
    {
        var device = GCHandle<SoundDevice>.FromIntPtr(handle).Target;
        for (var left = missingBytes / sizeof(float) / Channels * Channels; left > 0; left -= device.buffer.Length)
        {
            var part = device.buffer.AsSpan(0, Math.Min(left, device.buffer.Length));
            device.produce(part);
            fixed (float* samples = part)
            {
                SDL_PutAudioStreamData(stream, (IntPtr)samples, part.Length * sizeof(float));
            }
        }
    }
}
