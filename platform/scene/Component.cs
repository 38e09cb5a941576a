using System.Collections;
using Microsoft.Extensions.Logging;
using Quendrix.Platform.Input;
using Quendrix.Platform.Loop;
using Quendrix.Platform.Maths;
using Quendrix.Platform.Physics;
using Quendrix.Platform.Storage;

namespace Quendrix.Platform.Scene;

/// <summary>
/// A piece of behaviour attached to a <see cref="SceneObject"/>. Derive from it and override the
/// hooks you need; the base hooks do nothing, so an override never has to call them.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _object;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    /// <summary>The object's transform.</summary>
    public Transform Transform => Object.Transform;

    /// <summary>The engine that runs this component.</summary>
    public Engine Engine => Object.Engine;

    /// <summary>Creation order within the engine.</summary>
    public long Id { get; private set; }

    /// <summary>Disabled components get no per-frame hooks; their routines keep running.</summary>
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
            if (_object is not null)
            {
                Engine.OnEnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && _object is { ActiveInHierarchy: true, IsDestroyed: false, Born: true };

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledHookRan { get; set; }

    internal bool Destroyed { get; set; }

    /// <summary>Its type has a contact or trigger hook of its own: the others are not called for each contact and trigger.</summary>
    internal bool HearsTouches { get; set; } = true;

    /// <summary>Game time, frame time and time scale.</summary>
    protected GameTime Time => Engine.Time;

    /// <summary>Pointer, back key and text input of this frame.</summary>
    protected InputState Input => Engine.Input;

    /// <summary>The settings store.</summary>
    protected ISettingsStore Store => Engine.Store;

    /// <summary>The seeded random source.</summary>
    protected RandomSource Random => Engine.Random;

    /// <summary>The game log.</summary>
    protected ILogger Log => Engine.Log;

    /// <summary>The player's notice line: post what isn't working under a source key, clear it when it works again.</summary>
    protected Quendrix.Platform.Notices.PlayerNotices Notices => Engine.Notices;

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, null, routine);

    /// <summary>Starts a routine under a name so that <see cref="StopRoutines"/> can end it.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => Engine.Routines.Start(this, name, routine);

    /// <summary>
    /// Starts <paramref name="routine"/> under <paramref name="name"/> in <paramref name="reuse"/>,
    /// a routine of this component's under the same name that has ended, so a routine started
    /// again and again allocates nothing; in a new one when <paramref name="reuse"/> is null or
    /// still running. Whoever still waits on <paramref name="reuse"/> waits on the new run.
    /// </summary>
    public Routine StartRoutine(string name, IEnumerator routine, Routine? reuse) => Engine.Routines.Start(this, name, routine, reuse);

    /// <summary>A routine under <paramref name="name"/> that has not run, made ahead to be started later without allocating (see the overload with reuse).</summary>
    public Routine IdleRoutine(string name) => new(this, name);

    /// <summary>Ends every running routine of this component started under <paramref name="name"/>.</summary>
    public void StopRoutines(string name) => Engine.Routines.Stop(this, name);

    /// <summary>Ends a single routine.</summary>
    public void StopRoutine(Routine routine) => Engine.Routines.Stop(routine);

    /// <summary>Ends every routine of this component.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delaySeconds"/> of game time. The call survives deactivation, not destruction.
    /// </summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Routines.Invoke(this, methodName, delaySeconds);

    /// <summary>Cancels pending delayed calls of <paramref name="methodName"/> on this component.</summary>
    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);

    /// <summary>Makes an object from a template at the top level of the scene.</summary>
    protected SceneObject Instantiate(Template template) => Engine.Instantiate(template);

    /// <summary>Makes an object from a template at a world position and rotation.</summary>
    protected SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        Engine.Instantiate(template, position, rotation);

    /// <summary>Destroys an object at the end of this frame.</summary>
    protected void Destroy(SceneObject obj) => Engine.Destroy(obj);

    /// <summary>Once, when the component first exists on an active object.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected virtual void OnEnable()
    {
    }

    /// <summary>Each time the component stops being active and enabled.</summary>
    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, on the first frame the component is active and enabled, before its first <see cref="OnFrame"/>.</summary>
    protected virtual void OnFirstFrame()
    {
    }

    /// <summary>Every frame while active and enabled.</summary>
    protected virtual void OnFrame()
    {
    }

    /// <summary>Every frame after all <see cref="OnFrame"/> calls (follow cameras).</summary>
    protected virtual void OnAfterFrame()
    {
    }

    /// <summary>When the object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    /// <summary>A physics contact began.</summary>
    protected virtual void OnContactBegin(Contact contact)
    {
    }

    /// <summary>A physics contact ended.</summary>
    protected virtual void OnContactEnd(Contact contact)
    {
    }

    /// <summary>Another collider began to overlap a trigger this object takes part in.</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Another collider stopped overlapping a trigger this object takes part in.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>The application window gained or lost focus.</summary>
    protected virtual void OnFocusChanged(bool hasFocus)
    {
    }

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallDisable() => OnDisable();

    internal void CallFirstFrame() => OnFirstFrame();

    internal void CallFrame() => OnFrame();

    internal void CallAfterFrame() => OnAfterFrame();

    internal void CallDestroy() => OnDestroy();
    internal void CallContactBegin(Contact contact) => OnContactBegin(contact);

    internal void CallContactEnd(Contact contact) => OnContactEnd(contact);

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);

    internal void CallFocusChanged(bool hasFocus) => OnFocusChanged(hasFocus);

    internal void Bind(SceneObject owner)
    {
        if (_object is not null)
        {
            throw new InvalidOperationException($"{GetType().Name} is already attached to '{_object.Name}'.");
        }

        _object = owner;
        Id = owner.Engine.NextObjectId();
    }
}
