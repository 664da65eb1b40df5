namespace LoopRacer.Engine.UI;

/// <summary>Delivers a notification to the enabled handlers of an object, or of the first ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled handler of type T on <paramref name="go"/>; true if there was one.</summary>
    public static bool Execute<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        if (go == null || !go.IsAlive)
            return false;
        var any = false;
        foreach (var c in go.components.ToArray())
        {
            if (c is not T handler || !c.IsAlive || (c is Behaviour b && !b.isActiveAndEnabled))
                continue;
            any = true;
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return any;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled handler of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            if (CanHandle<T>(t.gameObject))
                return t.gameObject;
        }
        return null;
    }

    /// <summary>Delivers to the nearest object that handles T, walking up from <paramref name="go"/>; returns it.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? go, Action<T> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(go);
        if (target != null)
            Execute(target, call);
        return target;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        if (!go.IsAlive)
            return false;
        foreach (var c in go.components)
        {
            if (c is T && c.IsAlive && (c is not Behaviour b || b.isActiveAndEnabled))
                return true;
        }
        return false;
    }
}
