namespace QuillEngine;

public sealed partial class SimpleMathExpression
{
    /// <summary>Handles a name the evaluator does not know (a variable or a function): true when it pushed its result.</summary>
    public delegate bool DNamedTokenHandler(string name, IValueStack stack);

    /// <summary>The evaluation stack as a handler sees it.</summary>
    public interface IValueStack
    {
        void PushValues(float[] values);

        /// <summary>Pops <paramref name="popCount"/> values into the array's end (values[0] the deepest); false, changing nothing, when there are too few values or the array is too short.</summary>
        bool PopValues(int popCount, float[] values);
    }

    /// <summary>One token of the reverse Polish sequence: a number (with its value) or a name.</summary>
    public readonly record struct RpnToken(string _str, float? _value);

    public sealed record Operator(string _str, int _prec, bool _left);

    /// <summary>The float stack of one evaluation.</summary>
    public sealed class ValueStack : IValueStack
    {
        private readonly List<float> _values = [];

        public int _pCount => _values.Count;

        public void Clear() => _values.Clear();

        public void Push(float value) => _values.Add(value);

        public bool TryPop(out float value)
        {
            if (_values.Count == 0)
            {
                value = 0f;
                return false;
            }

            value = _values[^1];
            _values.RemoveAt(_values.Count - 1);
            return true;
        }

        public float Peek() => _values[^1];

        public void PushValues(float[] values) => _values.AddRange(values);

        public bool PopValues(int popCount, float[] values)
        {
            if (popCount < 0 || _values.Count < popCount || values.Length < popCount)
            {
                return false;
            }

            var from = _values.Count - popCount;
            var to = values.Length - popCount;
            for (var i = 0; i < popCount; i++)
            {
                values[to + i] = _values[from + i];
            }

            _values.RemoveRange(from, popCount);
            return true;
        }
    }
}
