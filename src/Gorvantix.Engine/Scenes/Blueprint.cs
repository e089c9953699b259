using System.ComponentModel.DataAnnotations;
using System.Numerics;
using System.Reflection;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

// A bound scene or template: everything checked and looked up, ready to create objects many times
// over. Objects and components are numbered (slots) in document order, an instance taking the
// range of its template's slots, so a reference is resolved once, at bind time, to a slot number.

/// <summary>Where a blueprint's slot 0 lies in the arrays of one instantiation: a nested
/// template's slots are offset by the place of its instance.</summary>
internal readonly record struct Offsets(int Objects, int Components)
{
    public Offsets Into(ObjectPlan instance) => new(Objects + instance.Slot, Components + instance.ComponentBase);
}

/// <summary>The objects and components made by one instantiation, by slot.</summary>
internal sealed class Instantiation(int objects, int components)
{
    public SceneObject[] Objects { get; } = new SceneObject[objects];
    public Component[] Components { get; } = new Component[components];
}

internal sealed class Blueprint(List<ObjectPlan> roots, int objectCount, int componentCount, int generatorCount)
{
    public List<ObjectPlan> Roots { get; } = roots;

    /// <summary>Slots, counting the objects and components of nested instances.</summary>
    public int ObjectCount { get; } = objectCount;
    public int ComponentCount { get; } = componentCount;

    /// <summary>Components marked <see cref="GeneratorAttribute"/>, nested instances included.</summary>
    public int GeneratorCount { get; } = generatorCount;

    /// <summary>Creates the objects under <paramref name="parent"/> (null: as roots of
    /// <paramref name="scene"/>), in document order, then fills every field. Call inside a creation
    /// batch so nothing wakes before the last field is set.</summary>
    public SceneObject[] Populate(Scene scene, Transform? parent)
    {
        var run = new Instantiation(ObjectCount, ComponentCount);
        var created = new SceneObject[Roots.Count];
        for (int i = 0; i < Roots.Count; i++) created[i] = Create(Roots[i], scene, parent, run, default);
        // Fields come second: a reference may point at any object of the file.
        foreach (var root in Roots) Fill(root, run, default);
        return created;
    }

    private static SceneObject Create(ObjectPlan plan, Scene scene, Transform? parent, Instantiation run, Offsets at)
    {
        SceneObject obj;
        if (plan.Template is { } template)
        {
            obj = Create(template.Roots[0], scene, parent, run, at.Into(plan));
            obj.Name = plan.Name;
            foreach (var (slot, properties) in plan.ObjectOverrides) properties.ApplyTo(run.Objects[at.Objects + slot]);
        }
        else
        {
            obj = parent is null ? new SceneObject(plan.Name, scene) : new SceneObject(plan.Name, parent);
            run.Objects[at.Objects + plan.Slot] = obj;
        }
        plan.Properties.ApplyTo(obj);
        foreach (var component in plan.Components)
        {
            var c = obj.AddComponent(component.Type);
            if (component.Disabled) ((Behaviour)c).Enabled = false;
            run.Components[at.Components + component.Slot] = c;
        }
        foreach (var child in plan.Children) Create(child, scene, obj.Transform, run, at);
        return obj;
    }

    private static void Fill(ObjectPlan plan, Instantiation run, Offsets at)
    {
        if (plan.Template is { } template)
        {
            Fill(template.Roots[0], run, at.Into(plan));
            // Overrides are written in the outer file: its slots, after the template's own values.
            foreach (var (slot, assignment) in plan.FieldOverrides) assignment.ApplyTo(run.Components[at.Components + slot], run, at);
        }
        foreach (var component in plan.Components)
        {
            var target = run.Components[at.Components + component.Slot];
            foreach (var field in component.Fields) field.ApplyTo(target, run, at);
        }
        foreach (var child in plan.Children) Fill(child, run, at);
    }
}

/// <summary>An object of a file: a plain object, or an instance of a template (with the values
/// its instance overrides, and any components and children it adds).</summary>
internal sealed class ObjectPlan(string name)
{
    public string Name { get; set; } = name;

    /// <summary>This object's slot; for an instance, the first of its template's slots.</summary>
    public int Slot { get; set; }

