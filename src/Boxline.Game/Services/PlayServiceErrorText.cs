/*
 * Turns a combination of service error flags into display text by testing it against a fixed flag
 * table.
 */
using Boxline.Game.Shared;

namespace Boxline.Game.Services;

public static class PlayServiceErrorText
{
    /// <summary>
    /// Table order is the text's order, and a flag absent here goes unnamed; 10 (2 + 8) gives
    /// "NotAthenticated, CloudSaveNameNotSet".
    /// </summary>
    static readonly PlayServiceError[] s_flags =
        [PlayServiceError.Timeout, PlayServiceError.NotAthenticated, PlayServiceError.SaveGameNotEnabled, PlayServiceError.CloudSaveNameNotSet];

    /// <summary>The set flags' names joined by ", " in ascending value order; "None" for none.</summary>
    public static string ToText(this PlayServiceError error)
    {
        if (error == PlayServiceError.None) return nameof(PlayServiceError.None);
        var names = new List<string>(4);
        foreach (var flag in s_flags)
            if ((error & flag) != 0) names.Add(flag.ToString());
        return string.Join(", ", names);
    }
}
