/*
 * Instantiates the twenty role templates in a headless host and compares each with role 1. Walk
 * lists object paths, States the animator state names, and Look joins the visible traits into one
 * string. A role must hold the paths of role 1, have equal states and give a Look of its own. The
 * log is cleared before the test and read at its end, so an error logged while instantiating also
 * fails it.
 */
using Engine.Animation;
using Engine.Host;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Engine.SceneGraph;
using KelpEngine;

namespace Tests.Content;

/// <summary>Every skin is the character template in other clothes: the same objects and animator states, its own colours.</summary>
public sealed class SkinTemplateTests : IDisposable
{
    readonly HeadlessHost _host = new(new HostOptions { Store = ResourceStore.BuiltIn() });

    /// <summary>
    /// Recent is shared by the whole process, so errors left by earlier tests would fail this one.
    /// The host field is initialised before this body runs, so what it logged on starting is
    /// dropped too.
    /// </summary>
    public SkinTemplateTests() => EngineLog.Recent.Clear();

    public void Dispose() => _host.Dispose();

    SceneObject Make(int skin) => _host.Runtime.Store.Load<Template>("Prefabs/Characters/Role_" + skin)!.Instantiate(null);

    /// <summary>
    /// Goes depth first, parent before children, and leaves out the root's own name, so paths of
    /// different roles can be compared.
    /// </summary>
    static IEnumerable<(string Path, SceneObject Object)> Walk(Transform t, string path = "")
    {
        foreach (var c in t.Children)
        {
            var p = path.Length == 0 ? c.SceneObject.Name : path + "/" + c.SceneObject.Name;
            yield return (p, c.SceneObject);
            foreach (var d in Walk(c, p)) yield return d;
        }
    }

    static string Colour(SceneObject role, string path) =>
        role.Transform.Find(path)!.SceneObject.GetComponent<MeshRenderer>()!.Color.ToString();

    // What a player tells skins apart by: shirt, skin and hair colours, and what the head wears.
    static string Look(SceneObject role) =>
        string.Join("|", Colour(role, "Body/Hips/Torso"), Colour(role, "Body/Hips/Head/Skull"), Colour(role, "Body/Hips/Head/Hair"),
            role.Transform.Find("Body/Hips/Head/Hair")!.SceneObject.ActiveSelf,
            string.Join(",", role.Transform.Find("Body/Hips/Head/Accessory")!.Children.Select(c => c.SceneObject.Name)));

    [Fact]
    public void EverySkinKeepsTheCharactersObjectsAndAnimatorStatesAndLooksLikeNoOther()
    {
        var baseRole = Make(1);
        var paths = Walk(baseRole.Transform).Select(p => p.Path).ToArray();
        // Compared as arrays, so animators and their states must agree in order as well as in
        // name.
        static string[] States(SceneObject role) =>
            role.GetComponentsInChildren<Animator>(true).Select(a => a.SceneObject.Name + ":" + string.Join(",", a.States.Select(s => s.Name))).ToArray();
        var looks = new List<string> { Look(baseRole) };

        for (int n = 2; n <= 20; n++)
        {
            var role = Make(n);
            // Only containment is asked: a role may add objects but not lose one of role 1.
            var own = Walk(role.Transform).Select(p => p.Path).ToHashSet();
            Assert.All(paths, p => Assert.True(own.Contains(p), $"Role_{n} has no {p}"));
            Assert.Equal(States(baseRole), States(role));
            looks.Add(Look(role));
        }
        Assert.Equal(20, looks.Distinct().Count());
        Assert.DoesNotContain(EngineLog.Recent.Snapshot(), l => l.Severity == LogSeverity.Error);
    }
}
