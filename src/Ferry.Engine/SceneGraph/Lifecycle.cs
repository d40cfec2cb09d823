using Ferry.Engine.Physics;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// Gives components their lifecycle calls in the engine's order: when a hierarchy becomes active every component
/// gets its creation call, then every one its activation call, each phase by execution order, then hierarchy order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<SceneObject>> _objectLists = new();
    private readonly List<Behaviour> _pendingStart = [];

    public Lifecycle(GameEngine engine)
    {
        _engine = engine;
        Frame = new CallList(CallKind.Frame);
        PhysicsStep = new CallList(CallKind.PhysicsStep);
        AfterFrame = new CallList(CallKind.AfterFrame);
        ApplicationPause = new CallList(CallKind.ApplicationPause);
    }

    public CallList Frame { get; }

    public CallList PhysicsStep { get; }

    public CallList AfterFrame { get; }

    public CallList ApplicationPause { get; }

    public bool RethrowExceptions { get; set; }

    public void ActivateHierarchy(SceneObject root)
    {
        List<SceneObject> roots = RentObjects();
        roots.Add(root);
        ActivateHierarchies(roots);
        Return(roots);
    }

    /// <summary>Activates several hierarchies as one: all creation calls across them come before any activation call.</summary>
    public void ActivateHierarchies(List<SceneObject> roots)
    {
        List<SceneObject> objects = RentObjects();
        List<Component> components = RentComponents();
        try
        {
            foreach (SceneObject root in roots)
            {
                CollectBecomingActive(root, objects);
            }

            foreach (SceneObject sceneObject in objects)
            {
                sceneObject.IsActiveInTree = true;
                IReadOnlyList<Component> own = sceneObject.Components;
                for (int i = 0; i < own.Count; i++)
                {
                    components.Add(own[i]);
                }
            }

            SortByExecutionOrder(components);

            foreach (Component component in components)
            {
                if (!component.IsCreated && IsLive(component))
                {
                    Create(component);
                }
            }

            foreach (Component component in components)
            {
                if (component.IsCreated && IsLive(component))
                {
                    ActivateComponent(component);
                }
            }
        }
        finally
        {
            Return(objects);
            Return(components);
        }
    }

    public void DeactivateHierarchy(SceneObject root)
    {
        List<SceneObject> objects = RentObjects();
        try
        {
            CollectActive(root, objects);

            // Flags first, so deactivation calls already see the whole hierarchy as inactive.
            foreach (SceneObject sceneObject in objects)
            {
                sceneObject.IsActiveInTree = false;
            }

            foreach (SceneObject sceneObject in objects)
            {
                IReadOnlyList<Component> own = sceneObject.Components;
                for (int i = 0; i < own.Count; i++)
                {
                    Component component = own[i];
                    if (component is Behaviour behaviour)
                    {
                        _engine.Routines.StopAll(behaviour);
                        Deactivate(behaviour);
                    }
                    else if (component.IsCreated)
                    {
                        Guard(component, static c => c.EngineDeactivate());
                    }
                }
            }
        }
        finally
        {
            Return(objects);
        }
    }

    /// <summary>For a component added to an object that is already active.</summary>
    public void CreateAndActivate(Component component)
    {
        Create(component);
        if (IsLive(component))
        {
            ActivateComponent(component);
        }
    }

    public void Activate(Behaviour behaviour)
    {
        if (!behaviour.Enabled || behaviour.IsActivated || !behaviour.IsCreated || behaviour.IsDestroyed)
        {
            return;
        }

        behaviour.IsActivated = true;
        Guard(behaviour, static b => ((Behaviour)b).InvokeActivate());
        if (!behaviour.IsActivated)
        {
            return;
        }

        if (behaviour.IsStarted)
        {
            Register(behaviour);
        }
        else if (!behaviour.IsStartQueued)
        {
            behaviour.IsStartQueued = true;
            _pendingStart.Add(behaviour);
        }
    }

    public void Deactivate(Behaviour behaviour)
    {
        if (!behaviour.IsActivated)
        {
            return;
        }

        behaviour.IsActivated = false;
        Unregister(behaviour);
        Guard(behaviour, static b => ((Behaviour)b).InvokeDeactivate());
    }

    public void RunPendingStarts()
    {
        // Start calls follow execution order across everything activated since the last pass, not just one hierarchy.
        StableSortByOrder(_pendingStart);

        // Objects made during a start call are started in the same pass, before any frame call sees them.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour behaviour = _pendingStart[i];
            behaviour.IsStartQueued = false;
            if (behaviour.IsDestroyed || !behaviour.IsActivated || behaviour.IsStarted)
            {
                continue;
            }

            behaviour.IsStarted = true;
            if (behaviour.TypeInfo.HasStart)
            {
                Guard(behaviour, static b => ((Behaviour)b).InvokeStart());
            }

            if (behaviour.IsActivated)
            {
                Register(behaviour);
            }
        }

        _pendingStart.Clear();
    }

    /// <summary>Destroys an object and its descendants now: deactivation calls, then destruction calls.</summary>
    public void DestroyObject(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        if (sceneObject.IsActiveInTree)
        {
            DeactivateHierarchy(sceneObject);
        }

        List<SceneObject> objects = RentObjects();
        try
        {
            CollectAll(sceneObject, objects);
            foreach (SceneObject current in objects)
            {
                current.MarkObjectDestroyed();
            }

            foreach (SceneObject current in objects)
            {
                IReadOnlyList<Component> own = current.Components;
                for (int i = 0; i < own.Count; i++)
                {
                    DestroyComponentCalls(own[i]);
                }
            }

            sceneObject.DetachFromScene();
            sceneObject.Node.DetachFromParent();
        }
        finally
        {
            Return(objects);
        }
    }

    public void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            _engine.Routines.StopAll(behaviour);
            Deactivate(behaviour);
        }
        else if (component.IsCreated && component.SceneObject.IsActiveInTree)
        {
            Guard(component, static c => c.EngineDeactivate());
        }

        DestroyComponentCalls(component);
        component.SceneObject.RemoveComponentRaw(component);
    }

    public void SendTriggerEnter(SceneObject target, Collider other) => SendTrigger(target, other, enter: true);

    public void SendTriggerLeave(SceneObject target, Collider other) => SendTrigger(target, other, enter: false);

    public void SendApplicationPause(bool paused) => ApplicationPause.Invoke(this, paused);

    /// <summary>Decides what happens to an exception thrown by a lifecycle call: logged with the component as context, or rethrown.</summary>
    public bool Swallow(Exception exception, Component component)
    {
        if (RethrowExceptions)
        {
            return false;
        }

        // Bad authored data is told in its own words; a stack trace with the build machine's paths helps no player.
        _engine.Log.Error(
            exception is Assets.AssetException
                ? $"{component}: {exception.Message}"
                : $"{exception.GetType().Name} in {component}: {exception.Message}\n{exception.StackTrace}",
            component);
        return true;
    }

    private void SendTrigger(SceneObject target, Collider other, bool enter)
    {
        // Trigger calls run inside the physics step; timed apart, they are the behaviours' time, not the simulation's.
        Diagnostics.FrameTimings? timings = _engine.Timings;
        timings?.Begin(Diagnostics.FrameTimings.Section.Gameplay);
        SendTriggerCalls(target, other, enter);
        timings?.End();
    }

    private void SendTriggerCalls(SceneObject target, Collider other, bool enter)
    {
        IReadOnlyList<Component> own = target.Components;
        for (int i = 0; i < own.Count; i++)
        {
            if (own[i] is not Behaviour { IsActivated: true } behaviour)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    behaviour.InvokeTriggerEnter(other);
                }
                else
                {
                    behaviour.InvokeTriggerLeave(other);
                }
            }
            catch (Exception exception) when (Swallow(exception, behaviour))
            {
            }
        }
    }

    private void Create(Component component)
    {
        component.IsCreated = true;
        if (component is Behaviour)
        {
            Guard(component, static c => ((Behaviour)c).InvokeCreate());
        }
        else
        {
            Guard(component, static c => c.EngineCreate());
        }
    }

    private void ActivateComponent(Component component)
    {
        if (component is Behaviour behaviour)
        {
            Activate(behaviour);
        }
        else
        {
            Guard(component, static c => c.EngineActivate());
        }
    }

    private void DestroyComponentCalls(Component component)
    {
        bool wasCreated = component.IsCreated;
        component.MarkDestroyed();
        if (!wasCreated)
        {
            return;
        }

        if (component is Behaviour)
        {
            Guard(component, static c => ((Behaviour)c).InvokeDestroy());
        }
        else
        {
            Guard(component, static c => c.EngineDestroy());
        }
    }

    private void Register(Behaviour behaviour)
    {
        if (behaviour.IsRegistered)
        {
            return;
        }

        behaviour.IsRegistered = true;
        BehaviourTypeInfo info = behaviour.TypeInfo;
        if (info.HasFrame)
        {
            Frame.Add(behaviour);
        }

        if (info.HasPhysicsStep)
        {
            PhysicsStep.Add(behaviour);
        }

        if (info.HasAfterFrame)
        {
            AfterFrame.Add(behaviour);
        }

        if (info.HasPause)
        {
            ApplicationPause.Add(behaviour);
        }
    }

    private void Unregister(Behaviour behaviour)
    {
        if (!behaviour.IsRegistered)
        {
            return;
        }

        behaviour.IsRegistered = false;
        BehaviourTypeInfo info = behaviour.TypeInfo;
        if (info.HasFrame)
        {
            Frame.Remove(behaviour);
        }

        if (info.HasPhysicsStep)
        {
            PhysicsStep.Remove(behaviour);
        }

        if (info.HasAfterFrame)
        {
            AfterFrame.Remove(behaviour);
        }

        if (info.HasPause)
        {
            ApplicationPause.Remove(behaviour);
        }
    }

    private void Guard(Component component, Action<Component> call)
    {
        try
        {
            call(component);
        }
        catch (Exception exception) when (Swallow(exception, component))
        {
        }
    }

    private static bool IsLive(Component component) => !component.IsDestroyed && component.SceneObject.IsActiveInTree;

    private static void CollectBecomingActive(SceneObject sceneObject, List<SceneObject> results)
    {
        if (!sceneObject.IsSwitchedOn || sceneObject.IsDestroyed || sceneObject.IsActiveInTree)
        {
            return;
        }

        results.Add(sceneObject);
        IReadOnlyList<Node> children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectBecomingActive(children[i].SceneObject, results);
        }
    }

    private static void CollectActive(SceneObject sceneObject, List<SceneObject> results)
    {
        if (!sceneObject.IsActiveInTree)
        {
            return;
        }

        results.Add(sceneObject);
        IReadOnlyList<Node> children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectActive(children[i].SceneObject, results);
        }
    }

    private static void CollectAll(SceneObject sceneObject, List<SceneObject> results)
    {
        results.Add(sceneObject);
        IReadOnlyList<Node> children = sceneObject.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CollectAll(children[i].SceneObject, results);
        }
    }

    /// <summary>A stable insertion sort: hierarchies are mostly in order already, and equal orders keep hierarchy order.</summary>
    private static void SortByExecutionOrder(List<Component> components)
    {
        for (int i = 1; i < components.Count; i++)
        {
            Component current = components[i];
            int order = OrderOf(current);
            int j = i - 1;
            while (j >= 0 && OrderOf(components[j]) > order)
            {
                components[j + 1] = components[j];
                j--;
            }

            components[j + 1] = current;
        }
    }

    private static void StableSortByOrder(List<Behaviour> behaviours)
    {
        for (int i = 1; i < behaviours.Count; i++)
        {
            Behaviour current = behaviours[i];
            int order = current.TypeInfo.ExecutionOrder;
            int j = i - 1;
            while (j >= 0 && behaviours[j].TypeInfo.ExecutionOrder > order)
            {
                behaviours[j + 1] = behaviours[j];
                j--;
            }

            behaviours[j + 1] = current;
        }
    }

    private static int OrderOf(Component component) => component.TypeInfo.ExecutionOrder;

    private List<Component> RentComponents() => _componentLists.Count > 0 ? _componentLists.Pop() : [];

    private List<SceneObject> RentObjects() => _objectLists.Count > 0 ? _objectLists.Pop() : [];

    private void Return(List<Component> list)
    {
        list.Clear();
        _componentLists.Push(list);
    }

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _objectLists.Push(list);
    }
}
