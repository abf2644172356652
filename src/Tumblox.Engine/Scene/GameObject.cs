/*
 * Holds the components of one scene node and answers whether the node is active, which depends on
 * its own switch and those of its ancestors. Changes to the active state, the layer or the
 * component list are stored here first and then passed to the scene or its physics world, which
 * run the hooks. Lookups walk the components in the order they were added, then the child
 * transforms, and skip destroyed components.
 */
namespace Tumblox.Engine.Scene;

/// <summary>A node of the scene: a name, a tag, a layer, a transform and its components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(GameScene scene, string name, Transform? parent = null)
    {
        this.scene = scene;
        this.name = name;
        transform = new Transform(this);
        // During a template build this also sets building, so components added later wait for the
        // Awake pass.
        scene.Register(this);
        if (parent != null) transform.SetParent(parent);
    }

    public GameScene scene { get; }
    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            scene.physics.OnLayerChanged(this);
        }
    }

    private int _layer;
    public Transform transform { get; }
    public bool isDestroyed { get; internal set; }

    // made by a template build that has not finished: its components wait for the build's Awake pass
    internal bool building;
    /// <summary>
    /// Set while the object is queued for the end-of-frame flush, so a second Destroy does not
    /// queue it twice; the object stays active until then.
    /// </summary>
    internal bool destroyPending;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !isDestroyed;
        }
    }

    internal List<Component> components => _components;
    public int componentCount => _components.Count;
    public Component GetComponentAt(int index) => _components[index];

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Read before the flag changes, as the scene runs hooks only if the two states differ:
        // under an inactive parent both are false and nothing is called.
        var wasActive = activeInHierarchy;
        _activeSelf = value;
        scene.OnActiveChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.gameObject = this;
        _components.Add(component);
        // Comes last because, on an active object outside a build, Awake and OnEnable run inside
        // this call and may already look up this component.
        scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    /// <summary>
    /// Appends without clearing, so the scene can gather several objects into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        // An inactive object ends the walk for its whole subtree.
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(results);
        for (var i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public bool CompareTag(string value) => tag == value;

    public override string ToString() => name;
}
