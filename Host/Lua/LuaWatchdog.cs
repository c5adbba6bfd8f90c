using System.Diagnostics;
using System.Globalization;
using static Lumo.Host.LuaApi;

namespace Lumo.Host;

/// <summary>
/// Stops a script that runs for seconds without waiting, that takes too much memory, or that holds up the closing
/// player. A thread of its own watches, and sets a hook by which the script raises an error where it is: Lua allows
/// that from another thread, and its compiled code, which would not call the hook, is turned off.
/// </summary>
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
    private readonly Timer timer;
    private readonly Lock gate = new();
    private long enteredAt;
    private long quitSeenAt;
    private int depth;
    private bool isMemoryOver;
    private bool isDisposed;

    /// <summary>Why the running script must stop, once that is decided.</summary>
    private string? reason;

    /// <param name="lua">A state whose debug library has just been given the interruption as its hook.</param>
    public LuaWatchdog(nint lua)
    {
        this.lua = lua;
        hook = lua_gethook(lua);
        lua_sethook(lua, 0, 0, 0);
        timer = new Timer(_ => Watch(), null, Period, Period);
    }

    /// <summary>Notes that the host calls into Lua. The outermost call is timed.</summary>
    public void Enter()
    {
        if (depth++ == 0)
        {
            lock (gate)
            {
                enteredAt = Stopwatch.GetTimestamp();
            }
        }
    }

    public void Leave()
    {
        if (--depth == 0)
        {
            lock (gate)
            {
                enteredAt = 0;
                Disarm();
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
            if (reason == null && isMemoryOver)
            {
                if (!collected)
                {
                    return true;
                }

                if (lua_gc(lua, CountOption, 0) > MemoryLimit)
                {
                    reason = string.Create(
                        CultureInfo.InvariantCulture,
                        $"the script was stopped for taking more than {MemoryLimit >> 10} MB of memory");
                }
            }

            if (reason == null)
            {
                Disarm();
            }

            return reason;
        }
    }

    /// <summary>A coroutine that was stopped has ended, and the rest of the call may run its own time.</summary>
    public void Lap()
    {
        lock (gate)
        {
            if (reason != null)
            {
                Disarm();
                enteredAt = Stopwatch.GetTimestamp();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            isDisposed = true;
        }

        timer.Dispose();
    }

    private void Watch()
    {
        lock (gate)
        {
            if (isDisposed || enteredAt == 0 || reason != null || isMemoryOver)
            {
                return;
            }

            var now = Stopwatch.GetTimestamp();
            if (App.IsQuitting && quitSeenAt == 0)
            {
                quitSeenAt = now;
            }

            var ranFor = Stopwatch.GetElapsedTime(enteredAt, now);
            if (ranFor > LuaState.TimeLimit)
            {
                reason = string.Create(
                    CultureInfo.InvariantCulture,
                    $"the script was stopped after running for {LuaState.TimeLimit.TotalSeconds:0} seconds without waiting");
            }
            else if (quitSeenAt != 0 && Stopwatch.GetElapsedTime(Math.Max(enteredAt, quitSeenAt), now) > QuitLimit)
            {
                reason = "the script was stopped because the player is closing";
            }
            else if (lua_gc(lua, CountOption, 0) > MemoryLimit)
            {
                isMemoryOver = true;
            }
            else
            {
                return;
            }

            // From now on the hook runs before every instruction, so that no script can catch the error and go on.
            lua_sethook(lua, hook, CountMask, 1);
        }
    }

    private void Disarm()
    {
        if (reason != null || isMemoryOver)
        {
            lua_sethook(lua, 0, 0, 0);
            reason = null;
            isMemoryOver = false;
        }
    }
}
