/*
 * Marks scene objects and components destroyed on request, and tears them down later in one pass.
 * Requests go into queues that ProcessDestroys drains: due delayed ones first, then components,
 * then objects. Teardown disables what is active, runs the destroy callbacks, and only then
 * unlinks the object or component from its owner.
 */
namespace Gorvantix.Engine.Core;

// Destruction: objects and components are marked at once and torn down at the end of the frame
// (after LateUpdate), delayed destructions when their time has come.
public sealed partial class GameLoop
{
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(SceneObject Target, double Due)> delayedDestroys = [];

    internal void QueueDestroy(SceneObject sceneObject)
    {
        sceneObject.MarkDestroyed();
        destroyQueue.Add(sceneObject);
    }

    /// <summary>
    /// The target is not marked here, so it stays alive until its time comes.
    /// </summary>
    internal void QueueDestroy(SceneObject sceneObject, float delay) => delayedDestroys.Add((sceneObject, Time.FrameTime + delay));

    internal void QueueDestroy(Component component)
    {
        component.IsDestroyed = true;
        componentDestroyQueue.Add(component);
    }

    private void ProcessDestroys()
    {
        if (delayedDestroys.Count > 0)
        {
            // Runs backwards so RemoveAt does not shift entries still to be visited. Targets due
            // now join destroyQueue, which is emptied further down in this same call.
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayedDestroys[i];
                // The small tolerance absorbs rounding: an entry due at 2.0 goes at frame time
                // 1.9999995.
                if (Time.FrameTime + 1e-6 < due) continue;
                delayedDestroys.RemoveAt(i);
                if (!target.IsDestroyed) QueueDestroy(target);
            }
        }
        if (componentDestroyQueue.Count > 0)
        {
            // Copied and cleared first, because callbacks may queue more. Components queued during
            // this loop wait for the next call; objects queued here still go below.
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components) DestroyComponentNow(c);
        }
        if (destroyQueue.Count > 0)
        {
            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objects) DestroyNow(o);
        }
    }

    internal void DestroyNow(SceneObject sceneObject)
    {
        bool wasActive = sceneObject.ActiveInHierarchy;
        sceneObject.MarkDestroyed();
        if (wasActive) Deactivate(sceneObject);
        RunOnDestroy(sceneObject);
        var parent = sceneObject.Transform.Parent;
        if (parent is not null) sceneObject.Transform.DetachFromParentForDestroy();
        else sceneObject.Scene?.RemoveRoot(sceneObject);
    }

    private static void RunOnDestroy(SceneObject sceneObject)
    {
        foreach (var component in sceneObject.ComponentList)
        {
            if (component is Behaviour b) CallOnDestroy(b);
            component.OnDestroyedInternal();
        }
        // Parents get their callbacks before their children, depth first.
        foreach (var child in sceneObject.Transform.ChildList) RunOnDestroy(child.SceneObject);
    }

    private void DestroyComponentNow(Component component)
    {
        if (component is Behaviour b)
        {
            DisableBehaviour(b);
            CallOnDestroy(b);
        }
        component.OnDestroyedInternal();
        // Removed last, so the callbacks above still find the component on its object.
        component.SceneObject.RemoveComponent(component);
    }
}
