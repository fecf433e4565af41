using Engine.SceneGraph;
using KelpEngine;
using Tests.Support;
using VaraVudez.Lullo;

namespace Tests.Game;

/// <summary>A game test over hazard fixtures: the "Dead" reports it hears, and the fixture scene it builds.</summary>
public abstract class HazardTest : GameTest
{
    protected readonly List<PointType> Deaths = new();
    protected SceneObject Scene = null!;

    protected HazardTest((string, string)[] files) : base(files)
    {
        EventControl.AddListener<PointType>(this, MesgEvent.Dead, t => Deaths.Add(t));
    }

    public override void Dispose()
    {
        EventControl.RemvoeListener(this);
        base.Dispose();
    }

    protected SceneObject Find(string path) => Scene.Transform.Find(path)!.SceneObject;

    protected void Build(string name) => Scene = Template("Fixtures/" + name).Instantiate();

    /// <summary>How many log lines so far hold the text.</summary>
    protected static int Count(string text) => Texts().Count(t => t.Contains(text, StringComparison.Ordinal));
}
