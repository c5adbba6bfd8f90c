/*
 * Holds what waits for each phase of a frame and runs a phase when its Run method is called. Add
 * queues a component that has not started for RunStarts; a started one joins the update lists that
 * its ComponentTraits ask for, which come from reflection on its class. The queues for starts and
 * destructions are drained until empty, so what is queued meanwhile still runs in the same phase.
 * Updates and tasks instead fix their count beforehand, so newcomers wait for the next round.
 */
using System.Reflection;

namespace Lumo.Host;

/// <summary>Who is called in each phase of a frame. Components are called in the order they began to run.</summary>
internal static class Scheduler
{
    private static readonly Queue<Component> Starts = [];
    private static readonly CallList Updates = new(static component => ref component.updateSlot);
    private static readonly CallList LateUpdates = new(static component => ref component.lateUpdateSlot);
    private static readonly List<FrameTask> Tasks = [];
    private static readonly Queue<HostObject> Destructions = [];

    static Scheduler() => Engine.ResetAtShutdown(() =>
    {
        Starts.Clear();
        Updates.Compact();
        LateUpdates.Compact();
        Tasks.Clear();
        Destructions.Clear();
    });

    public static void Add(Component component, bool isStarted)
    {
        if (!isStarted)
        {
            Starts.Enqueue(component);
            return;
        }

        if (component.traits.updates)
        {
            Updates.Add(component);
        }

        if (component.traits.updatesLate)
        {
            LateUpdates.Add(component);
        }
    }

    /// <summary>
    /// Needs no check of the traits, since a list ignores a component whose slot is negative.
    /// </summary>
    public static void Remove(Component component)
    {
        Updates.Remove(component);
        LateUpdates.Remove(component);
    }

    public static void Add(FrameTask task) => Tasks.Add(task);

    public static void DestroyLater(HostObject victim) => Destructions.Enqueue(victim);

    public static void RunStarts()
    {
        while (Starts.TryDequeue(out var component))
        {
            component.Start();
        }
    }

    public static void RunUpdates() => Updates.Call(static component => component.Update());

    public static void RunLateUpdates() => LateUpdates.Call(static component => component.LateUpdate());

    public static void RunTasks()
    {
        // An index is used because Advance may add tasks, which would break a foreach. Finished
        // tasks go only after the loop, so that no index shifts during it.
        for (int i = 0, count = Tasks.Count; i < count; i++)
        {
            Tasks[i].Advance();
        }

        Tasks.RemoveAll(static task => !task.isRunning);
    }

    public static void RunDestructions()
    {
        while (Destructions.TryDequeue(out var victim))
        {
            if (victim is Component component)
            {
                component.DestroyNow();
                component.sceneObject.Detach(component);
            }
            else
            {
                SceneObject.DestroyNow([(SceneObject)victim]);
            }
        }
    }

    /// <summary>A list that may change while it is called: leaving leaves a hole, and newcomers wait a round.</summary>
    private sealed class CallList(CallList.SlotOf slotOf)
    {
        /// <summary>
        /// A member's slot is its index here, so removal needs no search. Outside the list the slot
        /// must be negative.
        /// </summary>
        private readonly List<Component?> members = [];
        private int holes;

        public delegate ref int SlotOf(Component component);

        public void Add(Component component)
        {
            slotOf(component) = members.Count;
            members.Add(component);
        }

        public void Remove(Component component)
        {
            ref var slot = ref slotOf(component);
            if (slot >= 0)
            {
                members[slot] = null;
                slot = -1;
                holes++;
            }
        }

        public void Call(Action<Component> callback)
        {
            // Only done before the loop: closing holes during it would move members below the
            // index, and some would miss their call.
            Compact();
            for (int i = 0, count = members.Count; i < count; i++)
            {
                // Null here is a member that left, perhaps through a callback earlier in this
                // round.
                if (members[i] is { } member)
                {
                    callback(member);
                }
            }
        }

        public void Compact()
        {
            if (holes == 0)
            {
                return;
            }

            holes = 0;
            members.RemoveAll(static member => member == null);
            for (var i = 0; i < members.Count; i++)
            {
                // Remove writes to the index in the slot, so it must follow each move. When B
                // leaves A, B, C, the list is A, null, C; compacting makes it A, C, and C's slot
                // goes from 2 to 1.
                slotOf(members[i]!) = i;
            }
        }
    }
}

/// <summary>What the scheduler needs to know of a component class, found once.</summary>
internal sealed record ComponentTraits(bool updates, bool updatesLate, int creationOrder)
{
    private static readonly Dictionary<Type, ComponentTraits> Known = [];

    public static ComponentTraits Of(Type type)
    {
        if (!Known.TryGetValue(type, out var traits))
        {
            var order = type.GetCustomAttribute<CreatedEarlyAttribute>()?.order ?? int.MaxValue;
            Known[type] = traits = new(Overrides(type, "OnUpdate"), Overrides(type, "OnLateUpdate"), order);
        }

        return traits;
    }

    /// <summary>
    /// Reflection gives the most derived method, so a declaring type other than Component means
    /// that the class or one of its bases overrides it. Classes that don't are spared the empty
    /// call in each frame.
    /// </summary>
    private static bool Overrides(Type type, string callback) =>
        type.GetMethod(callback, BindingFlags.Instance | BindingFlags.NonPublic, [])!.DeclaringType !=
        typeof(Component);
}
