namespace Engine.UI;

/// <summary>A &lt;link&gt; range: its id and the characters of the plain text it covers.</summary>
public readonly record struct LabelLink(string Id, int FirstChar, int CharCount);
