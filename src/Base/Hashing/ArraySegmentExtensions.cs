namespace Tolvane.Base.Hashing;

public static class ArraySegmentExtensions
{
    /// <summary>Two uppercase hex digits per byte; "&lt;empty&gt;" when the segment has no array or no bytes.</summary>
    public static string ToHex(this ArraySegment<byte> segment)
    {
        if (segment.Array is null || segment.Count == 0)
        {
            return "<empty>";
        }

        return string.Create(segment.Count * 2, segment, static (chars, s) =>
        {
            for (int i = 0; i < s.Count; i++)
            {
                byte b = s[i];
                chars[2 * i] = GetHexChar(b >> 4);
                chars[(2 * i) + 1] = GetHexChar(b & 0xF);
            }
        });
    }

    /// <summary>'0' to '9' for 0 to 9, 'A' onwards for 10 and up.</summary>
    public static char GetHexChar(int value) => (char)(value < 10 ? '0' + value : 'A' + (value - 10));
}