    /// <summary>For an instance, the first of its template's component slots.</summary>
    public int ComponentBase { get; set; }

    public Blueprint? Template { get; set; }

    /// <summary>An instance whose template could not be bound (already reported); paths into it
    /// are not checked further.</summary>
    public bool Broken { get; set; }

    public ObjectProperties Properties { get; set; } = ObjectProperties.None;
    public List<ComponentPlan> Components { get; } = [];
    public List<ObjectPlan> Children { get; } = [];
    public List<(int Slot, ObjectProperties Properties)> ObjectOverrides { get; } = [];
    public List<(int ComponentSlot, Assignment Assignment)> FieldOverrides { get; } = [];
}

internal sealed record ComponentPlan(Type Type, int Slot, bool Disabled, List<Assignment> Fields);

/// <summary>The object-level values of a file: only those written are applied.</summary>
internal sealed record ObjectProperties(bool? Active, string? Tag, int? Layer, Vector3? Position, Quaternion? Rotation, Vector3? Scale)
{
    public static readonly ObjectProperties None = new(null, null, null, null, null, null);

    public void ApplyTo(SceneObject obj)
    {
        if (Tag is not null) obj.Tag = Tag;
        if (Layer is { } layer) obj.Layer = layer;
        var t = obj.Transform;
        if (Position is { } position) t.LocalPosition = position;
        if (Rotation is { } rotation) t.LocalRotation = rotation;
        if (Scale is { } scale) t.LocalScale = scale;
        if (Active is { } active) obj.SetActive(active);
    }
}

/// <summary>Sets a field or property, or one inside nested records (<c>settings.max</c>), to a value.</summary>
internal sealed class Assignment(DataMember[] path, ValuePlan value)
{
    public void ApplyTo(object target, Instantiation run, Offsets at) => Set(target, 0, run, at);

    private void Set(object target, int depth, Instantiation run, Offsets at)
    {
        var member = path[depth];
        if (depth == path.Length - 1)
        {
            member.SetValue(target, value.Build(run, at, value.MergesIntoExisting ? member.GetValue(target) : null));
            return;
        }
        // A struct comes back boxed: change the box, then store it back.
        var inner = member.GetValue(target) ?? Activator.CreateInstance(member.Type)!;
        Set(inner, depth + 1, run, at);
        member.SetValue(target, inner);
    }
}

/// <summary>A public field, or a public property with a getter and a setter, that scene data can
/// set. Properties let a component check or react to a value (a slider clamps, a collider resizes
/// its shape) while scene files set it like any field.</summary>
internal sealed class DataMember
{
    private readonly FieldInfo? field;
    private readonly PropertyInfo? property;

    private DataMember(FieldInfo? field, PropertyInfo? property)
    {
        this.field = field;
        this.property = property;
        Type = field?.FieldType ?? property!.PropertyType;
    }

    /// <summary>Each member's declared range, looked up once: binding reads it for every number.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<MemberInfo, RangeAttribute?> Ranges = new();

    public Type Type { get; }

    /// <summary>The numbers the member accepts from scene data, when it declares them.</summary>
    public RangeAttribute? Range => Ranges.GetOrAdd((MemberInfo?)this.field ?? property!, static m => m.GetCustomAttribute<RangeAttribute>());

    public object? GetValue(object target) => field is not null ? field.GetValue(target) : property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (field is not null) field.SetValue(target, value);
        else property!.SetValue(target, value);
    }

    /// <summary>The settable member called <paramref name="name"/>, or null; <paramref name="readOnly"/>
    /// tells a member that exists but cannot be set from one that does not exist.</summary>
    public static DataMember? Find(Type type, string name, out bool readOnly)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        var property = field is null ? type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) : null;
        if (property is not null && property.GetIndexParameters().Length > 0) property = null;
        readOnly = field is { IsInitOnly: true }
            || (property is not null && (property.SetMethod is not { IsPublic: true } || property.GetMethod is not { IsPublic: true }));
        if (readOnly) return null;
        return field is not null ? new DataMember(field, null) : property is not null ? new DataMember(null, property) : null;
    }
}
