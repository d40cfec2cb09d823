using System.Collections;
using Ferry.Engine.Physics;
using Ferry.Engine.Routines;

namespace Ferry.Engine.SceneGraph;

/// <summary>
/// A component with lifecycle calls and an enabled flag. Override only what you need: the engine calls
/// frame, physics-step, after-frame and pause calls only on classes that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameEngine? engine = SceneObjectOrNull?.Engine;
            if (engine is null || IsDestroyed)
            {
                return;
            }

            if (value)
            {
                if (IsCreated && SceneObject.IsActiveInTree)
                {
                    engine.Lifecycle.Activate(this);
                }
            }
            else
            {
                engine.Lifecycle.Deactivate(this);
            }
        }
    }

    /// <summary>Between its activation and deactivation calls: enabled, on an object active in its tree.</summary>
    public bool IsActivated { get; internal set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartQueued { get; set; }

    internal bool IsRegistered { get; set; }

    internal int RegistrationSequence { get; set; }

    /// <summary>This behaviour's places in the call lists, kept by the lists themselves.</summary>
    internal CallSlots CallSlots;

    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null)
        {
            Engine.Routines.Stop(routine);
        }
    }

    public void StopAllRoutines() => SceneObjectOrNull?.Engine?.Routines.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnActivate()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnFrame()
    {
    }

    protected virtual void OnPhysicsStep()
    {
    }

    protected virtual void OnAfterFrame()
    {
    }

    protected virtual void OnDeactivate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerLeave(Collider other)
    {
    }

    protected virtual void OnPause()
    {
    }

    protected virtual void OnResume()
    {
    }

    internal void SetEnabledRaw(bool value) => _enabled = value;

    internal void InvokeCreate() => OnCreate();

    internal void InvokeActivate() => OnActivate();

    internal void InvokeStart() => OnStart();

    internal void InvokeDeactivate() => OnDeactivate();

    internal void InvokeDestroy() => OnDestroy();

    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeTriggerLeave(Collider other) => OnTriggerLeave(other);

    internal void Invoke(CallKind kind, bool flag)
    {
        switch (kind)
        {
            case CallKind.Frame:
                OnFrame();
                break;
            case CallKind.PhysicsStep:
                OnPhysicsStep();
                break;
            case CallKind.AfterFrame:
                OnAfterFrame();
                break;
            case CallKind.ApplicationPause when flag:
                OnPause();
                break;
            case CallKind.ApplicationPause:
                OnResume();
                break;
        }
    }
}
