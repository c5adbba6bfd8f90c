using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>The C library's allocator, which holds decoded pictures and, in software drawing, textures.</summary>
internal static unsafe class Allocator
{
    private const int TrimThresholdOption = -1;
    private const int MapThresholdOption = -3;

    /// <summary>Other C libraries lack these functions, and give memory back by themselves.</summary>
    private static readonly nint SetOption = Export("mallopt");

    private static readonly nint Trim = Export("malloc_trim");

    private static volatile bool IsTrimDue;

    static Allocator() => Engine.ResetAtShutdown(() => IsTrimDue = false);

    /// <summary>The last giving back of free pages, which may still run.</summary>
    public static Task Trimming { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// Has every large block go back to the system when it is freed. Left alone, the GNU allocator soon puts them among
    /// the small ones, where they leave a hundred megabytes of holes.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        if (SetOption != 0)
        {
            var setOption = (delegate* unmanaged<int, int, int>)SetOption;
            setOption(MapThresholdOption, 2 << 20);

            // Otherwise the heap would now shrink and grow again around every checkpoint that is compressed.
            setOption(TrimThresholdOption, 4 << 20);
        }
    }

    /// <summary>
    /// Asks for the free pages amid the allocator's blocks to go back to the system after this frame. A thread that
    /// decodes a picture leaves the file's bytes and the decoder's scratch there, in a heap of its own, and the start
    /// leaves what the driver compiled with: some 20 to 40 MB in all, which would stay in memory while unused.
    /// </summary>
    public static void ReturnFreePagesSoon() => IsTrimDue = true;

    /// <summary>Gives back the free pages that are due, on another thread. Called at the end of each frame.</summary>
    /// <remarks>Not in the start's first frames, which have the processor to themselves.</remarks>
    public static void Continue()
    {
        if (IsTrimDue && Trim != 0 && Trimming.IsCompleted && Time.UnscaledElapsed >= Rehearsal.StartSeconds)
        {
            IsTrimDue = false;
            Trimming = Task.Run(() => ((delegate* unmanaged<nint, int>)Trim)(0));
        }
    }

    private static nint Export(string name) =>
        NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), name, out var export) ? export : 0;
}
