using System.Reflection;
using Gorvantix.Engine.Core;

namespace Gorvantix.Engine.Scenes;

internal sealed partial class SceneBinder
{
    /// <summary>A reference waiting for every object of the file to be known.</summary>
    /// <param name="Component">The component type to find on the target, or null for the object itself.</param>
    private sealed record PendingReference(ReferenceValue Target, PathExpression Path, Type? Component, int Line, string ObjectPath, string What);

    private readonly List<PendingReference> pending = [];

    /// <summary>Children by name (the first, and how many share it), for each object a path has
    /// passed through, and for the scene's top level.</summary>
    private readonly Dictionary<View, Dictionary<string, (View First, int Count)>> childrenByName = [];
    private Dictionary<string, (View First, int Count)>? topByName;

    /// <summary>An object of the file as a path sees it: an instance shows its template's objects
    /// (renumbered into this file's slots) followed by the children it adds.</summary>
    private readonly record struct View(ObjectPlan Plan, Offsets At)
    {
        public string Name => Plan.Name;

        /// <summary>For an instance, its template's root object, without what the instance adds.</summary>
        public View? TemplateRoot => Plan.Template is { } template ? new View(template.Roots[0], At.Into(Plan)) : null;

        public int ObjectSlot => TemplateRoot is { } root ? root.ObjectSlot : At.Objects + Plan.Slot;

        public IEnumerable<View> Children
        {
            get
            {
                if (TemplateRoot is { } root)
                    foreach (var child in root.Children) yield return child;
                foreach (var child in Plan.Children) yield return new View(child, At);
            }
        }

        /// <summary>Declared components in creation order, with their slots.</summary>
        public IEnumerable<(Type Type, int Slot)> Components
        {
            get
            {
                if (TemplateRoot is { } root)
                    foreach (var component in root.Components) yield return component;
                foreach (var component in Plan.Components) yield return (component.Type, At.Components + component.Slot);
            }
        }
    }

    private static int ComponentSlot(View view, Type wanted)
    {
        foreach (var (type, slot) in view.Components)
            if (wanted.IsAssignableFrom(type)) return slot;
        return -1;
    }

    /// <summary>Follows <paramref name="segments"/> from <paramref name="start"/>, or from the top
    /// of a scene when null. A name must be unique among its siblings to be followed.</summary>
    /// <param name="startName">What messages call the start, when not its own name.</param>
    private View? Resolve(View? start, string[] segments, int line, string path, string what, string? startName = null)
    {
        var current = start;
        for (int i = 0; i < segments.Length; i++)
        {
            if (current is { Plan.Broken: true }) return null;   // its template's errors are reported
            var (match, count) = ChildrenByName(current).GetValueOrDefault(segments[i]);
            if (count != 1)
            {
                string where = current is null ? "at the top of the scene" : $"under {string.Join('/', segments[..i].Prepend(startName ?? start?.Name ?? "").Where(s => s.Length > 0))}";
                Error(line, path, count == 0
                    ? $"{what}: no object \"{segments[i]}\" {where}"
                    : $"{what}: {count} objects are named \"{segments[i]}\" {where}; rename one to refer to it");
                return null;
            }
            current = match;
        }
        if (current is null)
        {
            Error(line, path, $"{what}: a path in a scene starts with the name of a top-level object");
            return null;
        }
        return current.Value.Plan.Broken ? null : current;
    }

    /// <remarks>Only called once the objects it indexes are bound: children are bound before an
    /// instance's overrides, and every object before <see cref="ResolvePending"/>.</remarks>
    private Dictionary<string, (View First, int Count)> ChildrenByName(View? parent)
    {
        if (parent is null && topByName is not null) return topByName;
        if (parent is { } p && childrenByName.TryGetValue(p, out var known)) return known;
        var index = new Dictionary<string, (View First, int Count)>(StringComparer.Ordinal);
        foreach (var child in parent is { } c ? c.Children : roots.Select(r => new View(r, default)))
            index[child.Name] = index.TryGetValue(child.Name, out var seen) ? (seen.First, seen.Count + 1) : (child, 1);
        if (parent is { } q) childrenByName[q] = index;
        else topByName = index;
        return index;
    }

