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
        RequireInside(path);
        return File.ReadAllBytes(path);
    }

    public static string ReadAllText(string path) => System.Text.Encoding.UTF8.GetString(ReadAll(path));

    public static void Replace(string path, byte[] content) => Replace(path, file => file.Write(0, content));

    /// <summary>
    /// Has a temporary file written, syncs it and renames it over the old one. The folder is made if missing.
    /// </summary>
    public static void Replace(string path, Action<DataFile> write)
    {
        var temporary = Path.Join(Path.GetDirectoryName(path), $"~{Path.GetFileName(path).Replace('.', '-')}.tmp");
        try
        {
            using (var file = new DataFile(temporary, FileMode.Create))
            {
                write(file);
                file.Sync();
            }

            Move(temporary, path);
        }
        catch (Exception exception) when (IsFileError(exception))
        {
            // Half a copy would keep a full disk full.
            try
            {
                Delete(temporary);
            }
            catch (Exception second) when (IsFileError(second))
            {
                Log.Warning($"Cannot remove {temporary}: {second.Message}");
            }

            throw;
        }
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

    /// <summary>
    /// Refuses a path of the data folder that a link leads out of it, so that nothing outside is read or changed.
    /// </summary>
    /// <exception cref="IOException">A link on the way leads elsewhere.</exception>
    public static void RequireInside(string path, string? dataFolder = null)
    {
        if ((dataFolder ?? Engine.DataFolderOrNull) is not { } folder)
        {
            return;
        }

        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        for (var current = Path.GetFullPath(path); IsWithin(current, root) && current != root;
             current = Path.GetDirectoryName(current)!)
        {
            if (new FileInfo(current).LinkTarget != null && !IsWithin(RealPath(current), RealPath(root)))
            {
                throw new IOException($"{path} is not used, since {current} is a link out of the data folder.");
            }
        }
    }

    /// <summary>The path itself, or with the first number after it that no file or folder has.</summary>
    public static string UnusedPath(string path) =>
        Enumerable.Range(1, int.MaxValue).Select(n => n == 1 ? path : $"{path}-{n}").First(p => !Path.Exists(p));

    private static bool IsWithin(string path, string folder) =>
        path.StartsWith(folder, StringComparison.Ordinal) &&
        (path.Length == folder.Length || path[folder.Length] == Path.DirectorySeparatorChar);

    /// <summary>Where a path leads once every link on it is followed; the path itself when nothing is there.</summary>
    private static string RealPath(string path)
    {
        var parent = Path.GetDirectoryName(path);
        var real = parent == null ? path : Path.Join(RealPath(parent), Path.GetFileName(path));
        return new FileInfo(real).ResolveLinkTarget(returnFinalTarget: true) is { } target
            ? RealPath(Path.GetFullPath(target.FullName))
            : real;
    }

    // .NET cannot open a folder, and a rename only lasts once its folder is synced.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int Sync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
