/*
 * Gathers the output of the content classes into one sequence of paths and bytes, and leaves
 * writing to the caller. The overload without arguments looks for the stages folder at once and
 * throws if there is none; the other is an iterator, so each source runs only as the caller reads
 * on. An error in a late source therefore surfaces after earlier files have been handed out.
 */
using System.Text;
using StageBuilder.Content;
using StageBuilder.StageFiles;

namespace StageBuilder;

/// <summary>Every file the builder writes, by its path under assets/.</summary>
public static class ContentFiles
{
    static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Everything, the stages from the repository's stages/ folder.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Build() =>
        Build(StageFolder.Find() ?? throw new DirectoryNotFoundException("no stages/ folder: run inside the repository"));

    /// <summary>Everything, the stages from the stage files in stagesFolder.</summary>
    public static IEnumerable<(string Path, byte[] Bytes)> Build(string stagesFolder)
    {
        const string res = "Resources/";
        static byte[] T(string s) => Utf8.GetBytes(s);
        // Passes the node's JObj, because JsonOut throws on an N itself.
        static byte[] J(N n) => Utf8.GetBytes(JsonOut.Write(n.J));

        yield return (res + "Prefabs/GameScene.json", J(Scenery.GameScene()));
        yield return (res + "Prefabs/Item/knife.json", J(Scenery.Knife()));
        yield return (res + StageHint.GhostTemplate + ".json", J(Scenery.HintGhost()));
        yield return ("Scenes/menu.json", T(JsonOut.Write(Scenery.MenuScene())));
        yield return (res + "Prefabs/Characters/Role_1.json", J(RoleModel.Build("Role_1", RoleModel.Default)));
        foreach (var (name, clip) in RoleAnimations.All()) yield return (res + RoleModel.AnimFolder + name + ".anim.json", T(clip.ToJson()));
        foreach (var (path, clip) in PropAnimations.All()) yield return (res + path + ".anim.json", T(clip.ToJson()));
        // These paths bring their own extension, unlike the clips and templates around them.
        foreach (var (path, json) in Effects.Files()) yield return (res + path, T(json));
        foreach (var (path, node) in Kit.All()) yield return (res + path + ".json", J(node));
        foreach (var (path, node) in HazardKit.All()) yield return (res + path + ".json", J(node));
        foreach (var (path, node) in EnemyFigures.All()) yield return (res + path + ".json", J(node));
        foreach (var (path, clip) in HazardAnimations.All()) yield return (res + path + ".anim.json", T(clip.ToJson()));
        foreach (var (path, clip) in EnemyAnimations.All()) yield return (res + path + ".anim.json", T(clip.ToJson()));
        // Passed through without the Resources/ prefix, so these paths must already start from
        // assets/.
        foreach (var stage in StageFolder.Templates(stagesFolder)) yield return stage;
        // Reads assets/Solutions beside stagesFolder and yields nothing if that is absent; a
        // script that HintPath.Parse rejects with an exception ends the whole enumeration here.
        foreach (var hint in HintScripts.Files(stagesFolder)) yield return (res + hint.Path, hint.Bytes);
        foreach (var (path, bytes) in Textures.All()) yield return (res + path, bytes);
    }
}
