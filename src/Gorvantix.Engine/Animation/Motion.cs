namespace Gorvantix.Engine.Animation;

/// <summary>What an animator state plays: one clip, or a blend of motions driven by a parameter.</summary>
public abstract class Motion
{
    private protected Motion(string name) => Name = name;

    public string Name { get; }

    public override string ToString() => Name;
}

/// <summary>Blends its child motions by one float or int parameter: the two children whose
/// thresholds enclose the parameter's value share the weight linearly, values outside the
/// thresholds play the first or last child alone. Children play in step: they share one
/// normalised time, and the blend lasts the weighted mean of their lengths.</summary>
public sealed class BlendTree : Motion
{
    private readonly List<(Motion Motion, float Threshold)> children = [];

    public BlendTree(string name, string parameter) : base(name)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        Parameter = parameter;
    }

    public string Parameter { get; }

    public IReadOnlyList<(Motion Motion, float Threshold)> Children => children;

    /// <summary>Adds a child; thresholds must rise from child to child.</summary>
    public BlendTree Add(Motion motion, float threshold)
    {
        ArgumentNullException.ThrowIfNull(motion);
        if (motion == this) throw new ArgumentException("A blend tree cannot hold itself", nameof(motion));
        if (children.Count > 0 && threshold <= children[^1].Threshold)
            throw new ArgumentException($"Blend tree \"{Name}\": threshold {threshold} does not rise above {children[^1].Threshold}", nameof(threshold));
        children.Add((motion, threshold));
        return this;
    }
}
