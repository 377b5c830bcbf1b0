namespace QuillEngine;

public partial class SaveDataGroup
{
    public enum EValueType
    {
        UNKNOWN = -1,
        NULL = 0,
        INT = 1,
        FLOAT = 2,
        STRING = 3,
        BOOL = 4,
        LONG = 5,
        ULONG = 6,
        DOUBLE = 7,
        DATE_TIME = 8,
    }

    /// <summary>One row of the value-type table: a type and the text that names it in stored key lists.</summary>
    public sealed class ValueTypeData
    {
        public readonly EValueType _valueType;
        public readonly string _serializedTypeId;

        public ValueTypeData(EValueType valueType)
        {
            _valueType = valueType;
            _serializedTypeId = valueType.ToString();
        }
    }

    /// <summary>One known key of a group.</summary>
    public sealed class KeyData
    {
        public readonly string _key;
        public readonly string _fullKey;
        public EValueType _valueType;
        public bool _isDebugLocked;

        public KeyData(string key, string fullKey, EValueType valueType)
        {
            _key = key;
            _fullKey = fullKey;
            _valueType = valueType;
        }
    }

    // NULL has no row: a key of that type is written as "null" in the key list.
    private static readonly List<ValueTypeData> s_valueTypeData =
    [
        new(EValueType.UNKNOWN),
        new(EValueType.INT),
        new(EValueType.FLOAT),
        new(EValueType.STRING),
        new(EValueType.BOOL),
        new(EValueType.LONG),
        new(EValueType.ULONG),
        new(EValueType.DOUBLE),
        new(EValueType.DATE_TIME),
    ];

    public static ValueTypeData? FindValueTypeData(EValueType valueType) => s_valueTypeData.Find(d => d._valueType == valueType);

    public static ValueTypeData? FindValueTypeData(string? serializedTypeId) =>
        s_valueTypeData.Find(d => string.Equals(d._serializedTypeId, serializedTypeId, StringComparison.Ordinal));
}
