namespace QzUL.Utils;

public sealed partial class NTP
{
    /// <summary>A JSON form of a time answer; the request reads plain text instead.</summary>
    public sealed class NictResponse
    {
        public string id = string.Empty;
        public double it;
        public double st;
        public int leap;
        public long next;
        public int step;
    }
}
