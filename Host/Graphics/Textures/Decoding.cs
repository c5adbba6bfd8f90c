using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>
/// One decoding of a picture file, done by whichever thread gets to it first. The pixels only pass through on their
/// way to the device, so they lie outside the managed heap, which would keep their megabytes for long.
/// </summary>
internal sealed unsafe class Decoding(ResourceFile file, int width, int height) : IDisposable
{
    /// <summary>The end of the line of jobs, which run in the background one after another.</summary>
    private static Task LastJob = Task.CompletedTask;

    private readonly Lock gate = new();
    private void* memory;
    private string? problem;
    private volatile bool isFinished;
    private volatile bool isDisposed;

    public bool isDone => isFinished;
    public bool isOpaque { get; private set; }

    private int byteCount => width * height * 4;
    private Span<byte> pixels => new(memory, byteCount);

    public void BeginInBackground() => Enqueue(Run);

    /// <summary>The pixels, until it is disposed. Those of a file that cannot be read are transparent.</summary>
    public ReadOnlySpan<byte> Finish()
    {
        Run();
        if (problem != null)
        {
            Log.Error($"{file.fullName}: cannot be read: {problem}");
            problem = null;
        }

        return pixels;
    }

    public void Dispose()
    {
        isDisposed = true;

        // It may be running now, but not once its turn in the line has passed.
        Enqueue(() => NativeMemory.Free(memory));
    }

    private static void Enqueue(Action job) => LastJob = LastJob.ContinueWith(_ => job(), TaskScheduler.Default);

    private void Run()
    {
        lock (gate)
        {
            if (isFinished || isDisposed)
            {
                return;
            }

            memory = NativeMemory.Alloc((nuint)byteCount);
            try
            {
                using var stream = File.OpenRead(file.fullName);
                isOpaque = ImageCodec.Decode(stream, width, height, pixels);
            }
            catch (Exception exception) when (exception is InvalidDataException || Files.IsFileError(exception))
            {
                pixels.Clear();
                problem = exception.Message;
            }

            isFinished = true;
            Allocator.ReturnFreePagesSoon();
        }
    }
}
