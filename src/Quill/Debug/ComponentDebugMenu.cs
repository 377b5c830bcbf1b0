using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Chalk;

namespace QuillEngine;

/// <summary>Lets a value add buttons of its own to the component inspector while it is shown there.</summary>
public interface IComponentDebugTarget
{
    void AddDebugButtons(ComponentDebugMenu menu);
}

/// <summary>
/// "COMPONENT": the inspector. It walks from a component into its fields and list elements, one
/// level per press, shows the current value's text form, and "&lt;--" goes back a level.
/// </summary>
public sealed class ComponentDebugMenu : QuillDebugMenu
{
    public const string NAME = "COMPONENT";
    public const string UP_BUTTON_TEXT = "<--";

    private readonly List<Level> _stack = [];

    public ComponentDebugMenu()
        : base(NAME)
    {
        AddInfoTextFunction(CurrentValueText, addTextRefreshButton: false);
    }

    public int _pDepth => _stack.Count;

    public string? _pCurrentPath => _stack.Count > 0 ? _stack[^1]._path : null;

    /// <summary>Starts the inspector at a component: its path is the object's path, "/" and the class name.</summary>
    public void Open(string objectPath, Component component)
    {
        _stack.Clear();
        Push(objectPath + "/" + component.GetType().Name, component.GetType(), component);
    }

    public void Push(string path, Type type, object? value)
    {
        if (_stack.Count > 0 && _stack[^1]._path == path)
        {
            return;
        }

        _stack.Add(new Level(path, type, value));
        Rebuild();
    }

    public void Pop()
    {
        if (_stack.Count > 1)
        {
            _stack.RemoveAt(_stack.Count - 1);
            Rebuild();
        }
    }

    /// <summary>The field's name as written in code (an auto-property's backing field shows the property's name).</summary>
    public static string FieldTitle(FieldInfo field)
    {
        var name = field.Name;
        return name.StartsWith('<') && name.IndexOf('>', StringComparison.Ordinal) is var end and > 1 ? name[1..end] : name;
    }

    private string CurrentValueText()
    {
        if (_stack.Count == 0)
        {
            return "null";
        }

        var value = _stack[^1].Value;
        return value?.ToString() ?? "null";
    }

    private void Rebuild()
    {
        RemoveAllButtons();
        if (_stack.Count == 0)
        {
            return;
        }

        var level = _stack[^1];
        _debugMenuName = level._path + " (" + level._type.Name + ")";
        if (_stack.Count > 1)
        {
            AddButton(new QuillDebugMenuButton(this, UP_BUTTON_TEXT, Pop));
        }

        var value = level.Value;
        if (value is IList list)
        {
            var elementType = level._type.IsArray ? level._type.GetElementType()! : level._type.IsGenericType ? level._type.GetGenericArguments()[0] : typeof(object);
            for (var i = 0; i < list.Count; i++)
            {
                var index = i;
                AddButton(new QuillDebugMenuButton(this, "Element " + i, () => Push(level._path + "[" + index + "]", elementType, ElementAt(list, index))));
            }
        }
        else if (value is not null && !level._type.IsPrimitive && !level._type.IsEnum && value is not string and not decimal)
        {
            foreach (var field in InstanceFields(value.GetType()))
            {
                var f = field;
                var title = FieldTitle(f);
                // Read through the level, which holds engine objects weakly.
                AddButton(new QuillDebugMenuButton(this, title, () => Push(level._path + "." + title, f.FieldType, level.Value is { } owner ? f.GetValue(owner) : null)));
            }
        }

        if (value is IComponentDebugTarget target)
        {
            target.AddDebugButtons(this);
        }

        RecalculateSizes();
    }

    /// <summary>The element at a position, or none past the end; arrays of several dimensions count their elements in storage order.</summary>
    private static object? ElementAt(IList list, int index)
    {
        if (index >= list.Count)
        {
            return null;
        }

        return list is Array { Rank: > 1 } array ? array.Cast<object?>().ElementAt(index) : list[index];
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The inspector lists fields of the game's and the engine's own objects, whose assemblies the native build roots whole.")]
    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        const BindingFlags FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        return chain.SelectMany(t => t.GetFields(FLAGS));
    }

    private sealed class Level(string path, Type type, object? value)
    {
        public readonly string _path = path;
        public readonly Type _type = type;

        // Engine objects are held weakly so the inspector never keeps a destroyed one alive.
        private readonly WeakReference<object>? _weak = value is EngineObject ? new WeakReference<object>(value) : null;
        private readonly object? _strong = value is EngineObject ? null : value;

        public object? Value => _weak is null ? _strong : _weak.TryGetTarget(out var v) && v is EngineObject { IsAlive: true } ? v : null;
    }
}
