using System.Collections;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

/// <summary>A bound value that makes the field's value for one instantiation. Mutable values
/// (arrays, lists, records, event lists) are made anew each time, so instances never share them.</summary>
internal abstract class ValuePlan
{
    /// <summary>True when <see cref="Build"/> changes the field's current value rather than
    /// replacing it (a record keeps the defaults of the fields the file leaves out).</summary>
    public virtual bool MergesIntoExisting => false;

    public abstract object? Build(Instantiation run, Offsets at, object? existing);
}

/// <summary>A number, string, enum, vector, colour, template or asset: shared as is.</summary>
internal sealed class ConstantValue(object? value) : ValuePlan
{
    public object? Value { get; } = value;

    public override object? Build(Instantiation run, Offsets at, object? existing) => Value;
}

internal sealed class ArrayValue(Type elementType, ValuePlan[] items) : ValuePlan
{
    public override object? Build(Instantiation run, Offsets at, object? existing)
    {
        var array = Array.CreateInstance(elementType, items.Length);
        for (int i = 0; i < items.Length; i++) array.SetValue(items[i].Build(run, at, null), i);
        return array;
    }
}

internal sealed class ListValue(Type listType, ValuePlan[] items) : ValuePlan
{
    public override object? Build(Instantiation run, Offsets at, object? existing)
    {
        var list = (IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item.Build(run, at, null));
        return list;
    }
}

internal sealed class RecordValue(Type type, List<Assignment> fields) : ValuePlan
{
    public override bool MergesIntoExisting => true;

    public override object? Build(Instantiation run, Offsets at, object? existing)
    {
        var record = existing ?? Activator.CreateInstance(type)!;
        foreach (var field in fields) field.ApplyTo(record, run, at);
        return record;
    }
}

internal enum ReferenceKind { Object, Transform, Component }

/// <summary>An object, transform or component of the file, by slot; the binder fills in
/// <see cref="Kind"/> and <see cref="Slot"/> once every object of the file is known.</summary>
internal sealed class ReferenceValue(ReferenceKind kind) : ValuePlan
{
    public ReferenceKind Kind { get; set; } = kind;

    /// <summary>An object slot (object and transform references) or a component slot.</summary>
    public int Slot { get; set; } = -1;

    public override object? Build(Instantiation run, Offsets at, object? existing) => Kind switch
    {
        ReferenceKind.Object => run.Objects[at.Objects + Slot],
        ReferenceKind.Transform => run.Objects[at.Objects + Slot].Transform,
        _ => run.Components[at.Components + Slot],
    };
}

/// <summary>One entry of an event list: a target, a bound operation and its argument.</summary>
internal sealed record EventEntryPlan(ReferenceValue Target, EventOperations.Binder Bind, ValuePlan? Argument, string Description);

/// <summary>A fresh event list holding the file's entries, each bound once, here, to a delegate.</summary>
internal sealed class EventListValue(EventEntryPlan[] entries) : ValuePlan
{
    public override object? Build(Instantiation run, Offsets at, object? existing)
    {
        var list = new EventList();
        foreach (var entry in entries)
        {
            var target = entry.Target.Build(run, at, null)!;
            list.AddEntry(entry.Description, entry.Bind(target, entry.Argument?.Build(run, at, null)));
        }
        return list;
    }
}
