using System.Globalization;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

/// <summary>
/// Stops a script that runs for seconds without waiting, that takes too much memory, or that holds up the closing
/// player. A thread of its own watches, and sets a hook by which the script raises an error where it is: Lua allows
/// that from another thread, and its compiled code, which would not call the hook, is turned off.
/// </summary>
/// <remarks>
/// The host calls into Lua all the time, so entering and leaving only count: the watchdog times a call by the
/// count that it keeps seeing. A hook that it sets just as the call ends finds another count, and does nothing.
/// </remarks>
internal sealed class LuaWatchdog : IDisposable
{
    /// <summary>How long a script may still run once the player is closing.</summary>
    public static readonly TimeSpan QuitLimit = TimeSpan.FromSeconds(1);

    /// <summary>How much memory all scripts together may keep, in kilobytes.</summary>
    public const int MemoryLimit = 1 << 20;

    private const int CountMask = 8;
    private const int CountOption = 3;
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(100);

    private readonly nint lua;
    private readonly nint hook;
    private readonly ManualResetEvent disposed = new(false);
    private readonly Lock gate = new();
    private int depth;

    /// <summary>Odd while the host is in an outermost call into Lua; each call and each return adds one.</summary>
    private long calls;

    private long watchedCalls;
    private long watchedSince;
    private long armedCalls;
    private long quitSeenAt;
    private bool isArmed;
    private bool isMemoryOver;
    private bool isMemoryReported;
    private bool isDisposed;

    /// <param name="lua">A state whose debug library has just been given the interruption as its hook.</param>
    public LuaWatchdog(nint lua)
    {
        this.lua = lua;
        hook = lua_gethook(lua);
        lua_sethook(lua, 0, 0, 0);

        // Not a timer's: a pool's thread spins for a while after each of its calls, which costs more than the watching.
        new Thread(WatchUntilDisposed) { IsBackground = true, Name = "Lua watchdog" }.Start();
    }

    /// <summary>Notes that the host calls into Lua. The outermost call is timed.</summary>
    public void Enter()
    {
        if (depth++ == 0)
        {
            Volatile.Write(ref calls, calls + 1);
        }
    }

    public void Leave()
    {
        if (--depth == 0)
        {
            Volatile.Write(ref calls, calls + 1);
            if (Volatile.Read(ref isArmed))
            {
                lock (gate)
                {
                    Disarm();
                }
            }
        }
    }

    /// <summary>
    /// Called by the hook: why the script must stop, true when the memory should first be collected, or null.
    /// </summary>
    public object? Interruption(bool collected)
    {
        lock (gate)
        {
            var reason = calls == armedCalls ? ReasonToStop(Environment.TickCount64) : null;
            if (reason == null && isMemoryOver && calls == armedCalls)
            {
                if (!collected && !isMemoryReported)
                {
                    return true;
                }

                isMemoryReported = isMemoryReported || lua_gc(lua, CountOption, 0) > MemoryLimit;
                reason = isMemoryReported
                    ? string.Create(
                        CultureInfo.InvariantCulture,
                        $"the script was stopped for taking more than {MemoryLimit >> 10} MB of memory")
                    : null;
            }

            if (reason == null)
            {
                Disarm();
            }

            return reason;
        }
    }

    /// <summary>
    /// A coroutine that the host resumed has failed, perhaps stopped, and the others may run a time of their own;
    /// unless the player is closing.
    /// </summary>
    public void Lap()
    {
        lock (gate)
        {
            if (quitSeenAt == 0)
            {
                Volatile.Write(ref calls, calls + 2);
                Disarm();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            isDisposed = true;
        }

        disposed.Set();
    }

    private void WatchUntilDisposed()
    {
        while (!disposed.WaitOne(Period))
        {
            Watch();
        }

        disposed.Dispose();
    }

    private void Watch()
    {
        lock (gate)
        {
            var now = Environment.TickCount64;
            if (App.IsQuitting && quitSeenAt == 0)
            {
                quitSeenAt = now;
            }

            var seen = Volatile.Read(ref calls);
            if (seen != watchedCalls)
            {
                (watchedCalls, watchedSince) = (seen, now);
            }

            if (isDisposed || isArmed || seen % 2 == 0)
            {
                return;
            }

            isMemoryOver = lua_gc(lua, CountOption, 0) > MemoryLimit;
            if (ReasonToStop(now) != null || isMemoryOver)
            {
                // From now on the hook runs before every instruction, so that no script can catch the error and go on.
                (armedCalls, isArmed) = (seen, true);
                lua_sethook(lua, hook, CountMask, 1);
            }
        }
    }

    /// <summary>Why the call that is watched must stop, if it must, apart from its memory.</summary>
    private string? ReasonToStop(long now)
    {
        if (now - watchedSince > LuaState.TimeLimit.TotalMilliseconds)
        {
            return string.Create(
                CultureInfo.InvariantCulture,
                $"the script was stopped after running for {LuaState.TimeLimit.TotalSeconds:0} seconds without waiting");
        }

        return quitSeenAt != 0 && now - Math.Max(watchedSince, quitSeenAt) > QuitLimit.TotalMilliseconds
            ? "the script was stopped because the player is closing"
            : null;
    }

    private void Disarm()
    {
        if (isArmed)
        {
            lua_sethook(lua, 0, 0, 0);
            (isArmed, isMemoryOver, isMemoryReported) = (false, false, false);
        }
    }
}
