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

    private readonly ResourceFile? file;
    private Decoding? decoding;
    private DeviceTexture? onDevice;
    private RectInt unsent;

    internal Texture(ResourceFile file)
    {
        this.file = file;
        using var stream = File.OpenRead(file.fullName);
        (width, height) = ImageCodec.ReadSize(stream);
    }

    /// <summary>Whether it can be drawn without decoding or sending anything.</summary>
    internal bool isReady => onDevice != null && unsent.isEmpty;

    protected internal override bool isEvictable => file != null;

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
            (decoding ??= new Decoding(file, width, height)).BeginInBackground();
        }
    }

    protected internal override void CancelPrefetch()
    {
        if (requestCount == 0 && Prefetching.Remove(this))
        {
            DropDecoding();
        }
    }

    protected internal override void Evict()
    {
        if (file != null)
        {
            Prefetching.Remove(this);
            DropDecoding();
        }

        DropDeviceCopy();
        pixels = null;
    }

    private ReadOnlySpan<byte> LoadBytes()
    {
        MarkUsed();
        if (pixels != null || file == null)
        {
            return pixels ??= new byte[byteCount];
        }

        var bytes = (decoding ??= new Decoding(file, width, height)).Finish();
        isOpaque = decoding.isOpaque;
        return bytes;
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
            (onDevice, unsent) = (TakeOverRoom() ?? new DeviceTexture(width, height, format), whole);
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
        if (unsent.isEmpty)
        {
            DropDecoding();
        }
    }

    /// <summary>
    /// The room of an idle picture of the same size, when that is large. Where drawing is done in software, new room
    /// for a background costs a whole frame, and what is given up seldom returns to the system.
    /// </summary>
    private DeviceTexture? TakeOverRoom()
    {
        if (byteCount <= SliceBytes || file == null ||
            OnDevice.Where(other => other is { isIdle: true, file: not null } && other.size == size)
                .MinBy(other => other.lastUsedFrame) is not { } idle)
        {
            return null;
        }

        var room = idle.onDevice;
        idle.onDevice = null;
        OnDevice.Remove(idle);
        idle.Evict();
        return room;
    }

    private void DropDeviceCopy()
    {
        if (onDevice != null)
        {
            onDevice.Delete();
            onDevice = null;
            OnDevice.Remove(this);
        }
    }

    private void DropDecoding()
    {
        decoding?.Dispose();
        decoding = null;
    }
}
