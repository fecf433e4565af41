using System.Globalization;
using Engine.Desktop.Host;
using Engine.Host;
using VaraVudez.Lullo;

namespace Bench;

/// <summary>Starts the shipped game's stage in a window as a player does, and as the stage checker presses it.</summary>
sealed class WindowStart
{
    double _pressAgainAt;

    /// <summary>True once the stage plays; until then presses "Btn_Start" every half second while there is one (the splash may take the first).</summary>
    public bool Started(DesktopHost host)
    {
        var rt = host.Runtime;
        if (CommonData.GameStart) return true;
        if (rt.FindObject("Btn_Start") == null || rt.Clock.RealTime < _pressAgainAt) return false;
        _pressAgainAt = rt.Clock.RealTime + 0.5;
        var at = (rt.Clock.RealTime + 0.05).ToString("0.###", CultureInfo.InvariantCulture);
        ScriptPlayer.Attach(rt, InputScript.Parse(at + " click @Btn_Start", "bench"));
        return false;
    }
}
