/*
 * Looks for mutable objects that a copied component still shares with its original. The component
 * types are found by reflection in the engine's assembly, so a new one is tested without being
 * listed here. For each type the test puts a component on a live object, lets it run, copies it,
 * and compares by identity the objects found in the original's fields with those in the copy's. A
 * further test covers the field lists that ObjectCloner builds.
 */
using System.Numerics;
using System.Reflection;
using Chalk.Frame;
using Chalk.Physics;
using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Tests.Core;

/// <summary>Copies of every component the engine ships share no runtime state with their original.</summary>
public sealed class CopyStateTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<Type> ShippedComponents()
    {
        // Sorted by full name because reflection promises no order, which keeps the cases in the
        // same sequence from run to run. Transforms are left out: here they are handed to the
        // SceneObject constructor, not added.
        var data = new TheoryData<Type>();
        foreach (var type in typeof(Component).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !typeof(Transform).IsAssignableFrom(t) && t.Namespace != "Chalk.Testing")
            .OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            data.Add(type);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedComponents))]
    public void A_copy_of_a_live_component_holds_none_of_the_originals_runtime_objects(Type type)
    {
        // A canvas above and a rect of 100 by 100 give user interface components something to draw
        // in, and other components run there as well.
        var canvas = new SceneObject("canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("root", new RectTransform());
        root.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        ((RectTransform)root.Transform).SizeDelta = new Vector2(100f, 100f);
        if (typeof(Rigidbody) == type)
        {
            root.AddComponent<BoxCollider>();
        }

        var original = root.AddComponent(type);
        // The steps let the original's hooks run and build their runtime objects before the copy
        // is made. With none built, there would be nothing to compare.
        _host.Step(3);

        var copy = EngineObject.Instantiate(original);
        _host.Step();

        foreach (var (field, value) in ReferenceFields(original))
        {
            var copied = field.GetValue(copy);
            // A null in the copy passes, since the question is whether an object is shared and not
            // whether the copy has one of its own.
            Assert.False(ReferenceEquals(value, copied), $"{type.Name}.{field.Name} is the same {value.GetType().Name} in the original and the copy.");
        }
    }

    [Fact]
    public void The_field_plan_depends_on_where_the_walk_stops()
    {
        // The second type is where the walk up the base classes stops, and its own fields are left
        // out. Asking twice for the same type also shows that a list made for one stop is not
        // handed out for another.
        var fromComponent = ObjectCloner.FieldsOf(typeof(RectTransform), typeof(Component));
        var fromTransform = ObjectCloner.FieldsOf(typeof(RectTransform), typeof(Transform));
        Assert.Contains(fromComponent, f => f.DeclaringType == typeof(Transform));
        Assert.DoesNotContain(fromTransform, f => f.DeclaringType == typeof(Transform));
    }

    /// <summary>
    /// The mutable objects a component owns: every field's value that is neither a scene or asset
    /// object (references to those are kept or remapped by design), one of the engine's systems,
    /// a string, a delegate, nor an empty array (which the runtime shares).
    /// </summary>
    private static IEnumerable<(FieldInfo Field, object Value)> ReferenceFields(Component component)
    {
        // Goes up class by class because reflection does not return the private fields of base
        // classes. It stops short of Component, whose own fields are not examined.
        for (var t = component.GetType(); t != typeof(Component); t = t.BaseType!)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Struct fields are skipped whole, along with any references inside them. The
                // pattern also drops nulls, and Type objects, which the runtime shares by nature.
                if (field.FieldType.IsValueType || field.GetValue(component) is not { } value
                    || value is EngineObject or EngineSystem or string or Delegate or Type or Array { Length: 0 })
                {
                    continue;
                }

                yield return (field, value);
            }
        }
    }
}
