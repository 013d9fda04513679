using Easel.Platform.Runtime;

namespace Easel.Platform.Ui.Events;

/// <summary>Delivers events to widgets: to the object itself, or to the nearest ancestor that handles them.</summary>
public static class ExecuteEvents
{
    /// <summary>The object at or above <paramref name="start"/> that has a live handler of this kind.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start)
        where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (CanHandle<T>(o))
            {
                return o;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(GameObject o)
        where T : class
    {
        if (!o.ActiveInHierarchy)
        {
            return false;
        }

        foreach (var c in o.Components)
        {
            if (c is T && c.isActiveAndEnabled && !c.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every live handler of this kind on the object; true when there was one.</summary>
    public static bool Execute<T>(GameObject? target, Action<T> call)
        where T : class
    {
        if (target == null || !target.ActiveInHierarchy)
        {
            return false;
        }

        var any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && c.isActiveAndEnabled && !c.IsDestroyed)
            {
                any = true;
                c.Engine.Guard(c, () => call(handler));
            }
        }

        return any;
    }

    /// <summary>Delivers to the nearest handler at or above the object; returns the object that took it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, Action<T> call)
        where T : class
    {
        var target = GetEventHandler<T>(start);
        Execute(target, call);
        return target;
    }
}
