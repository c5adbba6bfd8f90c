namespace Lumo;

/// <summary>
/// A lock that counts its holders, and is locked while there are more than a threshold. It is not for threads.
/// </summary>
internal sealed class CounterLock(int threshold = 0)
{
    public int count { get; private set; }
    public int threshold { get; } = threshold;
    public bool isLocked => count > threshold;

    public void Acquire()
    {
        Utils.RuntimeAssert(count < int.MaxValue, "More than Int32.MaxValue calls acquiring the lock.");
        count++;
    }

    public void Release()
    {
        Utils.RuntimeAssert(count > 0, "Too many calls releasing the lock.");
        count--;
    }

    public void Reset() => count = threshold;

    /// <summary>Ends in the first frame in which the lock is free.</summary>
    public IEnumerable<Wait> WaitCoroutine()
    {
        while (isLocked)
        {
            yield return Wait.NextFrame;
        }
    }
}
