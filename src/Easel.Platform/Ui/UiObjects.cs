using Easel.Platform.Runtime;

namespace Easel.Platform.Ui;

/// <summary>Small helpers for building widget objects in code.</summary>
public static class UiObjects
{
    /// <summary>The object's rectangle transform, added in place of a plain transform when missing.</summary>
    public static RectTransform EnsureRect(GameObject o) => o.Transform as RectTransform ?? o.AddComponent(new RectTransform());

    /// <summary>A new widget object with a rectangle transform under a parent.</summary>
    public static GameObject Create(string name, GameObject parent, Action<RectTransform>? layout = null)
    {
        var o = new GameObject(name, parent);
        var rt = EnsureRect(o);
        layout?.Invoke(rt);
        return o;
    }

    /// <summary>Finds the first component of a kind on this object or its ancestors.</summary>
    public static T? GetComponentInParent<T>(this GameObject o)
        where T : class
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
