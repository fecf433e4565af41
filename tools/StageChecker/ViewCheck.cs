using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.SceneGraph;
using StageBuilder.StageFiles;
using StageBuilder.StageFiles.Pieces;
using VaraVudez.Lullo;

namespace StageChecker;

/// <summary>
/// What the player can see: the camera's view of the portrait screen. The pieces a player plays with
/// lie wholly inside it; scenery (the sky, beams, rails, floors, platforms, rooms, decorations) may
/// run off its edges but shows in it; and the character stays inside it.
/// </summary>
public static class ViewCheck
{
    /// <summary>The screen the game is drawn for, 720 x 1280: the view is as wide as its shape makes it.</summary>
    public const float ScreenAspect = 720f / 1280f;

    /// <summary>How far a piece's outline may poke past the edge (a glow, a wheel's rim) before it counts as outside.</summary>
    public const float Slack = 0.05f;

    public static Rect View(Camera camera)
    {
        float h = camera.OrthographicSize, w = h * ScreenAspect;
        var c = camera.Transform.Position;
        return new Rect(c.X - w, c.Y - h, 2 * w, 2 * h);
    }

    // Pieces the player plays with, which must be seen whole.
    static bool IsPlayed(Piece p) => p is CharacterPiece or ToCharacterPiece or HungPiece or CratePiece or KittenPiece or StonePiece
        or SpikesPiece or SawPiece or TripwirePiece or CannonPiece or SpringPiece or EnemyPiece;

    // Pieces with nothing to see (zones, walks, patrols) or behind everything (the sky).
    static bool IsUnseen(Piece p) => p is SkyPiece or WalkPiece or PatrolPiece or WatchPiece or CheckPiece or MirrorPiece;

    /// <summary>What of the stage lies outside the view, one line each ("cannon Cannon (line 9) reaches x -3.37"), none when all is seen.</summary>
    public static List<string> PiecesOutside(SceneObject stage, Stage file, Rect view)
    {
        var outside = new List<string>();
        var byName = file.Objects.GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.First().Line, StringComparer.Ordinal);
        var inner = new Rect(view.X - Slack, view.Y - Slack, view.Width + 2 * Slack, view.Height + 2 * Slack);
        var seen = new HashSet<int>();
        foreach (var child in stage.Transform.Children.ToArray())
        {
            var o = child.SceneObject;
            if (!byName.TryGetValue(o.Name, out var line) || file.At(line) is not { } piece || IsUnseen(piece)) continue;
            if (Extent(o, piece) is not { } box) continue;
            bool ok = IsPlayed(piece) ? Inside(box, inner) : box.Overlaps(view);
            if (ok || !seen.Add(line)) continue;
            outside.Add($"{piece.Label} (line {line}) {(IsPlayed(piece) ? Where(box, view) : "is nowhere in the view")}");
        }
        return outside;
    }

    static bool Inside(Rect box, Rect view) => box.XMin >= view.XMin && box.XMax <= view.XMax && box.YMin >= view.YMin && box.YMax <= view.YMax;

    // Which edge it crosses, and how far out it reaches.
    static string Where(Rect box, Rect view)
    {
        var parts = new List<string>();
        if (box.XMin < view.XMin - Slack) parts.Add($"reaches x {N(box.XMin)}");
        if (box.XMax > view.XMax + Slack) parts.Add($"reaches x {N(box.XMax)}");
        if (box.YMin < view.YMin - Slack) parts.Add($"reaches y {N(box.YMin)}");
        if (box.YMax > view.YMax + Slack) parts.Add($"reaches y {N(box.YMax)}");
        return string.Join(" and ", parts) + $" (the view is x {N(view.XMin)} to {N(view.XMax)}, y {N(view.YMin)} to {N(view.YMax)})";
    }

    /// <summary>
    /// Where an object shows: its drawn parts and its colliders; the character by its holder's body
    /// alone (its help bubble is drawn large and far off on purpose).
    /// </summary>
    static Rect? Extent(SceneObject o, Piece piece)
    {
        Rect? box = null;
        void Add(Vector2 min, Vector2 max) => box = box is { } b ? Rect.FromMinMax(Vector2.Min(b.Min, min), Vector2.Max(b.Max, max)) : Rect.FromMinMax(min, max);
        foreach (var c in piece is CharacterPiece ? o.GetComponents<Collider2D>() : o.GetComponentsInChildren<Collider2D>())
            if (c.Enabled && c.Bounds is { Width: > 0 } r) Add(r.Min, r.Max);
        if (piece is CharacterPiece) return box;
        foreach (var r in o.GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled) continue;
            var b = r.Bounds;
            if (b.Size == Vector3.Zero) continue;
            Add(new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y));
        }
        return box;
    }

    /// <summary>Follows the character through a run: where and when it first left the view, if it did.</summary>
    public sealed class CharacterWatch(Rect view, double startedAt)
    {
        public string? Left { get; private set; }

        public void Frame(double gameTime)
        {
            if (Left != null) return;
            var model = SceneMgr.Instance.Player;
            if (model == null || model.IsDestroyed) return;
            // The model stands on its feet: its middle is half its height above them.
            var p = model.Transform.Position + new Vector3(0, 0.5f, 0);
            if (view.Contains(new Vector2(p.X, p.Y))) return;
            Left = $"left the view at {(gameTime - startedAt).ToString("0.0", CultureInfo.InvariantCulture)} s at {N(p.X)},{N(p.Y)}";
        }
    }

    static string N(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
