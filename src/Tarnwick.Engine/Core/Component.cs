using System.Collections;

namespace Tarnwick.Engine;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Lifecycle: Awake once (on first activation),
/// OnEnable / OnDisable on every activation change, Start before the first Update, then
/// FixedUpdate per physics step and Update / LateUpdate per frame.
/// </summary>
public abstract class Component
{
    bool enabled = true;
    internal bool Awoken, Started, EnabledCalled, Registered;
    internal long Sequence;

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public Time Time => World.Time;
    public Input Input => World.Input;
    public RandomSource Random => World.Random;
    public Audio.IAudio Audio => World.Services.Audio;
    public string Name => GameObject.Name;

    /// <summary>Lower runs first; a controller that must run after the others uses a higher value.</summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (GameObject != null && GameObject.ActiveInHierarchy) World.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObject != null && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    internal void Attach(GameObject go) => GameObject = go;

    /// <summary>Called right after the component joins its object, before Awake; for engine components.</summary>
    internal protected virtual void OnAttached() { }

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public virtual void OnApplicationPause(bool paused) { }

    /// <summary>The window came to the front (true) or another window took it (false).</summary>
    public virtual void OnApplicationFocus(bool focused) { }

    public virtual void OnCollisionEnter2D(Collision2D collision) { }
    public virtual void OnCollisionExit2D(Collision2D collision) { }
    public virtual void OnTriggerEnter2D(Collider2D other) { }
    public virtual void OnTriggerExit2D(Collider2D other) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) World.Coroutines.Stop(routine); }
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    /// <summary>Runs an action after a delay in game time (or real time), owned like a coroutine.</summary>
    public Coroutine Invoke(Action action, float delaySeconds, bool realtime = false)
        => StartCoroutine(Delayed(action, delaySeconds, realtime));

    static IEnumerator Delayed(Action action, float delay, bool realtime)
    {
        yield return realtime ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        action();
    }

    public void Log(string line) => World.Services.Log.Log(line);

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}
