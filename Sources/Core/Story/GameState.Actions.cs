using System.Diagnostics;
using Lumo.Exceptions;

namespace Lumo;

// Running one line or branch at a time, pausing it and cancelling it.
public sealed partial class GameState
{
    private readonly CounterLock actionPauseLock = new();
    private FrameTask? actionCoroutine;
    private Action? nextMove;
    private int runDepth;
    private int cancellations;

    /// <summary>True until a paused line goes on, which can be a frame after its action has freed the lock.</summary>
    private bool isWaitingForAction;

    /// <summary>No wait at all, but a place where a task ends if a listener has just cancelled it.</summary>
    private static Wait UnlessCancelled => default;

    private bool isPaused => actionPauseLock.isLocked || isWaitingForAction;

    /// <summary>Where the story stands, for messages.</summary>
    private string where => $"{currentDialogueEntry?.position} (node {currentNode?.name})";

    /// <summary>Answers the choice or the script that is waiting.</summary>
    public void SignalFence(object? value) => coroutineHelper.SignalFence(value);

    public void AcquireActionPause() => actionPauseLock.Acquire();

    public void ReleaseActionPause() => actionPauseLock.Release();

    /// <summary>
    /// Makes a move and all that follow from it in a loop, so that no chain of jumps can fill the stack. A chain that
    /// goes on as long as a script may run is taken for one without end, and stops where it is.
    /// </summary>
    private void Run(Action move)
    {
        runDepth++;
        var started = Stopwatch.GetTimestamp();
        try
        {
            for (nextMove = move; nextMove is { } current;)
            {
                nextMove = null;
                if (runDepth == 1 && Stopwatch.GetElapsedTime(started) > LuaState.TimeLimit)
                {
                    Log.Error($"Lumo: The story went on by itself for {LuaState.TimeLimit.TotalSeconds:0} seconds " +
                              $"without resting on a line, so it stops here.\n  at {where}");
                    break;
                }

                current();
            }
        }
        finally
        {
            runDepth--;
        }
    }

    /// <summary>Hands on to the next move. It is the last thing that its caller does.</summary>
    private void Continue(Action move)
    {
        if (runDepth > 0)
        {
            nextMove = move;
        }
        else
        {
            Run(move);
        }
    }

    private void ExecuteAction(IEnumerable<Wait> steps)
    {
        actionCoroutine?.Stop();
        ResetActionContext();

        // The handle is kept before the task runs, since a listener may cancel or replace it at once.
        actionCoroutine = new FrameTask(this, steps);
        actionCoroutine.Start();
    }

    /// <summary>Runs one of a line's actions, and gives the wait for its end.</summary>
    /// <remarks>
    /// In play, a failed action is logged and the line goes on without it, so that the story can go on or back. A
    /// replay fails instead, since what it would rebuild is not there.
    /// </remarks>
    private Wait RunStage(DialogueEntry entry, DialogueActionStage stage)
    {
        try
        {
            entry.ExecuteAction(stage, isRestoring);
        }
        catch (ScriptActionException exception) when (!isRestoring && !isUpgrading)
        {
            Log.Exception(exception, this);
            ReleaseFailedAction();
            return UnlessCancelled;
        }

        return actionPauseLock.isLocked ? Wait.For(WaitForAction(DialogueEntry.TakeActionCoroutine())) : UnlessCancelled;
    }

    /// <param name="action">The coroutine of the action, whose error has been logged if it fails.</param>
    private IEnumerable<Wait> WaitForAction(LuaReference? action)
    {
        isWaitingForAction = true;
        while (actionPauseLock.isLocked)
        {
            if (action != null && LuaRuntime.Running.state.HasFailed(action))
            {
                action.Dispose();
                action = null;
                ReleaseFailedAction();
                continue;
            }

            yield return Wait.NextFrame;
        }

        action?.Dispose();
        isWaitingForAction = false;
    }

    /// <summary>Gives up the hold that an action took when it began, and that its error kept it from giving up.</summary>
    private void ReleaseFailedAction()
    {
        if (actionPauseLock.isLocked)
        {
            actionPauseLock.Release();
        }
    }

    private void CancelAction()
    {
        cancellations++;
        actionCoroutine?.Stop();
        (actionCoroutine, nextMove) = (null, null);
        DialogueEntry.StopActionCoroutine();
        ResetActionContext();
    }

    private void ResetActionContext()
    {
        currentVoices.Clear();
        advancedDialogueHelper.Reset();
        coroutineHelper.Reset();
        actionPauseLock.Reset();
        isWaitingForAction = false;
    }
}
