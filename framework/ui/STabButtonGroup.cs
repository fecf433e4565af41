namespace KelpEngine;

/// <summary>The registered tab buttons; a group is every tab with the same group id.</summary>
public static class STabButtonGroup
{
    static readonly List<STabButton> _tabButtonBuffer = new();

    public static IReadOnlyList<STabButton> TabButtons => _tabButtonBuffer;

    public static void AddTabButton(STabButton btn)
    {
        if (!_tabButtonBuffer.Contains(btn)) _tabButtonBuffer.Add(btn);
    }

    /// <summary>Every tab of the group shows its normal sprite. Tabs destroyed since they registered are dropped.</summary>
    public static void SetGroupToNormal(int groupId)
    {
        _tabButtonBuffer.RemoveAll(b => b.IsDestroyed);
        foreach (var b in _tabButtonBuffer)
            if (b.GroupId == groupId) b.ShowNormal();
    }

    /// <summary>A tab that is destroyed leaves its group.</summary>
    internal static void Remove(STabButton btn) => _tabButtonBuffer.Remove(btn);

    public static void Clear() => _tabButtonBuffer.Clear();
}
