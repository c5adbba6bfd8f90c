namespace Lumo.Tests;

public enum Fault
{
    /// <summary>One operation fails, and the game goes on.</summary>
    FailOnce,

    /// <summary>From one operation on, nothing more reaches the disk.</summary>
    StopDead,
}

/// <summary>Makes the nth operation on the data folder fail.</summary>
public sealed class FileFaults(Fault fault, int n)
{
    private int count;

    public bool hasStruck => count >= n;

    /// <summary>Runs a trial for n = 1, 2, 3 and so on, until one has fewer operations than that.</summary>
    public static void AtEveryOperation(Fault fault, Action<FileFaults> trial)
    {
        for (var n = 1; ; n++)
        {
            var faults = new FileFaults(fault, n);
            trial(faults);
            if (!faults.hasStruck)
            {
                Assert.True(n > 1, "The trial touched no file.");
                return;
            }
        }
    }

    /// <summary>Runs an action with the fault in wait, and tells whether it came to its end.</summary>
    public bool During(Action action)
    {
        Files.BeforeOperation = () =>
        {
            if (++count == n || (count > n && fault == Fault.StopDead))
            {
                throw new IOException($"Injected fault at operation {n}.");
            }
        };
        try
        {
            action();
            return true;
        }
        catch (IOException) when (hasStruck)
        {
            return false;
        }
        finally
        {
            Files.BeforeOperation = null;
        }
    }
}