    /// <summary>Paths are relative to the file's root: the scene itself, or a template's root object
    /// (so <c>@</c> alone is that root).</summary>
    private void ResolvePending()
    {
        View? top = isTemplate ? new View(roots[0], default) : null;
        foreach (var reference in pending)
        {
            if (Resolve(top, reference.Path.Segments, reference.Line, reference.ObjectPath, reference.What) is not { } view) continue;
            var target = reference.Target;
            if (reference.Component is null || reference.Component.IsAssignableFrom(typeof(Transform)))
            {
                target.Kind = reference.Component is null ? ReferenceKind.Object : ReferenceKind.Transform;
                target.Slot = view.ObjectSlot;
                continue;
            }
            target.Kind = ReferenceKind.Component;
            target.Slot = ComponentSlot(view, reference.Component);
            if (target.Slot < 0)
                Error(reference.Line, reference.ObjectPath, $"{reference.What}: object {view.Name} has no {reference.Component.Name} component");
        }
    }

    /// <summary><c>@path</c> for an object or its transform; <c>@path</c> or <c>@path:Type</c> for
    /// a component (the first of the field's type, or of the named type, on that object).</summary>
    private ValuePlan? Reference(Type type, ValueSyntax syntax, string what, string path)
    {
        if (syntax is ScalarSyntax { Tokens: [{ Kind: TokenKind.Word, Text: "none" }] }) return new ConstantValue(null);
        if (syntax is not ScalarSyntax { Tokens: [{ Kind: TokenKind.Path, Path: { } target }] })
        {
            Error(syntax.Line, path, $"{what}: expected @path/to/object, or none");
            return null;
        }
        if (!target.HasComponent && target.Chain.Length > 0)
        {
            Error(syntax.Line, path, $"{what}: a reference is @path or @path:COMPONENT, not {target.Text}");
            return null;
        }
        Type? component = type == typeof(SceneObject) ? null : type;
        if (target.HasComponent)
        {
            var named = ComponentTypes.Find(string.Join('.', target.Chain), out var error);
            if (named is null)
            {
                Error(syntax.Line, path, $"{what}: {error}");
                return null;
            }
            if (component is null || !type.IsAssignableFrom(named))
            {
                Error(syntax.Line, path, $"{what}: a {named.Name} does not go in a {type.Name} field");
                return null;
            }
            component = named;
        }
        var reference = new ReferenceValue(ReferenceKind.Object);
        pending.Add(new PendingReference(reference, target, component, syntax.Line, path, what));
        return reference;
    }

    // ----- event lists -----

    private EventListValue? EventListValue(ValueSyntax syntax, string what, string path)
    {
        if (syntax is not ListSyntax list)
        {
            Error(syntax.Line, path, $"{what}: expected a block of '- @target.Operation(argument)' entries, or []");
            return null;
        }
        var entries = new EventEntryPlan[list.Items.Count];
        bool ok = true;
        for (int i = 0; i < entries.Length; i++)
        {
            var entry = EventEntry(list.Items[i], $"{what}[{i}]", path);
            if (entry is null) ok = false;
            else entries[i] = entry;
        }
        return ok ? new EventListValue(entries) : null;
    }

