using System.Buffers;

namespace Lumo.Host;

// The way from the file to the graphics device: decoding in the background, sending in slices, and eviction.
public partial class Texture
{
    /// <summary>
    /// How much of a prefetched picture is sent in one frame: little enough for the frame to keep time.
    /// </summary>
    private const int SliceBytes = 2 << 20;

    private static readonly List<Texture> Prefetching = [];
    private static readonly HashSet<Texture> OnDevice = [];

    /// <summary>The end of the line of pictures that wait to be decoded, one after another.</summary>
    private static Task LastDecoding = Task.CompletedTask;

    private readonly ResourceFile? file;
    private Decoding? decoding;
    private DeviceTexture? onDevice;
    private RectInt unsent;

    /// <summary>Whether code reads its pixels, which then stay in memory beside the device's.</summary>
    private bool isRead;

    internal Texture(ResourceFile file)
    {
        this.file = file;
        using var stream = File.OpenRead(file.fullName);
        (width, height) = ImageCodec.ReadSize(stream);
    }

    /// <summary>Whether it can be drawn without decoding or sending anything.</summary>
    internal bool isReady => onDevice != null && unsent.isEmpty;

    protected internal override long evictableBytes =>
        file == null ? 0 : (pixels == null ? 0L : byteCount) + (onDevice == null ? 0L : byteCount);

    /// <summary>Takes one prefetched picture a step further. Called once in every frame.</summary>
    internal static void ContinuePrefetching()
    {
        if (Prefetching is not [var next, ..] || next.decoding is { isDone: false })
        {
            return;
        }

        next.Send(SliceBytes);
        if (next.isReady)
        {
            Prefetching.Remove(next);
        }
    }

    internal static void LeaveDevice()
    {
        Prefetching.Clear();
        OnDevice.ToList().ForEach(texture => texture.DropDeviceCopy());
    }

    /// <summary>Its copy on the graphics device, brought up to date.</summary>
    internal DeviceTexture Upload()
    {
        Send(int.MaxValue);
        return onDevice!;
    }

    protected internal override void Prefetch()
    {
        if (file == null || !Graphics.HasDrawn || isReady || Prefetching.Contains(this))
        {
            return;
        }

        Prefetching.Add(this);
        if (pixels == null)
        {
            var job = decoding = new Decoding(this);
            LastDecoding = LastDecoding.ContinueWith(_ => job.RunUnlessCancelled(), TaskScheduler.Default);
        }
    }

    protected internal override void CancelPrefetch()
    {
        if (requestCount == 0 && Prefetching.Remove(this))
        {
            decoding?.Cancel();
            decoding = null;
        }
    }

    protected internal override void Evict()
    {
        decoding?.Cancel();
        decoding = null;
        Prefetching.Remove(this);
        DropDeviceCopy();
        DropPixels();
    }

    private byte[] LoadBytes()
    {
        MarkUsed();
        if (pixels != null || file == null)
        {
            return pixels ??= new byte[byteCount];
        }

        (pixels, isOpaque, var problem) = (decoding ?? new Decoding(this)).Finish();
        decoding = null;
        if (problem != null)
        {
            Log.Error($"{file.fullName}: cannot be read: {problem}");
        }

        return pixels;
    }

    private void Send(int maxBytes)
    {
        if (isReady)
        {
            return;
        }

        var bytes = LoadBytes();
        if (onDevice == null)
        {
            (onDevice, unsent) = (new DeviceTexture(width, height, format), whole);
            OnDevice.Add(this);
            if (maxBytes < byteCount)
            {
                // Making room for it has taken this frame's share.
                return;
            }
        }

        var rows = Math.Clamp(maxBytes / (unsent.width * pixelBytes), 1, unsent.height);
        onDevice.Write(unsent with { height = rows }, bytes);
        unsent = unsent with { y = unsent.y + rows, height = unsent.height - rows };
        if (unsent.isEmpty && file != null && !isRead)
        {
            DropPixels();
        }
    }

    private void DropDeviceCopy()
    {
        onDevice?.Delete();
        onDevice = null;
        OnDevice.Remove(this);
    }

    private void DropPixels()
    {
        if (file != null && pixels != null)
        {
            ArrayPool<byte>.Shared.Return(pixels);
        }

        pixels = null;
    }

    /// <summary>One decoding of a file, done by whichever thread gets to it first.</summary>
    private sealed class Decoding(Texture texture)
    {
        private readonly Lazy<(byte[] pixels, bool isOpaque, string? problem)> result = new(() => Run(texture));
        private volatile bool isCancelled;

        public bool isDone => result.IsValueCreated;

        public void Cancel() => isCancelled = true;

        public (byte[] pixels, bool isOpaque, string? problem) Finish() => result.Value;

        public void RunUnlessCancelled()
        {
            if (!isCancelled)
            {
                Finish();
            }
        }

        private static (byte[] pixels, bool isOpaque, string? problem) Run(Texture texture)
        {
            var bytes = ArrayPool<byte>.Shared.Rent(texture.byteCount);
            try
            {
                using var stream = File.OpenRead(texture.file!.fullName);
                var used = bytes.AsSpan(0, texture.byteCount);
                return (bytes, ImageCodec.Decode(stream, texture.width, texture.height, used), null);
            }
            catch (Exception exception) when (exception is InvalidDataException || Files.IsFileError(exception))
            {
                Array.Clear(bytes);
                return (bytes, false, exception.Message);
            }
        }
    }
}
