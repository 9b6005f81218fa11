using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Turnabout.Platform;

/// <summary>
/// Copies a template's tree: each object with its placement, tag and switch, each component field for
/// field. A copied field that pointed into the template points at the copy of what it pointed at; one
/// that pointed outside keeps pointing there.
/// </summary>
internal sealed class TemplateCopier
{
    private readonly Scene _scene;

    // The fields that can hold an object or a component, per component type, found once.
    private readonly Dictionary<Type, FieldInfo[]> _referenceFields = [];

    public TemplateCopier(Scene scene) => _scene = scene;

    /// <summary>The copied tree, hung under <paramref name="parent"/> (or a root when null) but not yet in the scene.</summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Copy, Component Original)>();
        var root = CloneNode(template, parent, map, copies);
        foreach (var (copy, original) in copies)
        {
            RemapReferences(copy, map);
            copy.OnCopied(original);
        }
        return root;
    }

    private SceneObject CloneNode(SceneObject source, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var o = new SceneObject(source.Name, _scene)
        {
            Tag = source.Tag,
            Position = source.Position,
            Rotation = source.Rotation,
            Scale = source.Scale,
        };
        o.SetSelfShownRaw(source.IsSelfShown);
        map[source] = o;
        parent?.AddChildRaw(o);
        foreach (var c in source.Components)
        {
            var copy = c.CloneRaw();
            o.AddComponentRaw(copy);
            map[c] = copy;
            copies.Add((copy, c));
        }
        foreach (var child in source.Children)
            CloneNode(child, o, map, copies);
        return o;
    }

    private void RemapReferences(Component copy, Dictionary<object, object> map)
    {
        var type = copy.GetType();
        if (!_referenceFields.TryGetValue(type, out var fields))
        {
            fields = ReferenceFieldsOf(type);
            _referenceFields[type] = fields;
        }
        foreach (var f in fields)
        {
            var value = f.GetValue(copy);
            if (value is not null && map.TryGetValue(value, out var replacement))
                f.SetValue(copy, replacement);
        }
    }

    // Private fields are declared on one class only, so the walk climbs from the component's own class
    // to Component itself.
    [UnconditionalSuppressMessage(
        "Trimming",
        "IL2075",
        Justification = "Every class from a component's own up to Component derives from Component, whose annotation keeps all of their fields.")]
    private static FieldInfo[] ReferenceFieldsOf(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (typeof(SceneObject).IsAssignableFrom(f.FieldType) || typeof(Component).IsAssignableFrom(f.FieldType))
                    found.Add(f);
            }
        }
        return [.. found];
    }
}
