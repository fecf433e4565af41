namespace Engine.App;

/// <summary>Application facts a host puts in place before its first scene; what is left null keeps its default.</summary>
public sealed class AppOverrides
{
    public string? DataDir { get; set; }
    public SystemLanguage? Language { get; set; }
    public RuntimePlatform? Platform { get; set; }

    public void ApplyTo(AppInfo app)
    {
        if (DataDir != null) app.PersistentDataPath = DataDir;
        if (Language != null) app.Language = Language.Value;
        if (Platform != null) app.Platform = Platform.Value;
    }
}
