using Engine.SceneGraph;
using Engine.UI.Widgets;
using KelpEngine;

namespace VaraVudez.Lullo;

/// <summary>
/// The sound and music switches of a screen: the buttons "Btn_Sound" and "Btn_Music" below this
/// object flip the player's settings, and each shows its child "Off" (a slash) while switched off.
/// </summary>
public sealed class SoundSwitches : Component
{
    Transform? _sound, _music;

    protected override void OnCreate()
    {
        _sound = KilnExtend.GetChildByName(Transform, "Btn_Sound");
        _music = KilnExtend.GetChildByName(Transform, "Btn_Music");
        _sound?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => Flip(sound: true));
        _music?.SceneObject.GetComponent<Button>()?.OnClick.AddListener(() => Flip(sound: false));
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    void Flip(bool sound)
    {
        var s = SettingsStore.Current;
        if (sound) SettingsStore.SetSound(!s.Sound);
        else SettingsStore.SetMusic(!s.Music);
        Refresh();
    }

    /// <summary>Shows each switch as the settings stand (another screen may have changed them).</summary>
    public void Refresh()
    {
        var s = SettingsStore.Current;
        ShowOff(_sound, !s.Sound);
        ShowOff(_music, !s.Music);
    }

    static void ShowOff(Transform? button, bool off) => KilnExtend.GetChildByName(button, "Off")?.SceneObject.SetActive(off);
}
