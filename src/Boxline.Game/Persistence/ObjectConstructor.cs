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
    /// far as it makes sense and never throws: a piece that reads as an id, "_" and a status letter
    /// keeps what it names, with or without the closing blank; a broken piece (no number before
    /// "_", no "_", no status letter or another letter) is skipped whole; characters that are not
    /// digits are left out of the crafted positions.
    /// </summary>
    public static List<Skinparser> Parse(string? data, Log? log = null)
    {
        var result = new List<Skinparser>();
        if (string.IsNullOrEmpty(data)) return result;
        var body = data.AsSpan();
        while (!body.IsEmpty)
        {
            int blank = body.IndexOf(' ');
            var piece = blank < 0 ? body : body[..blank];
            var entry = ParseEntry(piece, log);
            if (entry != null) result.Add(entry);
            body = blank < 0 ? default : body[(blank + 1)..];
        }
        return result;
    }

    static Skinparser? ParseEntry(ReadOnlySpan<char> piece, Log? log)
    {
        int sep = piece.IndexOf('_');
        if (sep < 0 || sep + 1 >= piece.Length) return null;
        if (!int.TryParse(piece[..sep], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)) return null;
        char status = piece[sep + 1];
        if (status is not ('P' or 'L')) return null;
        var entry = new Skinparser { id = id, isPurchased = status == 'P', isUnlocked = status == 'L' };
        var digits = piece[(sep + 2)..];
        foreach (char c in digits)
            if (c is >= '0' and <= '9') entry.craftedID.Add(c - '0');
        if (!digits.IsEmpty) log?.Info(digits.ToString());
        return entry;
    }
}
