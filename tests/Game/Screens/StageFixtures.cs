namespace Tests.Game.Screens;

/// <summary>Tiny stand-ins for the stage, knife and character templates, so that a screen test builds stages in no time.</summary>
public static class StageFixtures
{
    public static (string, string)[] Files()
    {
        var files = new List<(string, string)>
        {
            ("Prefabs/GameScene.json", """{"children": [{"name": "SceneCanvas"}, {"name": "SceneCamera", "components": [{"type": "Camera"}]}]}"""),
            ("Prefabs/Item/knife.json", "{}"),
        };
        for (int n = 0; n <= 50; n++) files.Add(($"Prefabs/Stages/Stage{n}.json", """{"children": [{"name": "PlayerWeight"}]}"""));
        for (int n = 1; n <= 20; n++) files.Add(($"Prefabs/Characters/Role_{n}.json", "{}"));
        return files.ToArray();
    }
}
