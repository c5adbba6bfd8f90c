using System.Runtime.InteropServices;

namespace Lumo.Host;

/// <summary>
/// Every change to the data folder goes through here, so that a crash leaves the old file or the new one.
/// </summary>
public static partial class Files
{
    /// <summary>Called before each operation that touches the disk. A test throws from it.</summary>
    internal static Action? BeforeOperation { get; set; }

    /// <summary>Whether a failure is the disk's or the system's, and not a sign of bad content.</summary>
    public static bool IsFileError(Exception exception) => exception is IOException or UnauthorizedAccessException;

    public static byte[] ReadAll(string path)
    {
        BeforeOperation?.Invoke();
        return File.ReadAllBytes(path);
    }

    public static void Replace(string path, byte[] content) => Replace(path, file => file.Write(0, content));

    /// <summary>
    /// Has a temporary file written, syncs it and renames it over the old one. The folder is made if missing.
    /// </summary>
    public static void Replace(string path, Action<DataFile> write)
    {
        var temporary = Path.Join(Path.GetDirectoryName(path), $"~{Path.GetFileName(path).Replace('.', '-')}.tmp");
        using (var file = new DataFile(temporary, FileMode.Create))
        {
            write(file);
            file.Sync();
        }

        Move(temporary, path);
    }

    /// <summary>Renames a file over whatever has the new name, and waits until the disk knows.</summary>
    public static void Move(string from, string to)
    {
        BeforeOperation?.Invoke();
        var folder = Directory.CreateDirectory(Path.GetDirectoryName(to)!).FullName;
        File.Move(from, to, overwrite: true);
        if (!OperatingSystem.IsWindows() && Open(folder, 0) is >= 0 and var descriptor)
        {
            _ = Sync(descriptor);
            _ = Close(descriptor);
        }
    }

    public static void Delete(string path)
    {
        BeforeOperation?.Invoke();
        File.Delete(path);
    }

    /// <summary>Renames a damaged file, so that it is neither read again nor lost, and gives its new path.</summary>
    public static string KeepAside(string path)
    {
        var aside = UnusedPath($"{path}.damaged");
        Move(path, aside);
        return aside;
    }

    /// <summary>The path itself, or with the first number after it that no file or folder has.</summary>
    public static string UnusedPath(string path) =>
        Enumerable.Range(1, int.MaxValue).Select(n => n == 1 ? path : $"{path}-{n}").First(p => !Path.Exists(p));

    // .NET cannot open a folder, and a rename only lasts once its folder is synced.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
