using System.Security.Cryptography;

namespace Cluckworks.Game.Online;

/// <summary>Player ids: three upper-case letters and four digits, from a cryptographic source so no id can be guessed from the clock.</summary>
public static class UserIds
{
    public static string Letter() => ((char)('A' + RandomNumberGenerator.GetInt32(26))).ToString();

    public static string Generate()
    {
        Span<char> id = stackalloc char[7];
        for (var i = 0; i < 3; i++)
            id[i] = (char)('A' + RandomNumberGenerator.GetInt32(26));
        for (var i = 3; i < 7; i++)
            id[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
        return new string(id);
    }

    /// <summary>Three letters A-Z and four digits 0-9.</summary>
    public static bool IsWellFormed(string id) =>
        id.Length == 7 && id[..3].All(char.IsAsciiLetterUpper) && id[3..].All(char.IsAsciiDigit);
}
