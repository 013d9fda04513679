namespace Easel.Platform.Runtime;

/// <summary>
/// A template for objects copied at run time (grid cells, list rows, buttons): a builder that makes the
/// object with its components and field values. Copies are built, not cloned, so no reflection is needed.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Builds a copy under a parent; it wakes when the parent is active.</summary>
    public GameObject Instantiate(GameObject parent)
    {
        var holder = new GameObject(Name, parent);
        holder.SetActive(false);
        holder.Prefab = this;
        _build(holder);
        holder.SetActive(true);
        return holder;
    }

    /// <summary>Builds a copy as a root object of a screen.</summary>
    public GameObject Instantiate(Scene scene)
    {
        var holder = new GameObject(Name, scene);
        holder.SetActive(false);
        holder.Prefab = this;
        _build(holder);
        holder.SetActive(true);
        return holder;
    }
}
