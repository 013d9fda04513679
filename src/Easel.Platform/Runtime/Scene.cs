/*
 * Keeps the root list of one screen, which AddRoot and RemoveRoot edit. Activate takes effect once
 * and starts the active state down from the roots. AllObjects walks the same list with the
 * descendants.
 */
namespace Easel.Platform.Runtime;

/// <summary>A loaded screen: its root objects. Objects built into it wake only once the build is complete.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }

    public string Name { get; }

    public string name => Name;

    public bool IsActivated { get; private set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    public IReadOnlyList<GameObject> GetRootGameObjects() => _roots.ToArray();

    public GameObject CreateObject(string name) => new(name, this);

    internal void AddRoot(GameObject o) => _roots.Add(o);

    internal void RemoveRoot(GameObject o) => _roots.Remove(o);

    internal void Activate()
    {
        if (IsActivated)
        {
            return;
        }

        // Set before the loop, so a nested call made while objects wake returns at once.
        IsActivated = true;
        // Looping over a copy lets waking objects add or remove roots; one added meanwhile is not
        // visited here.
        foreach (var root in _roots.ToArray())
        {
            if (root.ActiveSelf)
            {
                root.PropagateActive(true);
            }
        }
    }

    public IEnumerable<GameObject> AllObjects() => _roots.ToArray().SelectMany(r => r.SelfAndDescendants());
}
