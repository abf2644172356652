using Tumblox.Engine.Scene;

namespace Tumblox.Tests.Engine.Scene;

/// <summary>A component that writes each hook it receives to a shared log as "id.Hook".</summary>
public class Probe : Component
{
    internal List<string> log = new();
    internal string id = "?";
    internal Action<Probe>? onAwake, onEnable, onUpdate, onDisable, onDestroy;

    protected internal override void Awake() { log.Add(id + ".Awake"); onAwake?.Invoke(this); }
    protected internal override void OnEnable() { log.Add(id + ".OnEnable"); onEnable?.Invoke(this); }
    protected internal override void Start() { log.Add(id + ".Start"); }
    protected internal override void Update() { log.Add(id + ".Update"); onUpdate?.Invoke(this); }
    protected internal override void OnDisable() { log.Add(id + ".OnDisable"); onDisable?.Invoke(this); }
    protected internal override void OnDestroy() { log.Add(id + ".OnDestroy"); onDestroy?.Invoke(this); }

    public static Probe On(GameObject obj, List<string> log, string id)
    {
        // set up before adding: on a live object Awake runs inside AddComponent
        return obj.AddComponent(new Probe { log = log, id = id });
    }
}
