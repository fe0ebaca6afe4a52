/*
 * Decodes the input as UTF-8 and puts the text through two independent readers, the object form
 * and ReadFields. Whatever either one yields is serialized, read again by the same reader and
 * compared by RequireSame. Only the first object-form read may throw the three listed exceptions;
 * the same exceptions from any later step escape as failures.
 */
using System.Reflection;
using System.Text;
using System.Xml;
using QzUL;
using QzUL.Utils;

namespace IceRescue.Fuzz;

/// <summary>The XML record readers, on the app record: the object form gives a record or one of the parser's errors,
/// the field-by-field reader used at start-up never throws, and whatever either reads survives a write and a read
/// exactly (strings included).</summary>
internal static class RecordReaderTarget
{
    /// <summary>
    /// Drives the comparison in RequireSame: a public instance field added to the record is checked
    /// without a change here, while properties and non-public fields are not in the list.
    /// </summary>
    private static readonly FieldInfo[] Fields = typeof(QzAppData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    public static FuzzTarget Target { get; } = new(
        "record",
        "any text reads as a record or an XmlException, InvalidOperationException or InvalidCastException; field by field it never throws; what reads writes back exactly",
        Run,
        [
            "<?xml version=\"1.0\" encoding=\"utf-8\"?>", "<?xml version=\"1.0\" encoding=\"utf-16\"?>", "<QzAppData>", "</QzAppData>", "<QzAppData/>",
            "<UUID>", "</UUID>", "<LastLaunchTimeUnix>", "<SoundBGMVolume>", "</SoundBGMVolume>", "<AdBoostTime>", "<Language>", "English",
            "<GameMoneyStr>", "</GameMoneyStr>", "xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\"", " xsi:nil=\"true\"", "&#13;", "&#xD;",
            "&amp;", "<![CDATA[", "]]>", "<!--", "-->", "<!DOCTYPE QzAppData [<!ENTITY e \"x\">]>", "&e;", "\r\n", "\r", " ", "NaN", "-0", "INF",
            "2147483648", "-9223372036854775809",
        ],
        allocationBudget: 16 << 20);

    private static bool Run(byte[] input)
    {
        var text = Encoding.UTF8.GetString(input);
        QzAppData? record = null;
        try
        {
            record = XmlObjectForm.Deserialize<QzAppData>(text);
        }
        catch (Exception ex) when (ex is XmlException or InvalidOperationException or InvalidCastException)
        {
            // The parser's documented errors; the store's callers treat them as "no record".
        }

        if (record is not null)
        {
            // The write and second read stand outside the try, because text made by Serialize has
            // to be readable; a null result is reported by RequireSame.
            var back = XmlObjectForm.Deserialize<QzAppData>(XmlObjectForm.Serialize(record));
            RequireSame(record, back, "the object form");
        }

        var fields = new QzAppData();
        var bad = new List<string>();
        var outcome = XmlObjectForm.ReadFields(text, fields, bad);
        // A partial read is checked too: fields that did not read keep what the record holds, and
        // that mixture must still survive a round trip.
        if (outcome is RecordReadOutcome.Complete or RecordReadOutcome.Partial)
        {
            var again = new QzAppData();
            // Complete is required even after a partial first read, since this text comes from
            // Serialize and not from the input.
            if (XmlObjectForm.ReadFields(XmlObjectForm.Serialize(fields), again, bad) != RecordReadOutcome.Complete)
            {
                throw new BrokenPromiseException($"A record read field by field wrote back a record whose fields {string.Join(", ", bad)} do not read.");
            }

            RequireSame(fields, again, "the field-by-field reader");
        }

        return record is not null || outcome == RecordReadOutcome.Complete;
    }

    private static void RequireSame(QzAppData expected, QzAppData? actual, string reader)
    {
        if (actual is null)
        {
            throw new BrokenPromiseException($"A record read by {reader} did not read back after a write.");
        }

        var fresh = new QzAppData();
        foreach (var field in Fields)
        {
            // A null string is written as no element, which reads as the record's own default.
            var (a, b) = (field.GetValue(expected) ?? field.GetValue(fresh), field.GetValue(actual));
            // Equals compares the boxed values, so a NaN that comes back as NaN counts as the
            // same, which == on floating-point numbers would deny.
            if (!Equals(a, b))
            {
                throw new BrokenPromiseException($"{field.Name} read by {reader} as {Show(a)} came back as {Show(b)}.");
            }
        }
    }

    private static string Show(object? value) => value is string s ? "\"" + string.Concat(s.Select(c => c < ' ' ? $"\\u{(int)c:x4}" : c.ToString())) + "\"" : $"{value}";
}
