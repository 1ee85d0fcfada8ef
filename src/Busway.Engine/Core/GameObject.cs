using Busway.Engine.Scenes;

namespace Busway.Engine.Core;

/// A named node of the scene graph: a Transform plus components, with a tag and a layer.
/// New objects join the scene that is being built, or else the active scene.
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    // Where this object sits in the world's roots, -1 while it has a parent. Declared first of the
    // numbers so it is laid out beside IsDestroyed and the component list: destroying a root then
    // changes one line of the object, not two.
    internal int RootSlot = -1;
    // Enabled components with trigger or collision handlers, so messages skip objects with none.
    internal int TriggerReceivers, CollisionReceivers;
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("No world is current on this thread; create a World first."), name, parent) { }

    public GameObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform { GameObject = this, Name = name };
        ComponentList.Add(Transform);
        Scene = parent?.GameObject.Scene ?? world.Scenes.SceneForNewObjects;
        if (parent == null) world.AddRoot(this);
        else
        {
            Transform.SetParent(parent, worldPositionStays: false);
        }
        world.Lifecycle.OnCreated(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// Layer index 0..31: cameras cull by layer and the physics queries filter by it.
    public int Layer { get; set; }

    /// Static objects never move after building: their meshes are merged into batches
    /// and the trigger pass does not test them against each other.
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            World.PhysicsIfCreated?.StaticFlagChanged();
        }
    }

    private bool _isStatic;

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Tags.Untagged : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => ComponentList;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActivity();
    }

    internal void OnParentChanged()
    {
        // The whole subtree joins the parent's scene, or a grandchild moved under a kept object
        // would still belong to the old scene once it is set loose.
        var scene = Transform.Parent?.GameObject.Scene;
        if (scene != null && scene != Scene) SceneManager.SetSceneRecursive(Transform, scene);
        RefreshHierarchyActivity();
    }

    /// Recomputes the cached hierarchy flag here and below, calling the hooks of every
    /// component whose state changes, parents before children.
    internal void RefreshHierarchyActivity()
    {
        if (IsDestroyed) return;
        var parent = Transform.Parent;
        bool active = _activeSelf && (parent == null ? Scene.IsRunning : parent.GameObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy) return;
        ActiveInHierarchy = active;
        World.Lifecycle.RefreshComponents(this);
        // Children may be re-parented by hooks: walk by index over what is there now.
        for (int i = 0; i < Transform.ChildList.Count; i++)
            Transform.ChildList[i].GameObject.RefreshHierarchyActivity();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    /// Attaches a component built elsewhere (the scene builders set fields first).
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        return component;
    }

    private void Attach(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (component.GameObject != null) throw new InvalidOperationException("Component is already attached.");
        component.GameObject = this;
        if (string.IsNullOrEmpty(component.Name)) component.Name = Name;
        ComponentList.Add(component);
        World.Lifecycle.OnAttached(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => ComponentList.RemoveSame(c);
}
