using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.MemoryMappedFiles;

// The tests and the benchmarks both compile this part, so it lies in the namespace that both of theirs are within.
namespace Lumo;

/// <summary>
/// An X screen of its own, whose pixels lie in a file: reading them tells what a program has drawn, without any help
/// from it. The tests add a window manager and input to it, the benchmarks a timing of the first picture.
/// </summary>
sealed partial class VirtualScreen : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lumo-screen-");
    private readonly Process server;
    private readonly MemoryMappedViewAccessor file;

    /// <summary>Where in the file the pixels start, and how far apart their rows lie.</summary>
    private readonly (long start, int row) pixels;

    /// <param name="options">The server's own, laid over those that every screen has.</param>
    private VirtualScreen(int width, int height, params string[] options)
    {
        string[] arguments =
            ["-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-fbdir", folder.FullName, "-noreset", .. options];
        server = Process.Start(new ProcessStartInfo("Xvfb", arguments) { RedirectStandardOutput = true })!;
        display = $":{server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb has not started.")}";

        using var map = MemoryMappedFile.CreateFromFile(
            Path.Join(folder.FullName, "Xvfb_screen0"), FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        file = map.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);

        // The file starts with a header of big-endian numbers and a palette; the pixels follow.
        var header = new byte[100];
        file.ReadArray(0, header, 0, header.Length);
        var (headerSize, rowSize, paletteSize) = (Field(0), Field(12), Field(19) * 12);
        pixels = (headerSize + paletteSize, rowSize);

        int Field(int index) => BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(index * 4));
    }

    public string display { get; }

    /// <summary>The colour at a distance from the top left corner, as "#rrggbb".</summary>
    public string this[int x, int y] => $"#{Pixel(x, y) & 0xFFFFFF:x6}";

    /// <summary>Ends the server and deletes its file.</summary>
    private void Close()
    {
        file.Dispose();

        // Killed outright, it would leave its socket behind.
        using (var ending = Process.Start("kill", [server.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            ending.WaitForExit();
        }

        server.WaitForExit();
        server.Dispose();
        folder.Delete(recursive: true);
    }

    /// <summary>The pixel, read at once: its bytes are blue, green, red and a spare, so the number is 0x__rrggbb.</summary>
    private uint Pixel(int x, int y) => file.ReadUInt32(pixels.start + y * pixels.row + x * 4);
}
