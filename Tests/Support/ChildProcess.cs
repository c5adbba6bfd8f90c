using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Lumo.Tests;

/// <summary>A program that runs beside the test, with all that it prints. It is killed when disposed.</summary>
public sealed class ChildProcess : IDisposable
{
    /// <summary>Only a failing test waits so long, so it can allow for the busiest machine.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private readonly Process process = new();
    private readonly ConcurrentQueue<string> printed = [];

    /// <param name="environment">Laid over the test's own; null removes a variable.</param>
    public ChildProcess(string program, IEnumerable<string> arguments, Dictionary<string, string?>? environment = null)
    {
        process.StartInfo = new(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var (name, value) in environment ?? [])
        {
            process.StartInfo.Environment[name] = value;
        }

        process.OutputDataReceived += OnPrinted;
        process.ErrorDataReceived += OnPrinted;
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int id => process.Id;
    public IEnumerable<string> lines => printed;
    public string output => string.Join('\n', printed);

    /// <summary>Waits for something that the program is to bring about, and fails at once should it end.</summary>
    public void WaitUntil(Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        var holds = false;
        SpinWait.SpinUntil(() => (holds = condition()) || process.HasExited, Patience);
        Assert.True(holds, $"Waited in vain for {what}\n{output}");
    }

    /// <summary>Gives the exit code.</summary>
    public int WaitForExit()
    {
        Assert.True(process.WaitForExit(Patience), $"{process.StartInfo.FileName} did not end.\n{output}");

        // Without a limit, it also waits for the last of the output.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Asks it to end, as the system does when it shuts down.</summary>
    public void Terminate()
    {
        using var kill = Process.Start("sh", ["-c", $"kill {id} 2>/dev/null"]);
        kill.WaitForExit();
    }

    public void Dispose()
    {
        process.Kill();
        process.WaitForExit(Patience);
        process.Dispose();
    }

    private void OnPrinted(object sender, DataReceivedEventArgs line)
    {
        if (line.Data != null)
        {
            printed.Enqueue(line.Data);
        }
    }
}
