using System.Collections;

namespace Gorvantix.Engine.Core;

// Behaviours' lifecycle: waking in creation batches, enabling and disabling, the start queue, the
// callback lists, activation of object trees, timed sequences. Every change of a behaviour's
// BehaviourState happens here.
public sealed partial class GameLoop
{
    private readonly BehaviourList updateList = new(CallbackKind.Update);
    private readonly BehaviourList fixedUpdateList = new(CallbackKind.FixedUpdate);
    private readonly BehaviourList lateUpdateList = new(CallbackKind.LateUpdate);
    private readonly List<Behaviour> startQueue = [];
    private readonly List<TimedSequence> sequences = [];

    private int creationBatchDepth;
    private readonly List<Component> pendingActivation = [];

    /// <summary>Holds back Awake and OnEnable of components added until the batch ends, so a scene
    /// or template has all its components (and field values) before any of them wakes.</summary>
    public CreationBatch BeginCreationBatch()
    {
        creationBatchDepth++;
        return new CreationBatch(this);
    }

    public readonly struct CreationBatch(GameLoop loop) : IDisposable
    {
        public void Dispose() => loop.EndCreationBatch();
    }

    private void EndCreationBatch()
    {
        if (--creationBatchDepth > 0) return;
        // Components woken here may add more; the list grows while we walk it.
        for (int i = 0; i < pendingActivation.Count; i++)
        {
            var c = pendingActivation[i];
            if (c.IsAlive && c.SceneObject.ActiveInHierarchy) ActivateComponent(c);
        }
        pendingActivation.Clear();
    }

    /// <summary>Wakes a component of an active object: Awake once, then OnEnable if enabled.</summary>
    internal void ActivateComponent(Component component)
    {
        if (creationBatchDepth > 0)
        {
            pendingActivation.Add(component);
            return;
        }
        if (component is not Behaviour b)
        {
            component.OnHierarchyActiveChanged(true);
            return;
        }
        if (b.State == BehaviourState.Created)
        {
            b.State = BehaviourState.Awake;
            try { b.Awake(); }
            catch (Exception e) { Log.Error($"Awake failed: {e}", b); }
        }
        if (b.Enabled && b.IsAlive && b.SceneObject.ActiveInHierarchy) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (!b.IsAlive) return;
        switch (b.State)
        {
            case BehaviourState.Awake: b.State = BehaviourState.StartPending; break;
            case BehaviourState.Disabled: b.State = BehaviourState.Running; break;
            default: return;   // not awake yet, already live, or destroyed
        }
        try { b.OnEnable(); }
        catch (Exception e) { Log.Error($"OnEnable failed: {e}", b); }
        // OnEnable may have disabled or destroyed it again.
        if (b.State == BehaviourState.StartPending) startQueue.Add(b);
        else if (b.State == BehaviourState.Running) Register(b);
    }

    internal void DisableBehaviour(Behaviour b)
    {
        switch (b.State)
        {
            case BehaviourState.StartPending: b.State = BehaviourState.Awake; break;
            case BehaviourState.Running: b.State = BehaviourState.Disabled; break;
            default: return;
        }
        Unregister(b);
        try { b.OnDisable(); }
        catch (Exception e) { Log.Error($"OnDisable failed: {e}", b); }
    }

    private void Register(Behaviour b)
    {
        if ((b.OverrideMask & (1 << (int)CallbackKind.Update)) != 0) updateList.Add(b);
        if ((b.OverrideMask & (1 << (int)CallbackKind.FixedUpdate)) != 0) fixedUpdateList.Add(b);
        if ((b.OverrideMask & (1 << (int)CallbackKind.LateUpdate)) != 0) lateUpdateList.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        updateList.Remove(b);
        fixedUpdateList.Remove(b);
        lateUpdateList.Remove(b);
    }

    /// <summary>Start runs at the beginning of the frame after a behaviour was first enabled. A
    /// behaviour disabled and enabled again before that is in the queue twice; its second entry
    /// finds it running already and is skipped.</summary>
    private void RunStarts()
    {
        int count = startQueue.Count;
        if (count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var b = startQueue[i];
            if (b.State != BehaviourState.StartPending || !b.IsAlive) continue;
            b.State = BehaviourState.Running;
            try { b.Start(); }
            catch (Exception e) { Log.Error($"Start failed: {e}", b); }
            if (b.State == BehaviourState.Running && b.IsAlive) Register(b);
        }
        startQueue.RemoveRange(0, count);
    }

    /// <summary>Ends the behaviour's sequences and runs its OnDestroy once, if it ever woke.</summary>
    private static void CallOnDestroy(Behaviour b)
    {
        b.StopAllSequences();
        var was = b.State;
        if (was == BehaviourState.Destroyed) return;
        b.State = BehaviourState.Destroyed;
        if (was == BehaviourState.Created) return;
        try { b.OnDestroy(); }
        catch (Exception e) { Log.Error($"OnDestroy failed: {e}", b); }
    }

    /// <summary>Called when <paramref name="sceneObject"/> has become active in the hierarchy:
    /// wakes its components, then its active children, depth first.</summary>
    internal void Activate(SceneObject sceneObject)
    {
        sceneObject.SetActiveInHierarchyFlag(true);
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (!sceneObject.ActiveInHierarchy) return;   // deactivated again by an Awake or OnEnable
            ActivateComponent(components[i]);
        }
        var children = sceneObject.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed && !child.ActiveInHierarchy && sceneObject.ActiveInHierarchy) Activate(child);
        }
    }

    /// <summary>Called when <paramref name="sceneObject"/> is no longer active in the hierarchy:
    /// disables its behaviours and ends their timed sequences, then does the same below it.</summary>
    internal void Deactivate(SceneObject sceneObject)
    {
        sceneObject.SetActiveInHierarchyFlag(false);
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is Behaviour b)
            {
                DisableBehaviour(b);
                b.StopAllSequences();
            }
            else component.OnHierarchyActiveChanged(false);
        }
        foreach (var child in sceneObject.Transform.ChildList)
            if (child.SceneObject.ActiveInHierarchy) Deactivate(child.SceneObject);
    }

    // ----- timed sequences -----

    internal void StartSequence(TimedSequence sequence)
    {
        if (sequence.Step(first: true)) sequences.Add(sequence);
    }

    private void StepSequences()
    {
        int count = sequences.Count;
        bool anyEnded = false;
        for (int i = 0; i < count; i++)
        {
            if (!sequences[i].Step(first: false)) anyEnded = true;
        }
        if (anyEnded) sequences.RemoveAll(static s => !s.IsRunning);
    }

    /// <summary>Runs <paramref name="routine"/> as a timed sequence of <paramref name="owner"/>.</summary>
    public static TimedSequence StartSequence(Behaviour owner, IEnumerator routine) => owner.StartSequence(routine);
}
