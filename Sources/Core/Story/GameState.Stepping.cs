/*
 * Carries the story forward by one line, and from a node's last line into the next node. Step runs
 * StepOnce, which either raises currentIndex within the node or settles at its end between
 * following on, branching and ending. Entering a line starts UpdateDialogue as a task that runs
 * the line's action stages around the checkpoint and the events, and can pause over several
 * frames. A fall-through, jump or picked branch is not called directly but handed to Continue, so
 * that Run's loop makes the next move after the current one has returned.
 */
using Lumo.Exceptions;

namespace Lumo;

// Going from line to line and from node to node.
public sealed partial class GameState
{
    /// <summary>
    /// Filled while a line's actions run and emptied by ResetActionContext before the next line's
    /// task starts, so whatever must outlast the line has to copy it.
    /// </summary>
    private readonly Dictionary<string, VoiceEntry> currentVoices = [];
    /// <summary>
    /// Stays on the last line entered while the story passes through nodes without lines, so error
    /// messages can still name a position.
    /// </summary>
    private DialogueEntry? currentDialogueEntry;

    public bool canStepForward
    {
        get
        {
            if (currentNode == null)
            {
                Log.Error("Lumo: Cannot step forward before the game starts.");
                return false;
            }

            return state == State.Normal && !isPaused;
        }
    }

    /// <summary>Goes on to the next line. Unless an action or a choice waits, all is done when this returns.</summary>
    public void Step() => Run(StepOnce);

    /// <summary>Notes a voice of the current line. A character has one at most.</summary>
    public void AddVoice(string characterName, VoiceEntry voiceEntry)
    {
        if (!currentVoices.TryAdd(characterName, voiceEntry))
        {
            throw new ArgumentException($"Lumo: {characterName} already has a voice in this line.");
        }
    }

    /// <exception cref="ArgumentException">There are no choices, so nothing would ever answer.</exception>
    public void RaiseChoices(IReadOnlyList<ChoiceOccursData.Choice> choices)
    {
        if (choices.Count == 0)
        {
            throw new ArgumentException("Lumo: There are no choices to offer.");
        }

        choiceOccurs.Raise(new ChoiceOccursData(choices));
    }

    /// <summary>
    /// Does nothing while the story is paused or ended. In a node of 5 lines, index 3 moves on to
    /// 4; at index 4, 4 + 1 &gt;= 5 leads to the node's end and the index stays at 4.
    /// </summary>
    private void StepOnce()
    {
        if (!canStepForward)
        {
            return;
        }

        if (currentIndex + 1 >= currentNode!.dialogueEntryCount)
        {
            StepAtEndOfNode();
            return;
        }

        currentIndex++;
        UpdateGameState(nodeChanged: false, firstEntryOfNode: false, fromCheckpoint: false);
    }

    private void MoveToNextNode(FlowChartNode nextNode)
    {
        // By name, as a restore finds it: the branch may hold a node that was replaced, or left out of the load.
        nextNode = RequireNode(nextNode.name);
        // A node without lines gets no record and leaves currentIndex alone. Otherwise the record
        // is entered before the index is zeroed, because EnterNodeRecord compares the old index
        // with the end of the record being left.
        if (nextNode.dialogueEntryCount > 0)
        {
            EnterNodeRecord(nextNode);
            currentIndex = 0;
        }

        currentNode = nextNode;
        UpdateGameState(nodeChanged: true, firstEntryOfNode: true, fromCheckpoint: false);
    }

    /// <param name="fromCheckpoint">The line was restored, not stepped to.</param>
    private void UpdateGameState(bool nodeChanged, bool firstEntryOfNode, bool fromCheckpoint)
    {
        var node = currentNode!;
        if (nodeChanged)
        {
            // A listener may itself move the story, which cancels and puts another node and index
            // in place. The changed count shows this, and going on would run a line of the wrong
            // move.
            var earlierCancellations = cancellations;
            this.nodeChanged.Raise(new NodeChangedData(node.name));
            if (cancellations != earlierCancellations)
            {
                return;
            }

            if (firstEntryOfNode)
            {
                // Makes a checkpoint due at the first line recorded in the new node, since a
                // restore to the start of a record reads the checkpoint that follows it.
                checkpointPacing.EnsureCheckpoint();
            }
        }

        // In a node without lines the index is still that of an earlier node, so only its sign is
        // checked.
        this.RuntimeAssert(
            currentIndex >= 0 && (node.dialogueEntryCount == 0 || currentIndex < node.dialogueEntryCount),
            "Dialogue index out of range.");
        if (node.dialogueEntryCount == 0)
        {
            Continue(StepAtEndOfNode);
            return;
        }

        currentDialogueEntry = node.GetDialogueEntryAt(currentIndex);
        ExecuteAction(UpdateDialogue(currentDialogueEntry, firstEntryOfNode, fromCheckpoint));
    }

