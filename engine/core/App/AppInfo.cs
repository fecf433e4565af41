using System.Globalization;

namespace Engine.App;

/// <summary>Facts about the running application; each can be overridden for tests and from the command line.</summary>
public sealed class AppInfo
{
    string? _persistent;

    public RuntimePlatform Platform { get; set; } = DesktopPlatform();

    public bool IsMobile => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public SystemLanguage Language { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    /// <summary>Screen (drawable) size in pixels.</summary>
    public int ScreenWidth { get; set; } = 720;

    public int ScreenHeight { get; set; } = 1280;

    public float ScreenDpi { get; set; } = 160f;

    public string CompanyName { get; set; } = "VaraVudez";

    public string ProductName { get; set; } = "Lullo";

    public string Version { get; set; } = "1.0.0";

    /// <summary>
    /// The per-user writable folder; created on first read. A folder that cannot be made is still
    /// returned (its readers and writers fail and say so) and <see cref="PersistentDataProblem"/> says why.
    /// </summary>
    public string PersistentDataPath
    {
        get
        {
            _persistent ??= DefaultPersistentPath();
            try
            {
                Directory.CreateDirectory(_persistent);
                PersistentDataProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                PersistentDataProblem = e.Message;
            }
            return _persistent;
        }
        set => _persistent = System.IO.Path.GetFullPath(value);
    }

    /// <summary>Why the persistent data folder could not be made, or null.</summary>
    public string? PersistentDataProblem { get; private set; }

    /// <summary>The read-only folder of files shipped with the program.</summary>
    public string StreamingAssetsPath { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets");

    /// <summary>The installed program's folder.</summary>
    public string DataPath { get; set; } = AppContext.BaseDirectory.TrimEnd('/', '\\');

    string DefaultPersistentPath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(root))
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root)) root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "data");
        return System.IO.Path.Combine(root, CompanyName, ProductName);
    }

    public static RuntimePlatform DesktopPlatform()
    {
        if (OperatingSystem.IsWindows()) return RuntimePlatform.WindowsPlayer;
        if (OperatingSystem.IsMacOS()) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            if (name.Length > 2) return SystemLanguage.ChineseSimplified;
            return SystemLanguage.Chinese;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            _ => SystemLanguage.English,
        };
    }
}
