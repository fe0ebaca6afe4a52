namespace QzUL.Utils;

/// <summary>How much of a stored record could be read field by field.</summary>
public enum RecordReadOutcome
{
    /// <summary>No value under the key.</summary>
    Absent,

    /// <summary>Every field read.</summary>
    Complete,

    /// <summary>The record's root read; some fields did not and kept their defaults.</summary>
    Partial,

    /// <summary>Not a record of the type at all.</summary>
    Unreadable,
}
