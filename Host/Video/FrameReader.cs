using System.Collections.Concurrent;

namespace Lumo.Host;

/// <summary>Decodes a video's pictures in order on a thread of its own, a few ahead of the one that is shown.</summary>
internal sealed class FrameReader : IDisposable
{
    private const int BufferCount = 4;

    private readonly BlockingCollection<byte[]> spare = [];
    private readonly BlockingCollection<byte[]> decoded = [];
    private volatile string? failure;

    public FrameReader(VideoClip clip)
    {
        for (var i = 0; i < BufferCount; i++)
        {
            spare.Add(GC.AllocateUninitializedArray<byte>(clip.width * clip.height * 4));
        }

        new Thread(() => Decode(clip)) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    /// <summary>The number of the last picture that was taken; -1 before the first.</summary>
    public long frame { get; private set; } = -1;

    public bool isReady => decoded.Count > 0 || decoded.IsCompleted;

    /// <summary>What went wrong, once every picture before that has been taken.</summary>
    public string? problem => decoded.IsCompleted ? failure : null;

    /// <summary>Puts the latest picture up to a number into a texture. Gives whether there was a new one.</summary>
    /// <param name="wait">Whether to wait for that very picture, or to make do with what is decoded.</param>
    public bool Show(long wanted, Texture texture, bool wait)
    {
        byte[]? latest = null;
        while (frame < wanted && decoded.TryTake(out var next, wait ? Timeout.Infinite : 0))
        {
            if (latest != null)
            {
                spare.Add(latest);
            }

            latest = next;
            frame++;
        }

        if (latest != null)
        {
            texture.SetPixels(latest);
            spare.Add(latest);
        }

        return latest != null;
    }

    public void Dispose() => spare.CompleteAdding();

    private void Decode(VideoClip clip)
    {
        try
        {
            // At an even rate, a picture's number tells its time. A texture's rows run upwards.
            var filters = FormattableString.Invariant(
                $"fps={clip.frameRate}:start_time=0,scale={clip.width}:{clip.height},format=rgb0,vflip");
            using var pipe = MediaPipe.Decode(
                clip.fullName, "-map", "0:v:0", "-vf", filters, "-pix_fmt", "rgba", "-f", "rawvideo");
            while (spare.TryTake(out var buffer, Timeout.Infinite) && !spare.IsAddingCompleted)
            {
                if (!pipe.Read(buffer))
                {
                    pipe.CheckOutcome();
                    break;
                }

                decoded.Add(buffer);
            }
        }
        catch (Exception exception)
        {
            failure = exception.Message;
        }

        decoded.CompleteAdding();
    }
}
