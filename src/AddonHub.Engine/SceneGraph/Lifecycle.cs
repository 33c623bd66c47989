/*
 * Turns changes in a scene's object tree into lifecycle steps on its components. Each change
 * gathers the affected components into a list first, then passes them to ActivateComponents or
 * Disable, so steps that alter the tree do not disturb the walk. Enable sets the Live flag, queues
 * a component that has not started and registers it for frame steps if its type has any.
 * RunPendingStarts empties that queue, and RunUpdates steps only components that are both live and
 * started. The steps go through Run, which logs their exceptions.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace AddonHub.Engine.SceneGraph;

/// <summary>
/// Calls the lifecycle steps of a scene's components. An exception thrown by a step is logged and
/// ends that step only; the other components go on.
/// </summary>
internal sealed class Lifecycle(Scene scene)
{
    /// <summary>
    /// Shared by every instance and keyed by type, so the reflection lookup is normally done once
    /// per type. Two threads that race compute the same answer.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> HasUpdateByType = new();

    /// <summary>
    /// An entry is still due only while its component carries the StartQueued flag; handled entries
    /// stay until RunPendingStarts clears the list.
    /// </summary>
    private readonly List<Component> startQueue = [];
    private readonly List<Component> updatables = [];
    /// <summary>
    /// Holds the same components as updatables. One that is disabled and enabled again before
    /// compaction is still in here, so it keeps its place and is not stepped twice per frame.
    /// </summary>
    private readonly HashSet<Component> inUpdateList = [];
    private bool updatablesNeedCompaction;
    /// <summary>
    /// Set before the first pass begins, so an object built by a start step within that pass gets
    /// its own starts at once.
    /// </summary>
    private bool startsHaveRun;

    /// <summary>Where the start queue ends now; <see cref="StartQueuedSince"/> runs what is queued after it.</summary>
    public int StartQueueMark => startQueue.Count;

    /// <summary>
    /// Gathers the components of all roots into one batch, so creation steps under the last root
    /// run before enable steps under the first.
    /// </summary>
    public void ActivateAll(IReadOnlyList<SceneObject> roots)
    {
        var components = new List<Component>();
        foreach (var root in roots)
        {
            CollectActive(root, components);
        }

        ActivateComponents(components);
    }

    public void ComponentAdded(Component component)
    {
        if (scene.IsRunning && component.Owner.ActiveInHierarchy)
        {
            ActivateComponents([component]);
        }
    }

    /// <summary>
    /// Compares activity in the hierarchy before and after. Switching an object under an inactive
    /// parent leaves both false, so no step runs.
    /// </summary>
    public void ActivityChanged(SceneObject target, bool wasActive)
    {
        if (!scene.IsRunning)
        {
            return;
        }

        var isActive = target.ActiveInHierarchy;
        if (isActive == wasActive)
        {
            return;
        }

        var components = new List<Component>();
        if (isActive)
        {
            CollectActive(target, components);
            ActivateComponents(components);
        }
        else
        {
            // The target is inactive by now, so CollectActive would find nothing; the Live flags
            // still tell which components need disabling.
            CollectLive(target, components);
            foreach (var component in components)
            {
                Disable(component);
            }
        }
    }

    /// <summary>
    /// The setter has already stored the new value. Under an inactive object nothing runs here, and
    /// ActivateComponents reads IsEnabled when the object becomes active.
    /// </summary>
    public void EnabledChanged(Component component)
    {
        if (!scene.IsRunning || !component.Owner.ActiveInHierarchy || component.IsDestroyed)
        {
            return;
        }

        if (component.IsEnabled)
        {
            ActivateComponents([component]);
        }
        else
        {
            Disable(component);
        }
    }

    public void Attached(SceneObject target)
    {
        if (scene.IsRunning && target.ActiveInHierarchy)
        {
            var components = new List<Component>();
            CollectActive(target, components);
            ActivateComponents(components);
        }
    }

    /// <summary>
    /// Relies on the caller's wasActive and on the Live flags, not on the target's present place in
    /// the tree.
    /// </summary>
    public void Detached(SceneObject target, bool wasActive)
    {
        if (!wasActive)
        {
            return;
        }

        var components = new List<Component>();
        CollectLive(target, components);
        foreach (var component in components)
        {
            Disable(component);
        }
    }

    /// <summary>
    /// Disables the whole subtree before the first OnDestroy, so no component there is destroyed
    /// while a sibling or child is still live.
    /// </summary>
    public void Destroying(SceneObject target)
    {
        var live = new List<Component>();
        CollectLive(target, live);
        foreach (var component in live)
        {
            Disable(component);
        }

        var all = new List<Component>();
        CollectAll(target, all);
        foreach (var component in all)
        {
            // A component whose object was never active has not run Awake and so gets no
            // OnDestroy.
            if (component.IsAwake)
            {
                Run(component, static c => c.OnDestroy(), nameof(Component.OnDestroy));
            }
        }
    }

    public void RunPendingStarts()
    {
        startsHaveRun = true;
        RunStartsFrom(0);
        startQueue.Clear();
    }

    /// <summary>
    /// Runs, at once, the start steps of the components queued since <paramref name="mark"/>, as
    /// the first frame ran those of the objects built at load; before that frame they wait for it.
    /// </summary>
    public void StartQueuedSince(int mark)
    {
        // The entries stay in the queue, marked as done, so a pass under way keeps its place.
        if (startsHaveRun)
        {
            // With a mark of 4 and two components queued since, only entries 4 and 5 run. An outer
            // pass that reaches them later finds their flags cleared and skips them.
            RunStartsFrom(mark);
        }
    }

    private void RunStartsFrom(int first)
    {
        // Components enabled by a start step get their own start in this same pass.
        for (var i = first; i < startQueue.Count; i++)
        {
            var component = startQueue[i];
            if (!component.State.HasFlag(ComponentState.StartQueued))
            {
                continue;
            }

            // Cleared even if the component is no longer live, so that Enable can queue it again
            // later.
            component.State &= ~ComponentState.StartQueued;
            if (component.IsLive && !component.IsStarted)
            {
                // The stage moves before the step runs, so a Start that throws is not repeated.
                component.EnterStage(ComponentStage.Started);
                Run(component, static c => c.Start(), nameof(Component.Start));
            }
        }
    }

    public void RunUpdates()
    {
        // Components enabled during this pass get their first frame step in the next frame.
        var count = updatables.Count;
        for (var i = 0; i < count; i++)
        {
            var component = updatables[i];
            // Also skips a component that an earlier step of this pass disabled, and one enabled
            // but still waiting for its start.
            if (component.IsLive && component.IsStarted)
            {
                Run(component, static c => c.Update(), nameof(Component.Update));
            }
        }

        if (updatablesNeedCompaction)
        {
            updatablesNeedCompaction = false;
            // Removal waits until the loop is over, because it would shift the indices. Components
            // enabled again in the meantime stay.
            updatables.RemoveAll(c =>
            {
                if (c.IsLive)
                {
                    return false;
                }

                inUpdateList.Remove(c);
                return true;
            });
        }
    }

    private void ActivateComponents(List<Component> components)
    {
        // Every creation step of the batch runs before any enable step, so an enable step may rely
        // on what the other components looked up when they were created.
        foreach (var component in components)
        {
            // Does not look at IsEnabled: a disabled component on an active object is still
            // created, just not enabled.
            if (!component.IsAwake && !component.IsDestroyed)
            {
                component.EnterStage(ComponentStage.Awake);
                Run(component, static c => c.Awake(), nameof(Component.Awake));
            }
        }

        foreach (var component in components)
        {
            // Checked only now, because a creation step may have disabled the component,
            // deactivated its object or already caused it to be enabled.
            if (component.IsEnabled && !component.IsLive && !component.IsDestroyed && component.Owner.ActiveInHierarchy)
            {
                Enable(component);
            }
        }
    }

    private void Enable(Component component)
    {
        // Set before OnEnable, so the step sees itself as active and can disable its own component
        // again.
        component.State |= ComponentState.Live;
        if (!component.IsStarted && !component.State.HasFlag(ComponentState.StartQueued))
        {
            component.State |= ComponentState.StartQueued;
            startQueue.Add(component);
        }

        if (HasUpdate(component.GetType()) && inUpdateList.Add(component))
        {
            updatables.Add(component);
        }

        Run(component, static c => c.OnEnable(), nameof(Component.OnEnable));
        scene.MarkChanged();
    }

    private void Disable(Component component)
    {
        // Keeps OnDisable to one call per enable, also when a step called from here disables the
        // component again.
        if (!component.IsLive)
        {
            return;
        }

        component.State &= ~ComponentState.Live;
        updatablesNeedCompaction = true;
        scene.Engine.Routines.StopOwnedBy(component);
        Run(component, static c => c.OnDisable(), nameof(Component.OnDisable));
        scene.MarkChanged();
    }

    private void Run(Component component, Action<Component> step, string stepName)
    {
        try
        {
            step(component);
        }
#pragma warning disable CA1031 // A failing step must not take the other components or the frame loop down with it.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            scene.Engine.Log.Exception(exception, $"{component.GetType().Name}.{stepName} on '{component.Owner.Path}'");
        }
    }

    private static bool HasUpdate([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        if (!HasUpdateByType.TryGetValue(type, out var has))
        {
            // Reflection returns the most derived parameterless Update. If its declaring type is
            // Component, nothing overrides the empty base method and the type stays out of the
            // frame loop.
            has = type.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
            HasUpdateByType.TryAdd(type, has);
        }

        return has;
    }

    /// <summary>
    /// Lists parents before children and stops at inactive objects, leaving out everything below
    /// them.
    /// </summary>
    private static void CollectActive(SceneObject target, List<Component> into)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        into.AddRange(target.Components);
        foreach (var child in target.Children)
        {
            CollectActive(child, into);
        }
    }

    private static void CollectLive(SceneObject target, List<Component> into)
    {
        foreach (var component in target.Components)
        {
            if (component.IsLive)
            {
                into.Add(component);
            }
        }

        foreach (var child in target.Children)
        {
            CollectLive(child, into);
        }
    }

    private static void CollectAll(SceneObject target, List<Component> into)
    {
        into.AddRange(target.Components);
        foreach (var child in target.Children)
        {
            CollectAll(child, into);
        }
    }
}
