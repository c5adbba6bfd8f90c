/*
 * Polls public switches on each update that shows the game view and turns those that are set into
 * moves through gameState. The step back comes first, then chapters, then branches, so switches
 * set together run one after another in the same update.
 */
namespace Lumo;

/// <summary>Jumps along the history when one of its switches is set, which then springs back.</summary>
public sealed class DebugJumpHelper : DebugHelper
{
    public bool moveBackward;
    public bool previousChapter;
    public bool nextChapter;
    public bool previousBranch;
    public bool nextBranch;

    protected override void OnGameUpdate()
    {
        if (Take(ref moveBackward))
        {
            HaltStory();
            gameState.SeekBackStep(1, out var record, out var checkpoint, out var line);
            gameState.MoveBackTo(record, checkpoint, line);
        }

        MoveIf(ref previousChapter, forward: false, allowChapter: true);
        MoveIf(ref nextChapter, forward: true, allowChapter: true);
        MoveIf(ref previousBranch, forward: false, allowChapter: false);
        MoveIf(ref nextBranch, forward: true, allowChapter: false);
    }

    /// <summary>
    /// Reads and clears the switch in one step, so a request runs once and stays cleared even if
    /// the move throws.
    /// </summary>
    private static bool Take(ref bool request) => Interlocked.Exchange(ref request, false);

    private void MoveIf(ref bool request, bool forward, bool allowChapter)
    {
        if (Take(ref request))
        {
            gameState.MoveToKeyPoint(forward, allowChapter);
        }
    }
}
