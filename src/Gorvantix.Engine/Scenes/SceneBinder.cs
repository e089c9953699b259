/*
 * Binds one scene or template file with one binder, used for a single run. Run walks the object
 * tree depth first, and BindObject gives each object and component its slot, reads its values and
 * applies an instance's overrides; references are only queued on the way and resolved after the
 * walk, when every object is known. Templates are bound on their own and their counts added to
 * this file's, so slots run on through nested instances. Problems are added to the sink and the
 * walk carries on, so that one load can report many.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

/// <summary>Gives a <see cref="SceneDocument"/> its meaning: finds component types, fields,
/// templates, assets, reference targets and event operations, converts every value, and reports
/// each problem with its file, line and object path. The result is a <see cref="Blueprint"/>, or
/// null when anything was wrong: a file loads completely or not at all.</summary>
internal sealed partial class SceneBinder
{
    private readonly SceneDocument document;
    private readonly bool isTemplate;
    private readonly IReadOnlyList<Template> enclosing;
    private readonly Diagnostics diagnostics;
    /// <summary>
    /// Filled in file order by Run; ChildrenByName and ResolvePending read it once the walk is
    /// over.
    /// </summary>
    private readonly List<ObjectPlan> roots = [];
    /// <summary>
    /// Templates whose own errors have been copied into this file's, so that a second instance does
    /// not repeat them.
    /// </summary>
    private readonly HashSet<Template> reportedTemplates = [];
    /// <summary>
    /// Where Error writes. It is the same object as diagnostics except while ChooseOperation tries
    /// an overload, when a scratch list stands in, so binding code must report through it and not
    /// through diagnostics.
    /// </summary>
    private Diagnostics sink;
    /// <summary>
    /// The next free object slot and, at the end, the number of objects; componentSlots works the
    /// same way for components.
    /// </summary>
    private int objectSlots;
    private int componentSlots;
    private int generators;
    /// <summary>
    /// Set by the first limit that is passed, so the file gets one such message and not one for
    /// every later object.
    /// </summary>
    private bool overLimits;

    /// <summary>Whether each component type is a generator, looked up once per type rather than for every component.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> Generators = new();

    private SceneBinder(SceneDocument document, bool isTemplate, IReadOnlyList<Template> enclosing)
    {
        this.document = document;
        this.isTemplate = isTemplate;
        this.enclosing = enclosing;
        diagnostics = new Diagnostics(document.FileName);
        sink = diagnostics;
    }

    /// <param name="enclosing">The templates being bound around this file, outermost first: a
    /// template met again inside itself is reported instead of recursing.</param>
    public static Blueprint? Bind(SceneDocument document, bool isTemplate, IReadOnlyList<Template> enclosing, out Diagnostics diagnostics)
    {
        var binder = new SceneBinder(document, isTemplate, enclosing);
        // Handed out before Run has filled it; the caller holds the same object and so sees the
        // errors that Run adds.
        diagnostics = binder.diagnostics;
        return binder.Run();
    }

    private Blueprint? Run()
    {
        // Syntax errors go in first and binding still continues, so both kinds show up together.
        diagnostics.AddRange(document.Syntax);
        if (isTemplate && document.Roots.Count != 1)
        {
            int line = document.Roots.Count > 1 ? document.Roots[1].Line : 0;
            Error(line, null, $"a template holds exactly one root object, found {document.Roots.Count}");
            // ResolvePending takes roots[0] as the start of a template's paths, so an empty
            // template must stop here. With two or more roots the walk goes on and reports their
            // errors too.
            if (document.Roots.Count == 0) return null;
        }
        foreach (var root in document.Roots) roots.Add(BindObject(root, null));
        // Has to wait for every root, since a path may name an object further down the file.
        ResolvePending();
        // The counters are the slot totals, templates included. After any error they and the plans
        // may be incomplete, so no blueprint is built from them.
        return diagnostics.HasErrors ? null : new Blueprint(roots, objectSlots, componentSlots, generators);
    }

    private void Error(int line, string? path, string message) => sink.Add(line, path, message);

    // ----- objects -----

    private ObjectPlan BindObject(ObjectSyntax syntax, string? parentPath)
    {
        // The slot and the name are settled first, because the path used in the messages of
        // everything below contains the name; then come properties, components, children and
        // overrides.
        var plan = new ObjectPlan(syntax.Name);
        if (syntax.TemplateName is { } templateName)
        {
            var template = BindTemplate(templateName, syntax.Line, syntax.Path);
            // The object stays in the tree so that its own lines are still checked, and the flag
            // makes Resolve stop quietly at it instead of reporting a second error for the same
            // cause.
            if (template is null) plan.Broken = true;
            else
            {
                // An instance takes a whole run of slots. With 4 objects and 6 components so far,
                // a template of 3 and 2 gets the bases 4 and 6, its objects become 4 to 6, and the
                // next object gets slot 7. The bases must be stored before the counts are added.
                plan.Template = template;
                plan.Slot = objectSlots;
                plan.ComponentBase = componentSlots;
                // A template that binds is within the limits itself, so nesting cannot multiply
                // the counts unseen; once a count passes its limit the file has an error and no
                // blueprint is made from the counts.
                objectSlots += template.ObjectCount;
                componentSlots += template.ComponentCount;
                generators += template.GeneratorCount;
                CheckLimits(syntax.Line, syntax.Path);
                // An instance that is not renamed goes by its template root's name, which paths
                // and messages then use.
                if (!syntax.Renamed) plan.Name = template.Roots[0].Name;
            }
        }
        else
        {
            plan.Slot = objectSlots++;
            CheckLimits(syntax.Line, syntax.Path);
        }

        string path = parentPath is null ? plan.Name : $"{parentPath}/{plan.Name}";
        plan.Properties = BindProperties(syntax.Properties, path);
        foreach (var component in syntax.Components)
        {
            var bound = BindComponent(component, path);
            // A component that failed has been reported and is left out; the others on the object
            // are still bound.
            if (bound is not null) plan.Components.Add(bound);
        }
        foreach (var child in syntax.Children) plan.Children.Add(BindObject(child, path));
        // Last, because Resolve goes through ChildrenByName, which keeps each index it builds: a
        // child added afterwards would not be found.
        if (plan.Template is not null) BindOverrides(plan, syntax.Overrides, path);
        return plan;
    }

    /// <summary>Reports the first line that takes the file past one of <see cref="SceneLimits"/>.</summary>
    private void CheckLimits(int line, string path)
    {
        // Called after each increase of a counter. Reaching a limit exactly is allowed, and when
        // several are passed at once the first in this order is named.
        string? over = objectSlots > SceneLimits.MaxObjects ? $"more than {SceneLimits.MaxObjects} objects"
            : componentSlots > SceneLimits.MaxComponents ? $"more than {SceneLimits.MaxComponents} components"
            : generators > SceneLimits.MaxGenerators ? $"more than {SceneLimits.MaxGenerators} generators (each builds a large part of the scene)"
            : null;
        if (over is null || overLimits) return;
        overLimits = true;
        Error(line, path, $"the file would create {over}, templates included: split it, or make fewer");
    }

    private Blueprint? BindTemplate(string name, int line, string path)
    {
        if (Assets.Find(typeof(Template), name) is not Template template)
        {
            Error(line, path, $"unknown template \"{name}\"");
            return null;
        }
        // Tested before the template is bound, as binding it again would never end. With A and B
        // enclosing, a use of A inside B reports "A -> B -> A".
        if (enclosing.Contains(template))
        {
            Error(line, path, $"template \"{name}\" would contain itself ({string.Join(" -> ", enclosing.Select(t => t.Name).Append(name))})");
            return null;
        }
        var blueprint = template.Bind(enclosing, out var errors);
        if (blueprint is null)
        {
            // Reported at every use, so each line that names the bad template is marked, while the
            // template's own errors are copied once.
            Error(line, path, $"template \"{name}\" has errors");
            // The template's own errors say what to fix; list them once per file.
            if (errors is not null && reportedTemplates.Add(template)) sink.AddRange(errors);
        }
        return blueprint;
    }

    /// <summary>
    /// Serves both an object's own lines and the overrides collected for one object of a template.
    /// A property that is not written, or not valid, stays null, which keeps "not set" apart from a
    /// written false or zero.
    /// </summary>
    private ObjectProperties BindProperties(List<FieldSyntax> properties, string path)
    {
        if (properties.Count == 0) return ObjectProperties.None;
        bool? active = null;
        string? tag = null;
        int? layer = null;
        Vector3? position = null, scale = null;
        Quaternion? rotation = null;
        for (int i = 0; i < properties.Count; i++)
        {
            var property = properties[i];
            // The first line for a key counts; each later one is reported and skipped, even when
            // the first had a bad value.
            if (SetBefore(properties, i))
            {
                Error(property.Line, path, $"{property.Key} is set twice");
                continue;
            }
            var value = property.Value;
            switch (property.Key)
            {
                case "active":
                    if (Constant<bool>(value, "active", path, out var a)) active = a;
                    break;
                case "tag":
                    // Tags and layers are read as strings, so a name may be a bare word or quoted,
                    // and are then checked against the defined ones.
                    if (!Constant<string>(value, "tag", path, out var t)) break;
                    if (Tags.IsDefined(t)) tag = t;
                    else Error(property.Line, path, $"unknown tag \"{t}\"");
                    break;
                case "layer":
                    if (!Constant<string>(value, "layer", path, out var l)) break;
                    // NameToLayer gives a negative index for an unknown name; index 0 is a valid
                    // layer.
                    int index = Layers.NameToLayer(l);
                    if (index >= 0) layer = index;
                    else Error(property.Line, path, $"unknown layer \"{l}\"");
                    break;
                case "position":
                    if (Constant<Vector3>(value, "position", path, out var p)) position = p;
                    break;
                case "rotation":
                    if (Constant<Quaternion>(value, "rotation", path, out var r)) rotation = r;
                    break;
                case "scale":
                    if (Constant<Vector3>(value, "scale", path, out var s)) scale = s;
                    break;
                default:
                    Error(property.Line, path, $"unknown object property \"{property.Key}\" (an object has active, tag, layer, position, rotation and scale; component fields go under + COMPONENT)");
                    break;
            }
        }
        return new ObjectProperties(active, tag, layer, position, rotation, scale);
    }

    private bool Constant<T>(ValueSyntax syntax, string what, string path, out T value)
    {
        // True only for a ConstantValue that holds a T; a null inside it does not match the
        // pattern. On false the out value is just the default, and callers leave their property
        // unset.
        if (Value(typeof(T), syntax, what, path) is ConstantValue { Value: T v })
        {
            value = v;
            return true;
        }
        value = default!;
        return false;
    }

    // ----- components and fields -----

    private ComponentPlan? BindComponent(ComponentSyntax syntax, string path)
    {
        var type = ComponentTypes.Find(syntax.TypeName, out var error);
        if (type is null)
        {
            Error(syntax.Line, path, error!);
            return null;
        }
        // Refused because the object's own position, rotation and scale lines are the one place
        // where a file sets these values.
        if (type == typeof(Transform))
        {
            Error(syntax.Line, path, "every object has a Transform: write position, rotation and scale on the object");
            return null;
        }
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            Error(syntax.Line, path, $"component {syntax.TypeName} has no public parameterless constructor");
            return null;
        }
        // The disabled mark is accepted on Behaviour and the types derived from it, and on no
        // other component.
        if (syntax.Disabled && !typeof(Behaviour).IsAssignableFrom(type))
        {
            Error(syntax.Line, path, $"component {syntax.TypeName} is not a behaviour and cannot be disabled");
            return null;
        }
        string owner = $"component {syntax.TypeName}";
        var fields = BindFields(type, syntax.Fields, owner, $"{owner}: field ", path);
        // The slot is taken only after all the checks that can reject the component, so a rejected
        // one leaves no gap. A bad field does not reject it.
        var plan = new ComponentPlan(type, componentSlots++, syntax.Disabled, fields);
        // The cache is static, shared by all binders, and therefore a concurrent dictionary. With
        // inherit set, the attribute is also looked for on base types.
        if (Generators.GetOrAdd(type, static t => t.IsDefined(typeof(GeneratorAttribute), inherit: true))) generators++;
        CheckLimits(syntax.Line, path);
        return plan;
    }

    /// <param name="owner">Names the component or record in "has no field" messages.</param>
    /// <param name="prefix">Goes before a field's name in messages about its value.</param>
    private List<Assignment> BindFields(Type type, List<FieldSyntax> fields, string owner, string prefix, string path)
    {
        // Shared by components and records; a record within a record comes back here through
        // Value. Fields that fail are reported and left out, so the list may be shorter than the
        // block.
        var assignments = new List<Assignment>(fields.Count);
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            if (SetBefore(fields, i))
            {
                Error(field.Line, path, $"{prefix}{field.Key} is set twice");
                continue;
            }
            var info = FindField(type, field.Key, field.Line, owner, path);
            if (info is null) continue;
            string what = prefix + field.Key;
            var value = Value(info.Type, field.Value, what, path);
            // The assignment's member path has a single step here; BindOverrides builds longer
            // ones.
            if (value is not null && InRange(info, value, field.Value.Line, what, path)) assignments.Add(new Assignment([info], value));
        }
        return assignments;
    }

    /// <summary>A number outside the range its member declares (<c>[Range(5, 12)]</c>) is an
    /// error at load, before the component is asked for that much work.</summary>
    private bool InRange(DataMember member, ValuePlan value, int line, string what, string path)
    {
        // Only a single number is compared. Other plans, such as lists, pass, and so do members
        // without a range; a record's fields have been through here one by one.
        if (value is not ConstantValue { Value: int or float or double } constant || member.Range is not { } range) return true;
        double number = Convert.ToDouble(constant.Value, CultureInfo.InvariantCulture);
        // Both ends belong to the range: with 5 to 12, 5 and 12 pass and 12.5 does not. Comparing
        // as doubles lets one test serve int, float and double.
        if (number >= Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture) && number <= Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture)) return true;
        Error(line, path, string.Create(CultureInfo.InvariantCulture, $"{what}: {constant.Value} is out of range, from {range.Minimum} to {range.Maximum}"));
        return false;
    }

    /// <summary>A block holds a handful of fields: a scan beats a set, and allocates nothing.</summary>
    private static bool SetBefore(List<FieldSyntax> fields, int index)
    {
        // Looks only at earlier entries, so with keys a, b, a it is the one at index 2 that is
        // reported.
        for (int i = 0; i < index; i++)
            if (fields[i].Key == fields[index].Key) return true;
        return false;
    }

    private DataMember? FindField(Type type, string name, int line, string owner, string path)
    {
        // Find returns null for a read-only member too; the out flag only decides which message is
        // given.
        var member = DataMember.Find(type, name, out bool readOnly);
        if (member is not null) return member;
        Error(line, path, readOnly ? $"{owner}: field {name} is read-only" : $"{owner} has no field \"{name}\"");
        return null;
    }

    // ----- instance overrides -----

    /// <summary><c>set Body.active: false</c> changes an object of the instance's template;
    /// <c>set Body:MeshRenderer.color: #FF8800</c> a field of one of its components. Paths start at
    /// the instance's root and reach only what the template made (what the instance adds takes its
    /// values directly); values are read in this file, so their references name this file's objects.</summary>
    private void BindOverrides(ObjectPlan instance, List<OverrideSyntax> overrides, string path)
    {
        // Property overrides are gathered by object slot and bound together after the loop, so
        // BindProperties can see that one object has a property set twice, and each object gets
        // one entry.
        var objectValues = new Dictionary<int, List<FieldSyntax>>();
        // Component slot and dotted field path of each override so far, such as (7,
        // "settings.speed"). Setting "settings" as well is a different key and is accepted.
        var seen = new HashSet<(int, string)>();
        // Not null here, as BindObject calls this only for instances with a bound template. That
        // matters because Resolve would take a null start as the top of the scene. The view shifts
        // the template's slots by the instance's bases, so the slots stored below are this file's.
        var templateRoot = new View(instance, default).TemplateRoot;
        foreach (var entry in overrides)
        {
            var target = entry.Target;
            string what = $"set {target.Text}";
            // Messages use the instance's name for the start of the path, since that is the name
            // written in this file. A path without segments means the template's root itself.
            if (Resolve(templateRoot, target.Segments, entry.Line, path, what, instance.Name) is not { } view) continue;
            if (!target.HasComponent)
            {
                if (target.Chain.Length != 1)
                {
                    Error(entry.Line, path, $"{what}: expected set PATH.property or set PATH:COMPONENT.field");
                    continue;
                }
                if (!objectValues.TryGetValue(view.ObjectSlot, out var list)) objectValues[view.ObjectSlot] = list = [];
                // Keeps the line of the override, so an error found after the loop still points at
                // it.
                list.Add(new FieldSyntax(entry.Line, target.Chain[0], entry.Value));
                continue;
            }

            var (type, fieldNames) = SplitComponentChain(target.Chain, entry.Line, path, what);
            if (type is null) continue;
            // Gives the first component of the named type or of a type derived from it. The fields
            // are then looked up on the named type, not on the derived one.
            int slot = ComponentSlot(view, type);
            if (slot < 0)
            {
                Error(entry.Line, path, $"{what}: object {view.Name} has no {type.Name} component");
                continue;
            }
            var fields = FieldPath(type, fieldNames, entry.Line, what, path);
            if (fields is null) continue;
            // Recorded before the value is read, so a second override of the same field is
            // reported even when the first had a bad value.
            if (!seen.Add((slot, string.Join('.', fieldNames))))
            {
                Error(entry.Line, path, $"{what} is set twice");
                continue;
            }
            // The last member of the path decides how the value is read and which range applies;
            // for settings.speed that is speed.
            var value = Value(fields[^1].Type, entry.Value, what, path);
            if (value is not null && InRange(fields[^1], value, entry.Line, what, path)) instance.FieldOverrides.Add((slot, new Assignment(fields, value)));
        }
        foreach (var (slot, values) in objectValues) instance.ObjectOverrides.Add((slot, BindProperties(values, path)));
    }

    /// <summary>Splits <c>Game.Door.settings.speed</c> into the component type (the shortest leading
    /// part that names one) and the field path after it.</summary>
    private (Type? Type, string[] Fields) SplitComponentChain(string[] chain, int line, string path, string what)
    {
        // Stops one short of the end so that at least one field name is left. For
        // Game.Door.settings.speed it tries "Game", then "Game.Door", and if that names a type
        // returns it with settings and speed. Errors from failed tries are dropped, as a longer
        // name may still match.
        for (int k = 1; k < chain.Length; k++)
        {
            var type = ComponentTypes.Find(string.Join('.', chain[..k]), out _);
            if (type is not null) return (type, chain[k..]);
        }
        if (chain.Length == 1) Error(line, path, $"{what}: expected set PATH:COMPONENT.field");
        else
        {
            // No leading part named a type. The lookup is repeated on the first part alone just to
            // get a message to show.
            ComponentTypes.Find(chain[0], out var error);
            Error(line, path, $"{what}: {error}");
        }
        return (null, []);
    }

    private DataMember[]? FieldPath(Type type, string[] names, int line, string what, string path)
    {
        // Holds one member for each name, outermost first. SplitComponentChain returns a type only
        // with at least one name, so callers can rely on a last element.
        var fields = new DataMember[names.Length];
        var owner = type;
        for (int i = 0; i < names.Length; i++)
        {
            var field = FindField(owner, names[i], line, $"{what}: {owner.Name}", path);
            if (field is null) return null;
            // Every step but the last must be a record, because the next name is looked up among
            // its fields. The last may have any type, as Value judges it later.
            if (i < names.Length - 1 && !IsRecordType(field.Type))
            {
                Error(line, path, $"{what}: {names[i]} is a {field.Type.Name}, not a record of fields");
                return null;
            }
            fields[i] = field;
            // Steps into the field, so in settings.speed the name speed is looked up on the type
            // of settings, and messages name that type.
            owner = field.Type;
        }
        return fields;
    }
}
