using QV;

/// <summary>A component whose per-frame work is dispatched by the game manager's frame tick list
/// instead of an engine callback of its own. It subscribes while enabled, so the order of
/// enabling is the order of ticking.</summary>
public interface IUpdateOptimizer
{
    /// <summary>Appends this component's <see cref="TickUpdate"/> to the frame tick list.</summary>
    void AddUpdate();

    /// <summary>Removes the last subscription of this component; nothing without a live game manager.</summary>
    void RemoveUpdate();

    /// <summary>The per-frame work, called once per frame in subscription order.</summary>
    void TickUpdate();
}

/// <summary>The same pattern against the physics tick list, dispatched every physics step.</summary>
public interface IFixedUpdateOptimizer
{
    void AddFixedUpdate();
    void RemoveFixedUpdate();
    void FixedTickUpdate();
}

/// <summary>The subscription steps every tick subscriber shares; each subscriber's AddUpdate and
/// RemoveUpdate call these.</summary>
public static class TickSubscription
{
    public static void Add(IUpdateOptimizer subscriber)
    {
        var manager = GameManager.Instance ?? throw new InvalidOperationException($"{subscriber.GetType().Name} needs a GameManager in the scene");
        manager.m_TickUpdate += subscriber.TickUpdate;
    }

    public static void Remove(IUpdateOptimizer subscriber)
    {
        var manager = GameManager.Instance;
        if (manager is not null) manager.m_TickUpdate -= subscriber.TickUpdate;
    }

    public static void Add(IFixedUpdateOptimizer subscriber)
    {
        var manager = GameManager.Instance ?? throw new InvalidOperationException($"{subscriber.GetType().Name} needs a GameManager in the scene");
        manager.m_FixedTickUpdate += subscriber.FixedTickUpdate;
    }

    public static void Remove(IFixedUpdateOptimizer subscriber)
    {
        var manager = GameManager.Instance;
        if (manager is not null) manager.m_FixedTickUpdate -= subscriber.FixedTickUpdate;
    }
}
