using Gorvantix.Engine.Core;

namespace QV;

/// <summary>A car's mass as level data, kg, kept for the car's scripts; nothing reads it yet.</summary>
public sealed class SaveCarMass : Component
{
    public float mass;
}
