/*
 * Clones in two passes. CloneTree first builds the objects, nodes and components and records each
 * pair in _map; CopyAllFields then walks _components and copies authored fields through CopyValue,
 * which looks references up in _map. The passes cannot be merged, since a field may point to an
 * object that comes later in the tree. Both collections belong to one call and are cleared in
 * finally, so an instance can be reused for one call after another, but not for calls that
 * overlap.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Assets;

/// <summary>
/// Copies a hierarchy: objects, nodes, components and their authored fields. References into the copied
/// hierarchy are redirected to the copies; references outside it and assets are shared.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// Compares by identity, so a type that overrides Equals cannot make two originals share one
    /// copy.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Original, Component Copy)> _components = [];

    public SceneObject Clone(SceneObject original)
    {
        try
        {
            SceneObject copy = CloneTree(original, null);
            CopyAllFields();
            return copy;
        }
        finally
        {
            _map.Clear();
            _components.Clear();
        }
    }

    /// <summary>
    /// Copies a detached model into another model (a template placed inside another), and tells which copy each
    /// original object and component became.
    /// </summary>
    public SceneObject CloneModel(SceneObject original, Dictionary<EngineObject, EngineObject> copies)
    {
        try
        {
            SceneObject copy = CloneTree(original, null);
            CopyAllFields();
            // Has to run before finally empties the map. Nodes are in the map as well, and the
            // type test passes on only what is an EngineObject.
            foreach ((object from, object to) in _map)
            {
                if (from is EngineObject engineObject)
                {
                    copies[engineObject] = (EngineObject)to;
                }
            }

            return copy;
        }
        finally
        {
            _map.Clear();
            _components.Clear();
        }
    }

    public void CloneAll(IReadOnlyList<SceneObject> originals, List<SceneObject> copies)
    {
        try
        {
            // The trees are all built before any field is copied, so a reference from one root to
            // another leads to the new copy; cloning roots one by one would leave it on the
            // original.
            foreach (SceneObject original in originals)
            {
                copies.Add(CloneTree(original, null));
            }

            CopyAllFields();
        }
        finally
        {
            _map.Clear();
            _components.Clear();
        }
    }

    private SceneObject CloneTree(SceneObject original, SceneObject? parentCopy)
    {
        var copy = new SceneObject(original.Name, original.Node is RectNode);
        copy.SetActivationRaw(original.IsSwitchedOn);
        copy.Layer = original.Layer;
        _map[original] = copy;
        _map[original.Node] = copy.Node;

        if (original.Node is RectNode rect)
        {
            copy.RectNode!.SetLayout(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta);
        }

        if (parentCopy is not null)
        {
            parentCopy.Node.AttachChild(copy.Node, -1);
        }

        copy.Node.SetLocalPoseRaw(original.Node.LocalPosition, original.Node.LocalRotation, original.Node.LocalScale);
        // Written again after the pose, so that the original's anchored position is the last value
        // set.
        if (original.Node is RectNode originalRect)
        {
            copy.RectNode!.AnchoredPosition = originalRect.AnchoredPosition;
        }

        foreach (Component component in original.Components)
        {
            // Allocates without running a constructor, which InitializeFieldDefaults then invokes
            // on the object. That must come before CreateComponentRaw and SetEnabledRaw, as field
            // initialisers could overwrite what those set.
            var componentCopy = (Component)RuntimeHelpers.GetUninitializedObject(component.GetType());
            InitializeFieldDefaults(componentCopy, component.GetType());
            copy.CreateComponentRaw(componentCopy);
            if (component is Behaviour behaviour)
            {
                ((Behaviour)componentCopy).SetEnabledRaw(behaviour.Enabled);
            }

            _map[component] = componentCopy;
            _components.Add((component, componentCopy));
        }

        IReadOnlyList<Node> children = original.Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            CloneTree(children[i].SceneObject, copy);
        }

        return copy;
    }

    private static void InitializeFieldDefaults(Component copy, Type type)
    {
        // Run the constructor so non-authored fields get their initial values, as a fresh component would.
        ConstructorInfo? constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // With no parameterless constructor nothing runs, and fields stay zeroed until
        // CopyAllFields fills the authored ones.
        constructor?.Invoke(copy, null);
    }

    private void CopyAllFields()
    {
        foreach ((Component original, Component copy) in _components)
        {
            foreach (FieldInfo field in SerializedFields.Of(original.GetType()).Fields)
            {
                field.SetValue(copy, CopyValue(field.GetValue(original)));
            }
        }
    }

    /// <summary>
    /// Arrays, lists and records are copied on each visit and not entered in _map. One that two
    /// fields share becomes two copies, and records must not refer back to themselves, or the
    /// recursion would not end.
    /// </summary>
    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject or Node:
                return _map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Delegate:
                return null;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    copy.SetValue(CopyValue(array.GetValue(i)), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (object? item in list)
                {
                    copy.Add(CopyValue(item));
                }

                return copy;
            }
        }

        Type type = value.GetType();
        if (type.IsValueType)
        {
            // Returning the box is enough here, since SetValue copies its contents into the field.
            // A struct with a string or list field counts as holding references and takes the
            // longer way.
            if (!SerializedFields.Of(type).HoldsReferences)
            {
                return value;
            }

            // A struct with references inside: copy the box, then redirect its fields like a record's.
            object boxed = RuntimeHelpers.GetObjectValue(value)!;
            // Fields outside the authored set came over with the box; in the class branch below
            // they get their values from the constructor instead.
            foreach (FieldInfo field in SerializedFields.Of(type).Fields)
            {
                field.SetValue(boxed, CopyValue(field.GetValue(value)));
            }

            return boxed;
        }

        object record = Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.FullName} has no parameterless constructor to copy it with.");
        foreach (FieldInfo field in SerializedFields.Of(type).Fields)
        {
            field.SetValue(record, CopyValue(field.GetValue(value)));
        }

        return record;
    }
}
