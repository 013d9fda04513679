/*
 * Holds one node of a screen's tree, with its components, its children and its own on/off switch.
 * A node hangs either from a parent or from its scene's root list, and the constructors, SetParent
 * and DestroyNow keep both sides of that link in step. Whether a node is really active is worked
 * out from its own switch, its scene and its ancestors, so code that changes one of these compares
 * the answer before and after and tells the components only when it differs. Changes to the tree
 * also touch TreeVersion. Destruction runs from the leaves upwards.
 */
namespace Easel.Platform.Runtime;

/// <summary>A screen object: a name, a place in its screen's tree and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private readonly List<GameObject> _children = [];
    private bool _activeSelf = true;

    public GameObject(string name, Scene scene)
        : this(name, scene, null)
    {
    }

    public GameObject(string name, GameObject parent)
        : this(name, parent.Scene, parent)
    {
    }

    /// <summary>
    /// Both public constructors end here. The plain Transform goes in first, so it sits at index 0.
    /// The node starts switched on, so under an active parent a component added later is activated
    /// at once; Prefab switches its new object off before building for this reason.
    /// </summary>
    private GameObject(string name, Scene scene, GameObject? parent)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent == null)
        {
            scene.AddRoot(this);
        }
        else
        {
            Parent = parent;
            parent._children.Add(this);
        }
    }

    public string Name { get; set; }

    public string name
    {
        get => Name;
        set => Name = value;
    }

    public Scene Scene { get; private set; }

    public Engine Engine => Scene.Engine;

    public GameObject? Parent { get; private set; }

    /// <summary>
    /// A live view of the list rather than a copy, so a caller that reparents or destroys children
    /// while looping must take a copy first, as the loops in this class do.
    /// </summary>
    public IReadOnlyList<GameObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public Transform Transform { get; private set; }

    public Transform transform => Transform;

    /// <summary>The template this object was built from, so that copies can be made of it.</summary>
    public Prefab? Prefab { get; internal set; }

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    public bool activeSelf => _activeSelf;

    public bool ActiveSelf => _activeSelf;

    public bool activeInHierarchy => ActiveInHierarchy;

    /// <summary>
    /// Worked out on each read by walking up the parents, with nothing cached. For A/B/C with A
    /// switched off, C reports false although its own switch is still on.
    /// </summary>
    public bool ActiveInHierarchy => !IsDestroyed && _activeSelf && Scene.IsActivated && (Parent?.ActiveInHierarchy ?? true);

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public T AddComponent<T>(Action<T>? configure = null)
        where T : Component, new()
    {
        var component = new T();
        // Runs before the component is attached, so the values set here are already in place when
        // it is activated.
        configure?.Invoke(component);
        Add(component);
        return component;
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        Add(component);
        return component;
    }

    private void Add(Component component)
    {
        if (component is Transform t)
        {
            // A rectangle transform takes the place of the plain one, as widgets need.
            TreeVersion.Touch();
            _components.Remove(Transform);
            // Copies the values while Transform still refers to the old one; swapping the
            // reference first would lose the position the object already had.
            t.CopyFrom(Transform);
            Transform = t;
            _components.Insert(0, t);
            t.Attach(this);
            return;
        }

        component.Attach(this);
        // Listed before activation, so a GetComponent call made while the component activates can
        // already find it.
        _components.Add(component);
        TreeVersion.Touch();
        if (ActiveInHierarchy)
        {
            component.Activate();
        }
    }

    /// <summary>
    /// Takes the first match in list order, and T may be an interface as well as a component class.
    /// Components already destroyed but still listed are passed over.
    /// </summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class => _components.Where(c => !c.IsDestroyed).OfType<T>();

    /// <summary>The first component of a kind in this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        foreach (var c in _components)
        {
            // Unless inactive ones are asked for, a disabled component is passed over and the
            // search goes on, first through the rest of this object and then through its children.
            if (c is T match && !c.IsDestroyed && (includeInactive || c.enabled))
            {
                return match;
            }
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            yield break;
        }

        foreach (var c in _components)
        {
            // Tests only for destruction, so a disabled component on an active object is still
            // returned.
            if (c is T match && !c.IsDestroyed)
            {
                yield return match;
            }
        }

        foreach (var child in _children.ToArray())
        {
            foreach (var m in child.GetComponentsInChildren<T>(includeInactive))
            {
                yield return m;
            }
        }
    }

    /// <summary>A child by a path of names joined with "/", whether active or not.</summary>
    public GameObject? FindChild(string path)
    {
        var current = this;
        // Empty parts are dropped, so "/List//Row" finds the same child as "List/Row", and an
        // empty path gives this object itself. Among siblings of the same name the first one is
        // taken.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current._children.FirstOrDefault(c => c.Name == part && !c.IsDestroyed);
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }

    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in _children.ToArray())
        {
            foreach (var d in child.SelfAndDescendants())
            {
                yield return d;
            }
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }

        // Under an inactive parent both readings are false, so only the switch changes; the
        // components hear of it later, when the parent turns active and passes the change down.
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        TreeVersion.Touch();
        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActive(isActive);
        }
    }

    /// <summary>
    /// Passes a change of effective state down the tree. Both lists are copied because a
    /// component's reaction may add or remove entries.
    /// </summary>
    internal void PropagateActive(bool active)
    {
        foreach (var c in _components.ToArray())
        {
            if (active)
            {
                c.Activate();
            }
            else
            {
                c.Deactivate();
            }
        }

        foreach (var child in _children.ToArray())
        {
            // A child that is switched off was inactive before and stays so, which means neither
            // it nor anything below it has a change to hear about.
            if (child._activeSelf)
            {
                child.PropagateActive(active);
            }
        }
    }

    public void SetParent(GameObject? parent, bool worldPositionStays = false)
    {
        _ = worldPositionStays;
        TreeVersion.Touch();
        // Read before the node is unhooked, because the new parent or scene can change the answer.
        // A move between two active parents therefore causes no deactivate and activate pair.
        var wasActive = ActiveInHierarchy;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }

        Parent = parent;
        if (parent != null)
        {
            if (parent.Scene != Scene)
            {
                MoveToScene(parent.Scene);
            }

            parent._children.Add(this);
        }
        else
        {
            Scene.AddRoot(this);
        }

        var isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            PropagateActive(isActive);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        // Every node stores its own scene reference, so the whole subtree must change; a node left
        // behind would take its Engine and its active state from the old scene.
        foreach (var o in SelfAndDescendants())
        {
            o.Scene = scene;
        }
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? Scene.Roots.ToList().IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        Parent._children.Remove(this);
        // The upper limit is taken after the removal. With three children, int.MaxValue is clamped
        // to 2, the end of the remaining two, which is what SetAsLastSibling relies on.
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
        TreeVersion.Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        TreeVersion.Touch();
    }

    /// <summary>Tears the object down now; callers go through <see cref="Engine.Destroy(GameObject)"/>.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children go first, while their ancestors still count as active, so each can tell whether
        // its components need deactivating. The copy is needed because each child removes itself
        // from this list.
        foreach (var child in _children.ToArray())
        {
            child.DestroyNow();
        }

        // Must be read before IsDestroyed is set, since a destroyed object always reports inactive
        // and its components would then miss their Deactivate.
        var wasActive = ActiveInHierarchy;
        foreach (var c in _components.ToArray())
        {
            if (wasActive)
            {
                c.Deactivate();
            }

            c.DestroyNow();
        }

        IsDestroyed = true;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    public override string ToString() => Path;
}
