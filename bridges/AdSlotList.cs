namespace KelpEngine;

/// <summary>
/// Reads the cross-promotion slot list: one slot id a line, split at line feeds, each line trimmed,
/// empty lines and this game's own id skipped. A slot id becomes part of a local file name and of
/// addresses, so only plain ids (letters, digits, "-" and "_") are taken; any other line, a repeated
/// id and lines past <see cref="MaxSlots"/> are skipped with an error line.
/// </summary>
public static class AdSlotList
{
    public const int MaxSlots = 32;
    public const int MaxIdLength = 64;

    public static List<string> Parse(string body, string ownId, string source)
    {
        var slots = new List<string>();
        foreach (var piece in (body ?? "").Split('\n'))
        {
            if (piece.Length == 0) continue;
            var id = piece.Trim();
            if (id.Length == 0 || id == ownId) continue;
            if (!IsPlainId(id))
            {
                Log.Error($"KelpAdManager: the slot list at {source} has the line '{Shown(id)}', which is not a plain slot id (letters, digits, '-', '_'); it is skipped");
                continue;
            }
            if (slots.Contains(id))
            {
                Log.Error($"KelpAdManager: the slot list at {source} names slot {id} twice; the second is skipped");
                continue;
            }
            if (slots.Count == MaxSlots)
            {
                Log.Error($"KelpAdManager: the slot list at {source} has more than {MaxSlots} slots; the rest are skipped");
                break;
            }
            slots.Add(id);
        }
        return slots;
    }

    public static bool IsPlainId(string id) =>
        id.Length is > 0 and <= MaxIdLength && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    static string Shown(string text) => new(text.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());
}
