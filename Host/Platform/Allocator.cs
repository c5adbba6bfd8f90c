using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>The C library's allocator, which holds decoded pictures and, in software drawing, textures.</summary>
internal static unsafe class Allocator
{
    private const int TrimThresholdOption = -1;
    private const int MapThresholdOption = -3;

    /// <summary>
    /// Has every large block go back to the system when it is freed. Left alone, the GNU allocator soon puts them among
    /// the small ones, where they leave a hundred megabytes of holes.
    /// </summary>
    public static void ReturnLargeBlocks()
    {
        // Other C libraries lack the function, and do this by themselves.
        if (NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "mallopt", out var export))
        {
            var setOption = (delegate* unmanaged<int, int, int>)export;
            setOption(MapThresholdOption, 2 << 20);

            // Otherwise the heap would now shrink and grow again around every checkpoint that is compressed.
            setOption(TrimThresholdOption, 4 << 20);
        }
    }
}
