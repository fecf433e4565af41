namespace Tests.Game.Screens;

/// <summary>Empty stages (a holder for the character and nothing else) in place of the shipped ones, so a screen test builds any stage number in no time.</summary>
public static class EmptyStages
{
    public static (string, string)[] Files() =>
        Enumerable.Range(0, 51).Select(n => ($"Prefabs/Stages/Stage{n}.json", """{"children": [{"name": "PlayerWeight"}]}""")).ToArray();
}