    private IEnumerable<Wait> UpdateDialogue(DialogueEntry entry, bool firstEntryOfNode, bool fromCheckpoint)
    {
        // The checkpoint is taken after this stage and already holds its effects, so running it
        // again on a restored line would apply them twice.
        if (!fromCheckpoint)
        {
            yield return RunStage(entry, DialogueActionStage.BeforeCheckpoint);
        }

        // Comes before the Default stage, so that a restore can run that stage again from the
        // snapshot. It may also open a new record, which is why nodeRecord is read only
        // afterwards.
        var isReached = DialogueSaveCheckpoint(firstEntryOfNode, dialogueStepped: !fromCheckpoint);

        dialogueWillChange.Raise();
        yield return UnlessCancelled;
        yield return RunStage(entry, DialogueActionStage.Default);

        // Waits for the Default stage to end, so that the voices noted by then go into the reached
        // data.
        var reached = DialogueSaveReachedData(entry, out var isReachedAnyHistory);
        var line = new DialogueChangedData(
            nodeRecord!, checkpointOffset, reached, entry.GetDisplayData(), isReached, isReachedAnyHistory);
        dialogueChangedEarly.Raise(line);
        yield return UnlessCancelled;
        dialogueChanged.Raise(line);
        yield return UnlessCancelled;
        yield return RunStage(entry, DialogueActionStage.AfterDialogue);

        // A replay takes the recorded way one line at a time, or it would overshoot its target.
        if (isRestoring)
        {
            yield break;
        }

        // A fall-through wins over a jump: when both are set, the jump is not looked at, and the
        // reset before the next line discards it.
        if (advancedDialogueHelper.PopFallThrough())
        {
            Continue(StepOnce);
        }
        else if (advancedDialogueHelper.PopJump() is { } destination)
        {
            Continue(() => JumpTo(destination, entry));
        }
    }

    /// <summary>
    /// Writes the data only the first time a line is reached in any history; later visits get what
    /// was stored then, whatever voices they have noted.
    /// </summary>
    private ReachedDialogueData DialogueSaveReachedData(DialogueEntry entry, out bool isReachedAnyHistory)
    {
        var nodeName = currentNode!.name;
        isReachedAnyHistory = checkpointManager.IsReachedAnyHistory(nodeName, currentIndex);
        if (isReachedAnyHistory)
        {
            return checkpointManager.GetReachedDialogueData(nodeName, currentIndex);
        }

        var voices = currentVoices.Count > 0 ? new Dictionary<string, VoiceEntry>(currentVoices) : null;
        var reached = new ReachedDialogueData(nodeName, currentIndex, voices, entry.NeedInterpolate(), entry.textHash);
        checkpointManager.SetReached(reached);
        return reached;
    }

    private void JumpTo(string destination, DialogueEntry from)
    {
        var node = GetNode(destination);
        this.RuntimeAssert(node != null, $"Node {destination} not found.\n  at {from.position}");
        MoveToNextNode(node);
    }

    private void StepAtEndOfNode()
    {
        var node = currentNode!;
        switch (node.type)
        {
            case FlowChartNodeType.Normal:
                MoveToNextNode(node.next);
                break;
            case FlowChartNodeType.Branching:
                ExecuteAction(DoBranch(node.GetAllBranches()));
                break;
            case FlowChartNodeType.End:
                // Set before the listeners hear of the end, so one that goes back to an earlier
                // line keeps the Normal state that its move sets. Until such a move, Step does
                // nothing.
                state = State.Ended;
                var endName = flowChartGraph.GetEndName(node)!;
                checkpointManager.SetEndReached(endName);
                routeEnded.Raise(new RouteEndedData(endName));
                break;
            default:
                throw new ArgumentOutOfRangeException(
                    null, $"Lumo: Node {node.name} has the unknown type {node.type}.");
        }
    }

    /// <summary>
    /// Branches are tried in order, and the first jump that holds is taken at once, even if choices
    /// listed before it were already gathered.
    /// </summary>
    private IEnumerable<Wait> DoBranch(IEnumerable<BranchInformation> branches)
    {
        var choices = new List<ChoiceOccursData.Choice>();
        var names = new List<string>();
        foreach (var branch in branches)
        {
            var holds = Holds(branch);
            if (branch.mode == BranchMode.Jump && holds)
            {
                SelectBranch(branch.name);
                yield break;
            }

            // A failed condition greys out an Enable branch and drops any other. Both lists grow
            // together, so an answer indexes what was shown: with the second of three branches
            // hidden, answer 1 picks the third.
            if (holds || branch.mode == BranchMode.Enable)
            {
                choices.Add(new ChoiceOccursData.Choice(branch.texts, branch.imageInfo, interactable: holds));
                names.Add(branch.name);
            }
        }

        // With nothing to pick, the story would wait for ever; so it rests here, and can be taken back.
        if (choices.Count == 0)
        {
            Log.Error($"Lumo: No choice at the end of node {currentNode!.name} can be taken: all are hidden." +
                      $"\n  at {currentDialogueEntry?.position}");
            yield break;
        }

        // Taken before the choices are raised, so that Step is refused from then on. A listener
        // may answer at once, as the fence is only looked at afterwards.
        actionPauseLock.Acquire();
        RaiseChoices(choices);
        yield return Wait.Until(() => coroutineHelper.fence != null);
        // Must precede SelectBranch, which may start the next line at once and reset the lock; a
        // release after that would find no holder.
        actionPauseLock.Release();
        SelectBranch(names[Convert.ToInt32(coroutineHelper.TakeFence(), null)]);
    }

    /// <summary>Whether a branch's condition holds. One that fails is logged, and holds not.</summary>
    private bool Holds(BranchInformation branch)
    {
        try
        {
            // A branch without a condition holds. After a Lua error a jump is passed over and an
            // Enable branch is shown but cannot be picked.
            return branch.condition?.Call<bool>() ?? true;
        }
        catch (LuaException exception)
        {
            Log.Exception(
                new ScriptActionException(
                    $"Lumo: A choice's condition failed, so it is not offered.\n  at {currentDialogueEntry?.position}",
                    exception),
                this);
            return false;
        }
    }

    private void SelectBranch(string branchName) => Continue(() => MoveToNextNode(currentNode!.GetNext(branchName)));
}
