/*
 * Builds a tree of picture objects from files on disk. CreateEffect empties its object, walks the
 * store's roots for the effect folder, and makes a group and a child for each file it keeps. The
 * directory listing only supplies names; the pictures themselves are loaded through the store.
 */
using Engine.FrameLoop;
using Engine.Resources;
using Engine.SceneGraph;
using Engine.UI.Graphics;

namespace KelpEngine;

/// <summary>
/// Authoring aid: rebuilds its children from the pictures below the resource folder
/// <see cref="EffectPath"/>: one group "effect_" + folder per folder, one child per picture showing
/// it at its native size as an image or a raw image.
/// </summary>
public class KCreateEffect : Component
{
    public enum EffectType
    {
        Image = 0,
        rawImage = 1,
    }

    /// <summary>
    /// Joined to the folder name without a separator, so it has to end in a slash.
    /// </summary>
    public string EffectPath = "effect/";
    public EffectType effectType = EffectType.Image;

    public void CreateEffect()
    {
        // Destroyed at once, since the Find below could otherwise pick up an old group; the copy
        // keeps the loop independent of the shrinking child list.
        foreach (var child in Transform.Children.ToArray()) DestroyNow(child.SceneObject);
        var store = Runtime.Store;
        foreach (var root in store.Roots)
        {
            var dir = Path.Combine(root, EffectPath);
            if (!Directory.Exists(dir)) continue;
            // Ordinal order fixes the sibling order within a group, by character and not by
            // number: "10.png" comes before "2.png".
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (file.EndsWith(".meta", StringComparison.Ordinal)) continue;
                var folder = Path.GetFileName(Path.GetDirectoryName(file)!.Replace('\\', '/').TrimEnd('/'));
                var group = Transform.Find("effect_" + folder)?.SceneObject ?? KilnExtend.CreateLocalEmptyChild(SceneObject, "effect_" + folder);
                var fileName = Path.GetFileName(file);
                // Cut at the first dot, so "fire.01.png" gives "fire".
                var name = fileName.Contains('.') ? fileName[..fileName.IndexOf('.')] : fileName;
                var item = KilnExtend.CreateLocalEmptyChild(group, name);
                var resPath = EffectPath + folder + "/" + name;
                if (effectType == EffectType.Image)
                {
                    var sprite = store.Load<Sprite>(resPath);
                    Log.Info("sprite: " + sprite);
                    var image = item.AddComponent<Image>();
                    image.Sprite = sprite;
                    // Comes after the sprite is set, because the native size is taken from it.
                    image.SetNativeSize();
                }
                else
                {
                    var texture = store.Load<Texture>(resPath);
                    Log.Info("texture: " + texture);
                    var raw = item.AddComponent<RawImage>();
                    raw.Texture = texture;
                    raw.SetNativeSize();
                }
            }
        }
    }
}
