/*
 * Turns a dictionary into a byte payload and back. Write emits the records in a fixed order:
 * header, dictionary, comparer, entry array, end marker, with object ids linking them. Read
 * decodes the payload, checks that the root has the requested dictionary type, then lets
 * ReadEntries check and add the entries one by one. Both directions start at EntryTypes, which
 * refuses unsupported types, and both use the Primitives table, so a new primitive kind needs an
 * entry there, a case in WriteValue and an arm in ReadMember.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;

namespace QzUL.Utils;

/// <summary>The binary dictionary form: the [MS-NRBF] record layout of a serialised Dictionary&lt;K,V&gt;
/// (Version, Comparer, HashSize, KeyValuePairs). Written by hand; read with System.Formats.Nrbf, which only
/// decodes records and never creates the types they name. Keys and values are limited to the primitive
/// kinds and strings below, so nothing else can come out of a stored payload.</summary>
internal static class NrbfDictionaryForm
{
    /// <summary>
    /// Assembly name put into each generic argument by Qualified. It is part of the stored type
    /// names, whatever runtime writes them.
    /// </summary>
    private const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    // [MS-NRBF] record, binary and primitive type codes used here.
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte BinaryObjectString = 6;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypeString = 1;
    private const byte BinaryTypeSystemClass = 3;
    private const byte ArraySingle = 0;

    /// <summary>
    /// Serves both as the list of permitted non-string types and as the source of the type code
    /// written for each.
    /// </summary>
    private static readonly Dictionary<Type, Code> Primitives = new()
    {
        [typeof(bool)] = Code.Boolean,
        [typeof(byte)] = Code.Byte,
        [typeof(char)] = Code.Char,
        [typeof(decimal)] = Code.Decimal,
        [typeof(double)] = Code.Double,
        [typeof(short)] = Code.Int16,
        [typeof(int)] = Code.Int32,
        [typeof(long)] = Code.Int64,
        [typeof(sbyte)] = Code.SByte,
        [typeof(float)] = Code.Single,
        [typeof(TimeSpan)] = Code.TimeSpan,
        [typeof(DateTime)] = Code.DateTime,
        [typeof(ushort)] = Code.UInt16,
        [typeof(uint)] = Code.UInt32,
        [typeof(ulong)] = Code.UInt64,
    };

    /// <summary>
    /// The type check comes first, so an unsupported T throws NotSupportedException even when the
    /// object is null; a null dictionary of a supported type throws ArgumentNullException.
    /// </summary>
    public static byte[] Write<T>(T obj)
    {
        var (keyType, valueType) = EntryTypes(typeof(T));
        var dictionary = obj as IDictionary ?? throw new ArgumentNullException(nameof(obj));
        var pairName = $"System.Collections.Generic.KeyValuePair`2[{Qualified(keyType)},{Qualified(valueType)}]";

        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // The stream header. The first number after the record code is the root object's id
            // and must equal the id given to the dictionary record below, which is 1.
            w.Write(SerializedStreamHeader);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            // Ids 1 to 3 are fixed for the dictionary, its comparer and its entry array; entries
            // and strings are numbered from 4.
            const int comparerId = 2;
            const int pairsId = 3;
            // An empty dictionary leaves out the fourth member and the array record altogether.
            // This flag must guard the names, types, values and array alike, or the record no
            // longer lines up.
            var hasPairs = dictionary.Count > 0;
            w.Write(SystemClassWithMembersAndTypes);
            w.Write(1);
            w.Write($"System.Collections.Generic.Dictionary`2[{Qualified(keyType)},{Qualified(valueType)}]");
            string[] members = hasPairs ? ["Version", "Comparer", "HashSize", "KeyValuePairs"] : ["Version", "Comparer", "HashSize"];
            w.Write(members.Length);
            foreach (var m in members)
            {
                w.Write(m);
            }

            // One kind per member, in the order of the names above. The details follow in the same
            // order: a primitive code for Version and HashSize, a class name for Comparer and
            // KeyValuePairs.
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypeSystemClass);
            w.Write(BinaryTypePrimitive);
            if (hasPairs)
            {
                w.Write(BinaryTypeSystemClass);
            }

            w.Write((byte)Code.Int32);
            w.Write($"System.Collections.Generic.GenericEqualityComparer`1[{Qualified(keyType)}]");
            w.Write((byte)Code.Int32);
            if (hasPairs)
            {
                w.Write(pairName + "[]");
            }

            // The member values start here, again in name order. Version and HashSize both get the
            // entry count, and Comparer is a reference to a record written further down.
            w.Write(dictionary.Count);
            w.Write(MemberReference);
            w.Write(comparerId);
            w.Write(dictionary.Count);
            if (hasPairs)
            {
                w.Write(MemberReference);
                w.Write(pairsId);
            }

            // The comparer is a class record with no members. The generic default name is written
            // whatever comparer the dictionary has, and ReadEntries never looks at it, so a loaded
            // dictionary uses the default comparer.
            w.Write(SystemClassWithMembersAndTypes);
            w.Write(comparerId);
            w.Write($"System.Collections.Generic.GenericEqualityComparer`1[{Qualified(keyType)}]");
            w.Write(0);

            if (hasPairs)
            {
                // A one-dimensional array: the 1 is its rank and the count its length. That many
                // entry records must follow.
                w.Write(BinaryArray);
                w.Write(pairsId);
                w.Write(ArraySingle);
                w.Write(1);
                w.Write(dictionary.Count);
                w.Write(BinaryTypeSystemClass);
                w.Write(pairName);

                // With string keys and values the first entry takes id 4, its key 5 and its value
                // 6, so the second entry is 7. With two primitives the second entry is 5.
                var nextId = pairsId + 1;
                var pairMetadataId = nextId;
                var first = true;
                foreach (DictionaryEntry entry in dictionary)
                {
                    if (first)
                    {
                        // Only the first entry spells out the pair's layout.
                        w.Write(SystemClassWithMembersAndTypes);
                        w.Write(nextId++);
                        w.Write(pairName);
                        w.Write(2);
                        w.Write("key");
                        w.Write("value");
                        WriteMemberType(w, keyType);
                        WriteMemberType(w, valueType);
                        WriteMemberTypeInfo(w, keyType);
                        WriteMemberTypeInfo(w, valueType);
                        first = false;
                    }
                    else
                    {
                        // Later entries name the first entry's id in place of the layout, which
                        // keeps them to 9 bytes before their key and value.
                        w.Write(ClassWithId);
                        w.Write(nextId++);
                        w.Write(pairMetadataId);
                    }

                    WriteValue(w, keyType, entry.Key, ref nextId);
                    WriteValue(w, valueType, entry.Value, ref nextId);
                }
            }

            w.Write(MessageEnd);
        }

        return stream.ToArray();
    }

    /// <summary>The smallest stored entry: a class record that points at the shared layout (9 bytes) plus at least
    /// one byte for each of its key and value.</summary>
    private const int MinEntryBytes = 11;

    /// <summary>Reads a stored dictionary. Malformed bytes of any kind end in a <see cref="SerializationException"/>
    /// (the one error of this reader); a well-formed dictionary of other types in an <see cref="InvalidCastException"/>.
    /// Every declared count is checked against the bytes there are before anything of that size is allocated.</summary>
    public static T Read<T>(byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(payload);
        // Outside the try blocks, so an unsupported T surfaces as NotSupportedException and is not
        // reported as malformed data.
        var (keyType, valueType) = EntryTypes(typeof(T));
        SerializationRecord root;
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            // Decoding yields records only; the single object created from them is the dictionary
            // made in ReadEntries.
            root = NrbfDecoder.Decode(stream, leaveOpen: true);
        }
        catch (Exception ex) when (ex is not SerializationException and not OutOfMemoryException)
        {
            throw Malformed(ex);
        }

        if (root is not ClassRecord dictionary || !Matches(dictionary, typeof(T)))
        {
            // Thrown outside both try blocks, so this cast error reaches the caller unwrapped.
            throw new InvalidCastException($"The stored dictionary is a {Describe(root)}, not a {typeof(T).Name}.");
        }

        try
        {
            // Getter failures inside, such as a member that is missing or holds another type, are
            // turned into a SerializationException by the catch below.
            return ReadEntries<T>(dictionary, keyType, valueType, payload.Length);
        }
        catch (Exception ex) when (ex is not SerializationException and not OutOfMemoryException)
        {
            throw Malformed(ex);
        }
    }

    private static T ReadEntries<T>(ClassRecord dictionary, Type keyType, Type valueType, int payloadLength)
    {
        var result = (IDictionary)Activator.CreateInstance(typeof(T))!;
        // A missing or null entry member means an empty dictionary, which is the form Write gives
        // to one with no entries.
        if (!dictionary.HasMember("KeyValuePairs") || dictionary.GetArrayRecord("KeyValuePairs") is not { } pairs)
        {
            return (T)result;
        }

        if (pairs is not SZArrayRecord<SerializationRecord> records)
        {
            throw new SerializationException("The stored dictionary's entries are not a single-dimension array.");
        }

        // Runs of nulls cost a few bytes for any count: a length the payload cannot hold is a lie, not an allocation.
        if (records.Length > payloadLength / MinEntryBytes)
        {
            // Integer division sets the limit: 120 bytes allow at most 10 entries. The check must
            // stay ahead of GetArray, which allocates by the declared length.
            throw new SerializationException($"The stored dictionary declares {records.Length} entries in {payloadLength} bytes.");
        }

        var pairType = typeof(KeyValuePair<,>).MakeGenericType(keyType, valueType);
        foreach (var record in records.GetArray())
        {
            // A null array element also fails this test, so a null entry ends in the same error.
            if (record is not ClassRecord pair || !Matches(pair, pairType))
            {
                throw new SerializationException("A stored dictionary entry is not a key-value pair of the expected types.");
            }

            var key = ReadMember(pair, "key", keyType) ?? throw new SerializationException("A stored dictionary key is null.");
            // Tested before Add so that a repeated key gets its own message.
            if (result.Contains(key))
            {
                throw new SerializationException("The stored dictionary holds a key twice.");
            }

            result.Add(key, ReadMember(pair, "value", valueType));
        }

        return (T)result;
    }

    /// <summary>
    /// Looking up a type name can itself throw on bad data. Read calls this outside its try blocks,
    /// so the conversion to SerializationException has to happen here.
    /// </summary>
    private static bool Matches(ClassRecord record, Type type)
    {
        try
        {
            return record.TypeNameMatches(type);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw Malformed(ex);
        }
    }

    /// <summary>
    /// Only supplies text for an error message, so a failure to read the name gives a fallback and
    /// does not hide the mismatch being reported.
    /// </summary>
    private static string Describe(SerializationRecord record)
    {
        try
        {
            return record.TypeName.FullName;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            return "record of an unreadable type";
        }
    }

    /// <summary>
    /// Keeps the cause as the inner exception and repeats its type and message in the text, so a
    /// log of the message alone still shows it.
    /// </summary>
    private static SerializationException Malformed(Exception inner) =>
        new($"The stored dictionary is malformed ({inner.GetType().Name}: {inner.Message}).", inner);

    /// <summary>
    /// The definition must be exactly Dictionary; a subclass or another generic type is refused.
    /// Key and value are held to the same list of types, so enums, nested collections and nullable
    /// values are refused too.
    /// </summary>
    private static (Type Key, Type Value) EntryTypes(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(Dictionary<,>))
        {
            throw new NotSupportedException($"{type.Name} is not a Dictionary<K,V>.");
        }

        var args = type.GetGenericArguments();
        foreach (var arg in args)
        {
            if (arg != typeof(string) && !Primitives.ContainsKey(arg))
            {
                throw new NotSupportedException($"Dictionary entries of type {arg.Name} cannot be stored; use strings or primitive values.");
            }
        }

        return (args[0], args[1]);
    }

    /// <summary>
    /// For an int this gives the full name System.Int32 followed by the assembly, in its own
    /// brackets because the assembly name contains commas.
    /// </summary>
    private static string Qualified(Type type) => $"[{type.FullName}, {Mscorlib}]";

    private static void WriteMemberType(BinaryWriter w, Type type) =>
        w.Write(type == typeof(string) ? BinaryTypeString : BinaryTypePrimitive);

    /// <summary>
    /// Strings write nothing here, since their kind already says everything. Must be called for key
    /// and value in the same order as WriteMemberType.
    /// </summary>
    private static void WriteMemberTypeInfo(BinaryWriter w, Type type)
    {
        if (type != typeof(string))
        {
            w.Write((byte)Primitives[type]);
        }
    }

    /// <summary>
    /// Strings are objects in this format and use up an id, hence the ref counter; primitives are
    /// written in place without one.
    /// </summary>
    private static void WriteValue(BinaryWriter w, Type type, object? value, ref int nextId)
    {
        if (type == typeof(string))
        {
            // Reached for values only, as a dictionary key cannot be null.
            if (value is null)
            {
                w.Write(ObjectNull);
                return;
            }

            w.Write(BinaryObjectString);
            w.Write(nextId++);
            w.Write((string)value);
            return;
        }

        switch (value)
        {
            case bool v: w.Write(v); break;
            case byte v: w.Write(v); break;
            case char v: w.Write(v); break;
            // Stored as length-prefixed text; the invariant culture keeps the decimal point the
            // same on every device.
            case decimal v: w.Write(v.ToString(CultureInfo.InvariantCulture)); break;
            case double v: w.Write(v); break;
            case short v: w.Write(v); break;
            case int v: w.Write(v); break;
            case long v: w.Write(v); break;
            case sbyte v: w.Write(v); break;
            case float v: w.Write(v); break;
            case TimeSpan v: w.Write(v.Ticks); break;
            // Ticks stay below 2 to the power 62, so the kind fits in the top two bits without
            // overlap. A UTC time, kind 1, sets bit 62.
            case DateTime v: w.Write((long)((ulong)v.Ticks | ((ulong)v.Kind << 62))); break;
            case ushort v: w.Write(v); break;
            case uint v: w.Write(v); break;
            case ulong v: w.Write(v); break;
            default: throw new NotSupportedException($"Cannot store a {value?.GetType().Name ?? "null"} as {type.Name}.");
        }
    }

    /// <summary>
    /// The member names must match the "key" and "value" that Write stores. Only a string can come
    /// back null: ReadEntries refuses that for a key and keeps it for a value.
    /// </summary>
    private static object? ReadMember(ClassRecord pair, string member, Type type)
    {
        if (type == typeof(string))
        {
            return pair.GetString(member);
        }

        return Primitives[type] switch
        {
            Code.Boolean => pair.GetBoolean(member),
            Code.Byte => pair.GetByte(member),
            Code.Char => pair.GetChar(member),
            Code.Decimal => pair.GetDecimal(member),
            Code.Double => pair.GetDouble(member),
            Code.Int16 => pair.GetInt16(member),
            Code.Int32 => pair.GetInt32(member),
            Code.Int64 => pair.GetInt64(member),
            Code.SByte => pair.GetSByte(member),
            Code.Single => pair.GetSingle(member),
            Code.TimeSpan => pair.GetTimeSpan(member),
            Code.DateTime => pair.GetDateTime(member),
            Code.UInt16 => pair.GetUInt16(member),
            Code.UInt32 => pair.GetUInt32(member),
            Code.UInt64 => pair.GetUInt64(member),
            _ => throw new SerializationException($"Unexpected member type {type.Name}."),
        };
    }

    // PrimitiveTypeEnumeration of [MS-NRBF].
    private enum Code : byte
    {
        /// <summary>
        /// These numbers are written into the payload, so changing one makes stored dictionaries
        /// unreadable. The gap at 4 is part of the numbering.
        /// </summary>
        Boolean = 1,
        Byte = 2,
        Char = 3,
        Decimal = 5,
        Double = 6,
        Int16 = 7,
        Int32 = 8,
        Int64 = 9,
        SByte = 10,
        Single = 11,
        TimeSpan = 12,
        DateTime = 13,
        UInt16 = 14,
        UInt32 = 15,
        UInt64 = 16,
    }
}