    /// <summary><c>@Door.SetActive(false)</c> calls the object; <c>@Door:Lamp.Switch(true)</c> the
    /// first Lamp on it. At most one argument, read as the operation's parameter type.</summary>
    private EventEntryPlan? EventEntry(ValueSyntax syntax, string what, string path)
    {
        if (syntax is not ScalarSyntax { Tokens: [{ Kind: TokenKind.Path, Path: { } target }, { Kind: TokenKind.OpenParen }, .., { Kind: TokenKind.CloseParen }] } scalar)
        {
            Error(syntax.Line, path, $"{what}: expected @target.Operation(argument) or @target:COMPONENT.Operation(argument)");
            return null;
        }
        var argument = scalar.Slice(2, scalar.Tokens.Length - 1);
        foreach (var token in argument.Tokens)
        {
            if (token.Kind is TokenKind.OpenParen or TokenKind.CloseParen)
            {
                Error(syntax.Line, path, $"{what}: an entry takes at most one argument");
                return null;
            }
        }

        Type targetType;
        Type? component = null;
        string operation;
        if (target.HasComponent)
        {
            if (target.Chain.Length < 2)
            {
                Error(syntax.Line, path, $"{what}: expected @target:COMPONENT.Operation(argument)");
                return null;
            }
            component = ComponentTypes.Find(string.Join('.', target.Chain[..^1]), out var error);
            if (component is null)
            {
                Error(syntax.Line, path, $"{what}: {error}");
                return null;
            }
            targetType = component;
            operation = target.Chain[^1];
        }
        else
        {
            if (target.Chain.Length != 1)
            {
                Error(syntax.Line, path, $"{what}: expected @target.Operation(argument)");
                return null;
            }
            targetType = typeof(SceneObject);
            operation = target.Chain[0];
        }

        var candidates = EventOperations.Find(targetType, operation);
        if (candidates.Length == 0)
        {
            Error(syntax.Line, path, $"{what}: {targetType.Name} has no operation \"{operation}\" (a public method with at most one parameter, or a property)");
            return null;
        }
        var (method, value) = ChooseOperation(candidates, argument, operation, what, path);
        if (method is null) return null;

        var reference = new ReferenceValue(ReferenceKind.Object);
        pending.Add(new PendingReference(reference, target, component, syntax.Line, path, what));
        string targetText = string.Join('/', target.Segments) + (component is null ? "" : $":{component.Name}");
        return new EventEntryPlan(reference, EventOperations.For(method), value, $"{targetText} {operation}({argument.Text})");
    }

    /// <summary>Picks the overload the argument fits: none without an argument, else the one
    /// whose parameter type reads it. Several fitting is an error, not a guess.</summary>
    private (MethodInfo? Method, ValuePlan? Argument) ChooseOperation(EventOperations.Operation[] candidates, ScalarSyntax argument, string operation, string what, string path)
    {
        string Signatures() => string.Join(", ", candidates.Select(c => EventOperations.Signature(c.Method)));
        if (argument.Tokens.Length == 0)
        {
            var method = Array.Find(candidates, c => c.Parameter is null).Method;
            if (method is null) Error(argument.Line, path, $"{what}: {operation} needs an argument ({Signatures()})");
            return (method, null);
        }
        var withParameter = Array.FindAll(candidates, c => c.Parameter is not null);
        if (withParameter.Length == 0)
        {
            Error(argument.Line, path, $"{what}: {operation} takes no argument");
            return (null, null);
        }
        string argumentWhat = $"{what}: argument of {operation}";
        if (withParameter.Length == 1)
        {
            var value = Value(withParameter[0].Parameter!, argument, argumentWhat, path);
            return value is null ? (null, null) : (withParameter[0].Method, value);
        }

        // Try each overload against a scratch list of errors, keeping its references only if it fits.
        var fits = new List<(MethodInfo Method, ValuePlan Value, PendingReference[] References)>();
        foreach (var candidate in withParameter)
        {
            var saved = sink;
            sink = new Diagnostics(document.FileName);
            int mark = pending.Count;
            var value = Value(candidate.Parameter!, argument, argumentWhat, path);
            bool fitted = value is not null && !sink.HasErrors;
            sink = saved;
            var references = pending.GetRange(mark, pending.Count - mark).ToArray();
            pending.RemoveRange(mark, references.Length);
            if (fitted) fits.Add((candidate.Method, value!, references));
        }
        if (fits.Count == 1)
        {
            pending.AddRange(fits[0].References);
            return (fits[0].Method, fits[0].Value);
        }
        Error(argument.Line, path, fits.Count == 0
            ? $"{what}: no overload of {operation} takes {argument.Text} ({Signatures()})"
            : $"{what}: {argument.Text} fits several overloads of {operation} ({string.Join(", ", fits.Select(f => EventOperations.Signature(f.Method)))})");
        return (null, null);
    }
}
