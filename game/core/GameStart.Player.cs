using Engine.App;


namespace VaraVudez.Lullo;

public sealed partial class GameStart
{
    /// <summary>The sound and music switches as the player left them, and the keys that pause and go back.</summary>
    partial void InitPlayerAdditions()
    {
        SettingsStore.Load(App.PersistentDataPath);
        SettingsStore.Apply();
        _ = PauseManager.Instance;
    }
}
