namespace VaraVudez.Lullo;

/// <summary>
/// Puts a restored record the game cannot play back into shape, each field to the nearest value it
/// can: a stage from 1 up, owned skins that exist (each once; the first skin when none is left), a
/// worn skin that is owned, counters from 0 up. The save's format and keys stay as they are.
/// </summary>
public static class SaveRepair
{
    /// <summary>The skins there are: one character template each.</summary>
    public const int FirstSkin = 1, LastSkin = 20;

    public static bool IsSkin(int id) => id is >= FirstSkin and <= LastSkin;

    /// <summary>Repairs the record in place; one line per key it had to change, naming the key and the values.</summary>
    public static List<string> Repair(UserDate record)
    {
        var changes = new List<string>();
        void Changed(string key, object was, object now) => changes.Add($"{key} {was} cannot be played and becomes {now}");

        if (record.CurStage < 1)
        {
            Changed(nameof(UserDate.CurStage), record.CurStage, 1);
            record.CurStage = 1;
        }
        var listed = record.SkinList ?? new List<int>();
        var owned = listed.Where(IsSkin).Distinct().ToList();
        if (owned.Count == 0) owned.Add(FirstSkin);
        if (!listed.SequenceEqual(owned)) Changed(nameof(UserDate.SkinList), List(listed), List(owned));
        record.SkinList = owned;
        if (!owned.Contains(record.CurSkinId))
        {
            Changed(nameof(UserDate.CurSkinId), record.CurSkinId, owned[0]);
            record.CurSkinId = owned[0];
        }
        if (record.Coin < 0)
        {
            Changed(nameof(UserDate.Coin), record.Coin, 0);
            record.Coin = 0;
        }
        if (record.PlayCount < 0)
        {
            Changed(nameof(UserDate.PlayCount), record.PlayCount, 0);
            record.PlayCount = 0;
        }
        return changes;
    }

    // A tampered list may be long: the message shows its start.
    static string List(List<int> ids) => "[" + string.Join(",", ids.Take(8)) + (ids.Count > 8 ? $",… {ids.Count} in all" : "") + "]";
}
