namespace Tavolinda.Engine.Tests.Core;

/// <summary>
/// Writes every callback it receives to <see cref="Log"/> as "Object.Callback"; an optional hook then
/// acts on it (destroy, throw, deactivate...) so tests can poke the engine from inside a callback.
/// </summary>
public class Probe : Behaviour
{
    public static List<string> Log { get; } = [];

    /// <summary>Gets the callback's name after it was written down.</summary>
    public Action<string>? Hook;

    /// <summary>The log as one line, for readable comparisons.</summary>
    public static string Calls() => string.Join(" ", Log);

    /// <summary>The log entries of one object, without its name.</summary>
    public static string CallsOf(string objectName)
    {
        var prefix = objectName + ".";
        var own = new List<string>();
        foreach (var line in Log)
        {
            if (line.StartsWith(prefix, StringComparison.Ordinal)) own.Add(line[prefix.Length..]);
        }
        return string.Join(" ", own);
    }

    private void Note(string callback)
    {
        Log.Add(GameObject.Name + "." + callback);
        Hook?.Invoke(callback);
    }

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
