using System.ComponentModel;
using System.Diagnostics;

namespace Lumo.Host;

/// <summary>One run of ffmpeg or ffprobe on a file, whose output is read through a pipe.</summary>
internal sealed class MediaPipe : IDisposable
{
    private readonly Process process;
    private readonly Task<string> complaints;

    private MediaPipe(string program, string fullName, string[] options)
    {
        // The programs go by a file's contents: a playlist under a video's name could make them open anything.
        string[] input = ["-v", "error", "-format_whitelist", "mov,matroska,ogg", "-i", "file:" + fullName];
        try
        {
            process = Process.Start(new ProcessStartInfo(program, [.. input, .. options])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                CreateNoWindow = true,
            })!;
        }
        catch (Win32Exception)
        {
            throw new IOException($"Videos need the program {program}, which is not installed.");
        }

        complaints = Task.Factory.StartNew(process.StandardError.ReadToEnd, TaskCreationOptions.LongRunning);
    }

    /// <summary>What ffprobe tells about a file, as JSON.</summary>
    public static string Probe(string fullName)
    {
        using var pipe = new MediaPipe("ffprobe", fullName, ["-show_format", "-show_streams", "-of", "json"]);
        var report = pipe.process.StandardOutput.ReadToEnd();
        pipe.CheckOutcome();
        return report;
    }

    public static MediaPipe Decode(string fullName, params string[] options) =>
        new("ffmpeg", fullName, ["-nostdin", .. options, "pipe:1"]);

    /// <summary>Fills a buffer. Gives false when the output ends first.</summary>
    public bool Read(Span<byte> buffer) =>
        process.StandardOutput.BaseStream.ReadAtLeast(buffer, buffer.Length, false) == buffer.Length;

    /// <summary>For when the output has ended: raises what the program complained of, if anything.</summary>
    public void CheckOutcome()
    {
        process.WaitForExit();
        if (process.ExitCode != 0 || complaints.Result != "")
        {
            throw new InvalidDataException(complaints.Result.Trim().Split('\n')[^1]);
        }
    }

    public void Dispose()
    {
        process.Kill();
        process.StandardOutput.Dispose();
        complaints.ContinueWith(_ =>
        {
            process.StandardError.Dispose();
            process.Dispose();
        });
    }
}
