using System.Text;
using Engine.App;

namespace KelpEngine;

/// <summary>Platform folder names and the folders bundles are kept in.</summary>
public static class SPathTools
{
    /// <summary>When set, the platform folder name for every platform.</summary>
    public static string PlatformFolderName { get; set; } = "";

    public static string GetPlatformFolderName(RuntimePlatform platform)
    {
        if (!string.IsNullOrEmpty(PlatformFolderName)) return PlatformFolderName;
        return platform switch
        {
            RuntimePlatform.Android => "Android",
            RuntimePlatform.IPhonePlayer => "IOS",
            RuntimePlatform.WindowsEditor or RuntimePlatform.WindowsPlayer or
                RuntimePlatform.OSXEditor or RuntimePlatform.OSXPlayer => "Windows",
            _ => "",
        };
    }

    public static string GetPlatformPersistentDataPath() => App.PersistentDataPath + "/" + GetPlatformFolderName(App.Platform);

    public static string GetPlatformStreamingAssetsPathDataPath() => App.StreamingAssetsPath + "/" + GetPlatformFolderName(App.Platform);

    /// <summary>The default root of downloaded bundles.</summary>
    public static string GetAppFilePath() => GetPlatformPersistentDataPath();

    /// <summary>tmpPath with every part equal to curPath replaced by targetPath, each part followed by "/".</summary>
    public static string GetChangePath(string tmpPath, string curPath, string targetPath)
    {
        var sb = new StringBuilder();
        foreach (var part in tmpPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            sb.Append(part == curPath ? targetPath : part).Append('/');
        return sb.ToString();
    }

    internal static void ResetForTests() => PlatformFolderName = "";
}
