using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Physics;

namespace Engine.Core;

/// <summary>
/// Base of scripted components. The engine calls these hooks, each optional:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the behaviour comes into being active (scene built, copy made, added at
/// run time) or at its object's first activation. Scene creation runs in creation order after every field is set.</item>
/// <item><see cref="OnFirstFrame"/>: once, before the behaviour's first <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed physics step (0.02 game seconds), before the step is simulated.</item>
/// <item><see cref="OnFrame"/>: every frame, in creation order.</item>
/// <item>Routines resume after every behaviour's <see cref="OnFrame"/>.</item>
/// <item><see cref="OnAfterFrame"/>: every frame, after all updates and routines.</item>
/// </list>
/// Physics events (<see cref="OnContactBegin"/>, <see cref="OnTriggerBegin"/>, <see cref="OnTriggerEnd"/>) arrive during
/// physics steps. <see cref="OnActivated"/>/<see cref="OnDeactivated"/> follow liveness; deactivation stops routines.
/// <see cref="OnDestroyed"/> runs when the behaviour is destroyed or its scene disposed: drop static subscriptions there.
/// </summary>
// The frame finds which hooks a type overrides by reflection (see BehaviourHooks): keep them in trimmed builds.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool HadFirstFrame;
    internal int CreationIndex;

    /// <summary>Switched-off behaviours get no frame, physics-step or event hooks.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsCreated && SceneObject.ActiveInHierarchy) SceneObject.Scene.RefreshLiveness(this);
        }
    }

    internal override bool IsSelfEnabled => _enabled;

    /// <summary>The host's clock: frame time, scaled time, time scale.</summary>
    protected GameTime Time => SceneObject.Scene.Host.Time;

    /// <summary>The host's input of this frame.</summary>
    protected InputState Input => SceneObject.Scene.Host.Input;

    protected virtual void OnCreate() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnContactBegin(Contact contact) { }
    protected virtual void OnTriggerBegin(Collider other) { }
    protected virtual void OnTriggerEnd(Collider other) { }
    protected virtual void OnActivated() { }
    protected virtual void OnDeactivated() { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnDestroyed() { }

    /// <summary>
    /// Starts a routine on this behaviour: it runs at once up to its first yield. Yield <c>null</c> to wait one frame,
    /// a <see cref="WaitSeconds"/> to wait scaled game time, a <see cref="WaitFrames"/> to wait frames, or another
    /// <see cref="Routine"/> to wait for it. Deactivating the object or destroying the behaviour stops it.
    /// </summary>
    public Routine StartRoutine(IEnumerator body) => SceneObject.Scene.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => SceneObject.Scene.Routines.StopAll(this);

    internal override void RunCreate() => OnCreate();
    internal override void RunActivated() => OnActivated();
    internal override void RunDeactivated()
    {
        StopAllRoutines();
        OnDeactivated();
    }
    internal override void RunDestroyed() => OnDestroyed();

    internal void RunFirstFrame()
    {
        HadFirstFrame = true;
        SceneObject.Scene.AwaitingFirstFrame--;
        OnFirstFrame();
    }

    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunAppPause(bool paused) => OnAppPause(paused);
    internal void RaiseContactBegin(Contact contact) => OnContactBegin(contact);
    internal void RaiseTriggerBegin(Collider other) => OnTriggerBegin(other);
    internal void RaiseTriggerEnd(Collider other) => OnTriggerEnd(other);
}
