using System.Text;

namespace Cluckworks.Game.Online;

/// <summary>The record tree's four roots and the rules of a path segment.</summary>
public static class RecordPaths
{
    public const string Users = "users";
    public const string UsersByChicken = "usersByChicken";
    public const string Online = "online";
    public const string Countries = "countries";

    /// <summary>The longest segment the tree takes.</summary>
    public const int MaxSegment = 128;

    /// <summary>
    /// A segment made of outside text (an id from the save, a country from the server): the
    /// characters a JSON tree forbids in a key, and control characters, become "_", and the
    /// text is cut to the longest segment.
    /// </summary>
    public static string Segment(string text)
    {
        var s = new StringBuilder(Math.Min(text.Length, MaxSegment));
        foreach (var c in text)
        {
            if (s.Length == MaxSegment)
                break;
            s.Append(c is '/' or '.' or '#' or '$' or '[' or ']' || char.IsControl(c) ? '_' : c);
        }
        return s.ToString();
    }

    public static string Join(params string[] segments) => string.Join('/', segments);
}
