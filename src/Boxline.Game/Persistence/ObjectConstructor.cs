using System.Globalization;
using System.Text;
using Boxline.Engine;
using Boxline.Game.Economy;

namespace Boxline.Game.Persistence;

/// <summary>
/// The ownership string of the save record: for every owned skin, "id_" then "P" (bought) or "L"
/// (unlocked), then one digit per crafted style position, then a blank. "0_P1 2_L 3_P02 " is three
/// owned skins; a catalogue with nothing owned writes "".
/// </summary>
public static class ObjectConstructor
{
    /// <summary>The ownership string of <paramref name="skins"/>; reads the catalogue only.</summary>
    public static string ParseToString(List<SkinObject> skins)
    {
        ArgumentNullException.ThrowIfNull(skins);
        var text = new StringBuilder();
        foreach (var skin in skins)
        {
            bool unlocked = !skin.isPurchased && !skin.isLocked && skin.isUnlockable;
            if (!skin.isPurchased && !unlocked) continue;
            text.Append(skin.id.ToString(CultureInfo.InvariantCulture)).Append('_');
            if (skin.isPurchased) text.Append('P');
            if (unlocked) text.Append('L');
            for (int j = 0; j < skin.Styles.Count; j++)
                if (skin.Styles[j].isCrafted) text.Append(j.ToString(CultureInfo.InvariantCulture));
            text.Append(' ');
        }
        return text.ToString();
    }

    /// <summary>
    /// The entries of an ownership string, in its order. Text the writer never produces is read as
    /// far as it makes sense and never throws: a piece whose id is not a number is skipped, an
    /// unknown status letter sets neither flag, and characters that are not digits are left out of
    /// the crafted positions.
    /// </summary>
    public static List<Skinparser> Parse(string? data, Log? log = null)
    {
        var result = new List<Skinparser>();
        if (string.IsNullOrEmpty(data)) return result;
        // The last character is the blank that closes the last entry.
        var body = data.AsSpan(0, data.Length - 1);
        while (true)
        {
            int blank = body.IndexOf(' ');
            var piece = blank < 0 ? body : body[..blank];
            var entry = ParseEntry(piece, log);
            if (entry != null) result.Add(entry);
            if (blank < 0) break;
            body = body[(blank + 1)..];
        }
        return result;
    }

    static Skinparser? ParseEntry(ReadOnlySpan<char> piece, Log? log)
    {
        int sep = piece.IndexOf('_');
        var idText = sep < 0 ? piece : piece[..sep];
        if (!int.TryParse(idText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) return null;
        var entry = new Skinparser { id = id };
        if (sep < 0) return entry;
        var rest = piece[(sep + 1)..];
        if (rest.IsEmpty) return entry;
        entry.isPurchased = rest[0] == 'P';
        entry.isUnlocked = rest[0] == 'L';
        var digits = rest[1..];
        foreach (char c in digits)
            if (c is >= '0' and <= '9') entry.craftedID.Add(c - '0');
        if (!digits.IsEmpty) log?.Info(digits.ToString());
        return entry;
    }
}
