namespace Tarnwick.Engine.Drawing;

/// <summary>
/// Named boolean parameters that drive procedural animations: each bound animation is stepped
/// every frame while its parameter is true, and reset when it turns false.
/// </summary>
public sealed class Animator : Component
{
    sealed class Binding(string parameter, Action<Transform, float> step, Action<Transform>? reset)
    {
        public readonly string Parameter = parameter;
        public readonly Action<Transform, float> Step = step;
        public readonly Action<Transform>? Reset = reset;
        public float Time;
    }

    readonly Dictionary<string, bool> parameters = new();
    readonly List<Binding> bindings = new();

    public event Action<string, bool>? ParameterChanged;

    public bool GetBool(string name) => parameters.TryGetValue(name, out var v) && v;

    public void SetBool(string name, bool value)
    {
        if (GetBool(name) == value && parameters.ContainsKey(name)) return;
        parameters[name] = value;
        foreach (var b in bindings)
            if (b.Parameter == name && !value) { b.Time = 0; b.Reset?.Invoke(Transform); }
        ParameterChanged?.Invoke(name, value);
    }

    /// <summary>Binds an animation: <paramref name="step"/> gets the seconds since the parameter turned true.</summary>
    public void Bind(string parameter, Action<Transform, float> step, Action<Transform>? reset = null)
        => bindings.Add(new Binding(parameter, step, reset));

    public override void Update()
    {
        foreach (var b in bindings)
        {
            if (!GetBool(b.Parameter)) continue;
            b.Time += Time.DeltaTime;
            b.Step(Transform, b.Time);
        }
    }
}
